/*
 * Adds nothing to Injected, so tests can tell exact-class lookup from assignable lookup.
 */
namespace Core.Tests.Scenes.Support;

public sealed class InjectedDerived : Injected
{
}

/*
 * Gives tests a small service to inject, with numbers showing call order.
 */
namespace Core.Tests.Scenes.Support;

public interface ICounterService
{
    int Next();
}

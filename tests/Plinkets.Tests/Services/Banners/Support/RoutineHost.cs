using Stage.Scenes;

namespace Plinkets.Tests.Services.Banners.Support;

/// <summary>A bare component that a test's frame routines run on.</summary>
public sealed class RoutineHost : Component
{
}

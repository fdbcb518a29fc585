/*
 * Checks how the left mouse button is turned into a touch. The test writes position and button to
 * the engine's input feed, advances one frame through Step and reads the provider's Touches. Each
 * step is measured against the one before it, so their order matters.
 */
using System.Linq;
using System.Numerics;
using Qim.Plinkets.UserInput;

namespace Plinkets.Tests.Shell.UserInput;

public class MouseTouchProviderTests
{
    [Fact]
    public void TheLeftButton_IsFingerOne_WithMovementAndTimeSinceTheLastSample()
    {
        using var test = new ShellTestEngine();
        var provider = new MouseTouchProvider(test.Engine);
        var feed = test.Engine.Input.Feed;

        feed.MousePosition = new Vector2(30, 40);
        Step(test, provider, 0.1f);
        Assert.Empty(provider.Touches);

        feed.SetMouseButton(0, true);
        Step(test, provider, 0.1f);
        var down = provider.Touches.Single();
        Assert.Equal((1, new Vector2(30, 40), true, Vector2.Zero, 0f), (down.Id, down.Position, down.TouchFirstFrame, down.DeltaPosition, down.DeltaTime));

        // From (30, 40) to (36, 32) the movement is (6, -8), and the time is this step's 0.25 s
        // alone.
        feed.MousePosition = new Vector2(36, 32);
        Step(test, provider, 0.25f);
        var held = provider.Touches.Single();
        Assert.False(held.TouchFirstFrame);
        Assert.Equal(new Vector2(6, -8), held.DeltaPosition);
        Assert.Equal(0.25f, held.DeltaTime, 4);

        feed.SetMouseButton(0, false);
        Step(test, provider, 0.1f);
        Assert.Empty(provider.Touches);
    }

    private static void Step(ShellTestEngine test, MouseTouchProvider provider, float delta)
    {
        // The engine ticks first, so that Update samples the input and duration of this frame.
        test.Engine.Tick(delta);
        provider.Update();
    }
}

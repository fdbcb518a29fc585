/*
 * Checks how a camera feed opens a device, copies its frames into a texture and lets the device
 * go. The module creates feeds from its Platform, which two of the tests replace with FakeCameras
 * before they ask for a feed. New frames reach a feed only when the engine steps, so each change
 * to the fake stream is followed by a Step before the pixels are read.
 */
using Stage.Input;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Testing;
using Stage.Tests.Support;

namespace Stage.Tests.Input;

public sealed class CameraFeedTests : IDisposable
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);

    private readonly TestEngine _t = new();
    private readonly CameraModule _cameras;

    public CameraFeedTests()
    {
        _t.EmptyScene();
        _cameras = _t.Engine.GetModule<CameraModule>();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Desktop_HasNoCamera_AndAFeedAskedOfOneStaysBlank_WithAWarning()
    {
        using var log = new LogCapture();

        var feed = _cameras.CreateFeed("Back", 256, 256);
        feed.Play();
        _t.Step(2);

        Assert.Empty(_cameras.Devices);
        Assert.True(log.Contains(LogLevel.Warning, "Camera 'Back' could not be opened"));
        Assert.False(feed.IsPlaying);
        Assert.Equal((256, 256), (feed.Width, feed.Height));
        Assert.All(feed.GetPixels32(), p => Assert.Equal(default, p));
        feed.Destroy();
        Assert.True(feed.Texture.IsDestroyed);
    }

    [Fact]
    public void PlayingFeed_ShowsEachNewFrame_WithTheCamerasFlags_UntilStopped_AndReleasesTheCameraWhenDestroyed()
    {
        // The stream delivers 4 by 2 while the feed asks for 256 by 256, so the checks below can
        // tell the requested size from the delivered one.
        var fake = new FakeCameras { StreamSize = (4, 2) };
        fake.Cameras.Add(new CameraDevice("Front", IsFrontFacing: true));
        _cameras.Platform = fake;

        var feed = _cameras.CreateFeed("Front", 256, 256);
        var stream = Assert.Single(fake.Opened);
        stream.IsVerticallyMirrored = true;
        stream.RotationAngle = 90;
        stream.ShowColour(Red);
        _t.Step();
        // The camera is opened by CreateFeed, but no frame is read before Play, even though one is
        // waiting.
        Assert.Equal(0, stream.FramesRead);

        feed.Play();
        _t.Step();
        Assert.Equal((256, 256), stream.RequestedSize);
        Assert.Equal((4, 2), (feed.Width, feed.Height));
        Assert.All(feed.GetPixels32(), p => Assert.Equal(Red, p));
        Assert.True(feed.IsVerticallyMirrored);
        Assert.Equal(90, feed.RotationAngle);

        // A step without a new frame must leave the texture's version alone; only the blue frame
        // after it may change the pixels.
        var version = feed.Texture.Version;
        _t.Step();
        Assert.Equal(version, feed.Texture.Version);
        stream.ShowColour(Blue);
        _t.Step();
        Assert.All(feed.GetPixels32(), p => Assert.Equal(Blue, p));

        feed.Stop();
        // A frame offered after Stop must not show: the feed keeps the last picture, blue.
        stream.ShowColour(Red);
        _t.Step();
        Assert.False(stream.IsStarted);
        Assert.All(feed.GetPixels32(), p => Assert.Equal(Blue, p));

        feed.Destroy();
        Assert.True(stream.IsDisposed);
        Assert.True(feed.Texture.IsDestroyed);
    }

    [Fact]
    public void Shutdown_ReleasesACameraStillPlaying()
    {
        var fake = new FakeCameras();
        fake.Cameras.Add(new CameraDevice("Back", IsFrontFacing: false));
        _cameras.Platform = fake;
        _cameras.CreateFeed("Back", 64, 64).Play();

        // The feed is neither stopped nor destroyed here, so only the engine's shutdown can
        // release its camera.
        _t.Engine.Dispose();

        Assert.True(fake.Opened[0].IsDisposed);
    }
}

/*
 * Checks when SkyBackdrop reports itself hidden, by placing three cameras in a real engine's scene
 * and asking about its RenderWorld. xUnit builds a new instance for each data row, so no cameras
 * carry over from one row to the next.
 */
using Stage;
using Stage.Mathematics;
using Stage.Raylib;
using Stage.Rendering;
using Stage.Testing;

namespace App.Tests;

public sealed class SkyBackdropTests : IDisposable
{
    private readonly EngineFolders _folders = new("sky");
    private readonly Engine _engine;

    public SkyBackdropTests()
    {
        _engine = new Engine(_folders.Options(seed: 1));
        _engine.Scenes.CreateScene("Test");
    }

    public void Dispose()
    {
        // The engine goes first, since it was given these folders to work in.
        _engine.Dispose();
        _folders.Dispose();
    }

    private Camera AddCamera(string name, CameraClearFlags clear, float depth = 0f)
    {
        var camera = _engine.Scenes.CreateNode(name).AddComponent<Camera>();
        camera.ClearFlags = clear;
        camera.Depth = depth;
        return camera;
    }

    [Theory]
    [InlineData(CameraClearFlags.SolidColor, 1f, true)]
    [InlineData(CameraClearFlags.SolidColor, 0.5f, false)]
    [InlineData(CameraClearFlags.Depth, 1f, false)]
    [InlineData(CameraClearFlags.Nothing, 1f, false)]
    public void TheBackdrop_IsLeftOut_OnlyUnderAFirstCameraThatPaintsTheWholeWindow(CameraClearFlags clear, float width, bool hidden)
    {
        AddCamera("Play", clear).ViewportRect = new Rect(0, 0, width, 1);

        // A later camera, or one drawing into a picture, does not decide it.
        AddCamera("UI", CameraClearFlags.SolidColor, depth: 5);
        // At depth -5 this camera would sort ahead of "Play". Both extra cameras clear to a solid
        // colour, so letting either one decide would turn the three false rows true.
        AddCamera("Bake", CameraClearFlags.SolidColor, depth: -5).TargetTexture = new Stage.Rendering.Texture2D(4, 4);

        Assert.Equal(hidden, SkyBackdrop.IsHiddenByFirstCamera(_engine.GetModule<RenderWorld>()));
    }
}

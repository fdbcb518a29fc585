using System.Numerics;
using Stage;
using Stage.Mathematics;
using Stage.Raylib;
using Stage.Raylib.UI;
using Stage.Rendering;
using Stage.Scenes;
using Stage.Testing;
using Stage.UI;

namespace App.Tests;

/// <summary>A picture the game makes and paints at run time, shown by a UI texture widget in the window.</summary>
public sealed class UITextureWindowTests : IDisposable
{
    private const int RepaintFrame = 5;
    private static readonly Color32 Magenta = new(255, 0, 255, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);

    private readonly EngineFolders _folders = new("ui-texture-window");

    public void Dispose() => _folders.Dispose();

    [DisplayFact]
    public void ARunTimeTexture_OnATextureWidget_IsDrawn_AndItsRepaintShows()
    {
        var shot = Path.Combine(_folders.Root, "shot.png");
        using (var engine = new Engine(_folders.Options(seed: 1)))
        using (var window = GameWindow.Open(new WindowOptions { Width = 640, Height = 480, Resizable = false, MaxFrames = RepaintFrame + 5, ScreenshotPath = shot }))
        using (var ui = new UIDrawer(engine))
        {
            window.SyncDevice(engine.Device);
            BuildScene(engine);
            window.AddDrawer(new SkyBackdrop());
            window.AddDrawer(ui);
            window.Run(engine);
        }

        var image = ShotImage.Load(shot);

        // The widget is 200 x 200 units in the middle of a root 480 units high: pixels 220..420 by 140..340.
        var green = image.Share(240, 160, 400, 320, c => c is { R: <= 40, G: >= 215, B: <= 40 });
        var outside = image.Share(20, 20, 200, 120, c => c is { R: <= 40, G: >= 215, B: <= 40 });
        Assert.True(green >= 0.95, $"{green:P0} of the widget's pixels show the repainted green picture (pixel {image.Pixel(320, 240)})");
        Assert.True(outside <= 0.01, $"{outside:P0} of the pixels beside the widget are green");
    }

    private static void BuildScene(Engine engine)
    {
        engine.Scenes.CreateScene("RunTimeTexture");
        var root = engine.Scenes.CreateNode("UI Root");
        root.AddComponent<UIRoot>().ManualHeight = 480;
        engine.Scenes.CreateNode("Camera", root).AddComponent<UICamera>();
        var picture = new Texture2D(8, 8, name: "painted");
        picture.Fill(Magenta);
        var node = engine.Scenes.CreateNode("Picture", root);
        var widget = node.AddComponent<UITexture>();
        widget.RuntimeTexture = picture;
        widget.Width = widget.Height = 200;
        node.AddComponent<Repainter>().Picture = picture;
    }

    /// <summary>Paints the picture over once it has already been shown, as a painting surface does.</summary>
    private sealed class Repainter : Component
    {
        [NonSerialized]
        public Texture2D? Picture;

        protected override void OnFrame()
        {
            if (Engine.Time.FrameCount == RepaintFrame)
            {
                Picture!.Fill(Green);
            }
        }
    }
}

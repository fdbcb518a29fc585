/*
 * Measures the real map UI in screen pixels on several window shapes, and tests the choice of
 * resolution and UI height on small hand-made tables. The layout tests start the game from its
 * boot scene with the device size already set, tick until the map is ready, then project widget
 * corners through the UI camera. The background is compared with the whole window, and the buttons
 * with the safe area. The table tests skip the boot and call a new MultiresolutionManager
 * directly.
 */
using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Shell;
using Plinkets.Tests.UI.Support;
using Qim.Multiresolution;
using Qim.Plinkets;
using Qim.Plinkets.UI;
using Stage;
using Stage.Audio;
using Stage.Mathematics;
using Stage.Scenes;
using Stage.UI;

namespace Plinkets.Tests.UI;

/// <summary>The start-up UI laid out on windows of several shapes, one with a notch, and after the window is resized.</summary>
public sealed class ScreenFitTests : IDisposable
{
    private readonly ShellTestEngine _run = new(ShellTestEngine.GameContent);

    public void Dispose() => _run.Dispose();

    private Engine Engine => _run.Engine;

    private UICamera Camera => Engine.Scenes.Find("UIController/UI Root/Camera")!.GetComponent<UICamera>()!;

    /// <summary>
    /// The device's size and safe area are set before the boot scene loads, so the first layout
    /// already uses them. A null safe area leaves the device's own value in place.
    /// </summary>
    private MapRoute StartToTheMap(int width, int height, Rect? safeArea)
    {
        // Lets component types named in the game's content be found in the game's assembly, so it
        // has to come before the scene is loaded.
        TypeByNameResolver.AddRoot(typeof(GameMain).Assembly);
        Engine.Device.ScreenWidth = width;
        Engine.Device.ScreenHeight = height;
        if (safeArea is { } area)
        {
            Engine.Device.SafeArea = area;
        }

        // A silent output is supplied only if none is set, so the boot does not depend on a sound
        // device.
        Engine.GetModule<SoundGroupPlayer>().Output ??= new NullSoundOutput();
        Engine.Scenes.LoadScene("Boot");
        var map = new MapRoute(Engine);
        // Waits at most 600 frames, which is 12 seconds of game time at 50 frames a second. The
        // assertion after it reports the UI's state if the map is still not ready.
        for (int i = 0; i < 600 && !map.IsReady; i++)
        {
            Engine.Tick(1f / 50f);
        }

        Assert.True(map.IsReady, "the map did not come up; the UI is in " + map.State);
        return map;
    }

    /// <summary>A widget's rectangle on the screen, in pixels from the bottom left.</summary>
    private Rect OnScreen(UIWidget widget)
    {
        var corners = widget.WorldCorners.Select(c => Camera.WorldToScreen(c)).ToArray();
        // Corners 0 and 2 lie opposite each other. Taking the minimum and maximum gives a
        // rectangle with positive sizes whichever of them comes first.
        var min = Vector2.Min(corners[0], corners[2]);
        var max = Vector2.Max(corners[0], corners[2]);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static void Covers(Rect outer, Rect inner, string what)
    {
        // Each edge may stick out by up to 1.5 px, so rounding in the layout does not fail the
        // test: against a right edge at 800, 801.4 passes and 802 does not.
        const float slack = 1.5f;
        Assert.True(inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack,
            $"{what} at {inner} is not inside {outer}");
    }

    [Theory]
    [InlineData(1280, 720, 0, 0, 0, 0)]
    [InlineData(1920, 1080, 0, 0, 0, 0)]
    [InlineData(800, 600, 0, 0, 0, 0)]
    [InlineData(800, 600, 44, 0, 30, 21)]
    public void TheMap_FillsTheWindow_AndItsButtonsAndTheBackButtonStayInTheSafeArea(int width, int height, int left, int bottom, int right, int top)
    {
        // The insets are taken off the window: the last row gives 800 - 44 - 30 = 726 by 600 - 0 -
        // 21 = 579, starting at (44, 0).
        var safe = new Rect(left, bottom, width - left - right, height - bottom - top);
        var map = StartToTheMap(width, height, left + bottom + right + top > 0 ? safe : null);
        var screen = new Rect(0, 0, width, height);

        var background = OnScreen(map.Map!.Node.Find("Background")!.GetComponent<UIWidget>()!);
        // Compared with the whole window and not the safe area: the picture has to run under the
        // notch, while the buttons must keep clear of it.
        Assert.Equal(screen, new Rect(MathF.Round(background.X), MathF.Round(background.Y), MathF.Round(background.Width), MathF.Round(background.Height)));
        // Inactive locations are skipped, as is the face a location is not showing. The face's
        // parent carries the location's name, which is used in the failure message.
        foreach (var face in map.Map.MapButtons.Where(b => b.ActiveInHierarchy).Select(WorldMapPopup.GetActiveButton))
        {
            Covers(safe, OnScreen(face!.GetComponent<UIWidget>()!), face.Parent!.Name);
        }

        Engine.Scenes.Find("UIController")!.GetComponent<UIController>()!.SetBackButton(UIController.BackButtonType.Home);
        // One frame lets the newly chosen back button be laid out before it is measured.
        Engine.Tick(1f / 50f);
        var back = OnScreen(Engine.Scenes.Find("UIController/UI Root/HUD/BackButton")!.GetComponent<UIWidget>()!);
        Covers(safe, back, "the back button");
        // Y grows upwards, so the top edge is YMax. In the notched case the button's left edge
        // must be below 84 and its top edge above 539.
        Assert.True(back.X - safe.X < 40 && safe.YMax - back.YMax < 40, $"the back button at {back} is not in the top left corner of {safe}");
    }

    [Fact]
    public void AResizedWindow_IsLaidOutAgain_WithoutARestart()
    {
        var map = StartToTheMap(1280, 720, null);
        Engine.Device.ScreenWidth = 1024;
        Engine.Device.ScreenHeight = 768;
        // Two frames are allowed for the new size to be noticed and the widgets laid out again,
        // with no scene reload between.
        Engine.Tick(1f / 50f);
        Engine.Tick(1f / 50f);

        var background = OnScreen(map.Map!.Node.Find("Background")!.GetComponent<UIWidget>()!);
        Assert.Equal((1024f, 768f), (MathF.Round(background.Width), MathF.Round(background.Height)));
        var kitchen = OnScreen(WorldMapPopup.GetActiveButton(map.Map.MapButtons.First(b => b.ActiveInHierarchy))!.GetComponent<UIWidget>()!);
        Covers(new Rect(0, 0, 1024, 768), kitchen, "the kitchen's button");
    }

    /// <summary>
    /// 720 fits under 800, 1080 needs 1366 and 2048 needs 4000. 5000 is taller than every entry, so
    /// the last one is used.
    /// </summary>
    [Theory]
    [InlineData(720, "SD")]
    [InlineData(1080, "HD")]
    [InlineData(2048, "SHD")]
    [InlineData(5000, "SHD")]
    public void TheResolution_IsTheFirstTallEnoughForTheScreen_OrTheLast(int screenHeight, string chosen)
    {
        var data = new MultiresolutionData
        {
            Resolutions = new() { new() { Name = "SD", MaximumHeight = 800 }, new() { Name = "HD", MaximumHeight = 1366 }, new() { Name = "SHD", MaximumHeight = 4000 } },
            ManualHeightOverrides = new() { new() { ScreenHeight = 720, ManualHeight = 720 } },
        };
        var manager = new MultiresolutionManager();
        manager.Init(data);
        Engine.Device.ScreenHeight = screenHeight;

        Assert.True(manager.SetupCurrentResolution(Engine, force: true));
        Assert.Equal(chosen, manager.CurrentResolution);
    }

    /// <summary>
    /// The first row matches the entry with its exact width, although the one with width -1 is
    /// listed earlier. For 2732 no entry names the width, so the -1 entry for height 1536 applies.
    /// No entry has height 1080, so the first in the list is taken.
    /// </summary>
    [Theory]
    [InlineData(2048, 1536, 1200)]
    [InlineData(2732, 1536, 1100)]
    [InlineData(1920, 1080, 1100)]
    public void TheUiHeight_IsTheEntryForTheScreen_OrTheFirst(int width, int height, int manualHeight)
    {
        var overrides = new System.Collections.Generic.List<ManualHeightOverride>
        {
            new() { ScreenHeight = 1536, ScreenWidth = -1, ManualHeight = 1100 },
            new() { ScreenHeight = 1536, ScreenWidth = 2048, ManualHeight = 1200 },
        };
        var manager = new MultiresolutionManager();
        manager.Init(new MultiresolutionData { ManualHeightOverrides = overrides, Resolutions = new() { new() { Name = "HD", MaximumHeight = 9999 } } });
        Engine.Device.ScreenWidth = width;
        Engine.Device.ScreenHeight = height;
        // On a new manager an unforced call is enough to work out FixedHeight.
        manager.SetupCurrentResolution(Engine, force: false);
        Assert.Equal(manualHeight, manager.FixedHeight);
    }

    [Fact]
    public void WithoutATableOfHeights_TheUiRootsKeepTheirOwn_AndOneWarningSaysSo()
    {
        var root = Engine.Scenes.CreateNode("UI Root").AddComponent<UIRoot>();
        // A height that appears in no table, so finding it again afterwards shows that the manager
        // left the root alone.
        root.ManualHeight = 640;
        var manager = new MultiresolutionManager();
        manager.Init(new MultiresolutionData { Resolutions = new() { new() { Name = "HD", MaximumHeight = 9999 } }, ManualHeightOverrides = new() });
        using var log = new Stage.Logging.LogCapture();

        Assert.True(manager.SetupCurrentResolution(Engine, force: true));
        // The second forced setup runs into the empty table again but must not repeat the warning.
        manager.SetupCurrentResolution(Engine, force: true);

        Assert.Equal(640, root.ManualHeight);
        Assert.Single(log.Messages(Stage.Logging.LogLevel.Warning));
    }
}

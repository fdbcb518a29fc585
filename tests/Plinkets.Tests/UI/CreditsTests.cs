/*
 * Builds the credits popup from a small table and template written into a test engine's content,
 * then compares the labels it makes with the rows. Content supplies the files when the UIWorld is
 * created, ShowPopup triggers the build, and the tests look at the children of the Lines node. One
 * test checks the game's own table row by row instead, and the last runs a scroller frame by frame
 * and follows its clip offset. Each test makes and disposes its own world or engine.
 */
using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Shell;
using Plinkets.Tests.UI.Support;
using Qim.Plinkets.UI;
using Stage.Mathematics;
using Stage.UI;

namespace Plinkets.Tests.UI;

/// <summary>The credits are built from their table, line by line in its order, and their scroll starts over once it has run out.</summary>
public sealed class CreditsTests
{
    /// <summary>
    /// Returns an action that the world applies to its engine. With a null csv the template is
    /// still written, so the table is the one thing missing.
    /// </summary>
    private static Action<ShellTestEngine> Content(string? csv) => run =>
    {
        if (csv is not null)
        {
            run.WriteContent("Resources/Config/Generated/Credits.csv", csv);
        }

        // The three blocks under the inactive Blocks node are the patterns for the lines. Their
        // font sizes differ (40, 30, 50), which lets a test tell from a line's size which block it
        // came from.
        run.WriteContent("Resources/UI/Test/Credits.template.json", """
            { "name": "Credits", "components": [ { "type": "Qim.Plinkets.UI.CreditsShowPopup", "fields": {
                "_uiRoot": { "ref": "Lines" }, "_textBlockOne": { "ref": "Blocks/Department" },
                "_textBlockTwo": { "ref": "Blocks/Name" }, "_textBlockThree": { "ref": "Blocks/Company" } } } ],
              "children": [
                { "name": "Lines", "components": [ { "type": "Stage.UI.UITable", "fields": { "Columns": 1 } } ] },
                { "name": "Blocks", "active": false, "children": [
                  { "name": "Department", "components": [ { "type": "Stage.UI.UILabel", "fields": { "FontSize": 40 } } ] },
                  { "name": "Name", "components": [ { "type": "Stage.UI.UILabel", "fields": { "FontSize": 30 } } ] },
                  { "name": "Company", "components": [ { "type": "Stage.UI.UILabel", "fields": { "FontSize": 50 } } ] } ] } ] }
            """);
    };

    [Fact]
    public void TheLines_FollowTheTablesOrder_InTheirKindsStyle_AndSkipUnknownKinds()
    {
        // Besides plain rows, the table has an unknown kind (Picture), an empty line, a colour
        // that does not parse, a surplus fourth field and a colour with alpha.
        using var ui = new UIWorld(content: Content(
            "CREDITS_A;Name;#FF0000\nCREDITS_B;Department;#00FF0080\nCREDITS_X;Picture;#000000\n\nCREDITS_C;Name;not a colour;more\nCREDITS_D;CompanyName;#0000FF\n"));
        // The texts have to be in place before ShowPopup, because the lines are built during that
        // call.
        ui.Engine.GetModule<Localization>().SetTable(LocalizationTable.Parse(
            "KEY,English\nCREDITS_A,Ann\nCREDITS_B,Pictures\nCREDITS_C,Cal\nCREDITS_D,The makers\n", "test"));

        var credits = ui.Controller.ShowPopup(ui.Template("Credits"))!;

        var lines = credits.Node.Find("Lines")!.Children.Select(c => c.GetComponent<UILabel>()!).ToList();
        Assert.Equal(new[] { "Ann", "Pictures", "Cal", "The makers" }, lines.Select(l => l.Text));
        Assert.Equal(new[] { 30, 40, 30, 50 }, lines.Select(l => l.FontSize));
        // The alpha digits 80 are hexadecimal for 128, hence 128/255. The unreadable colour gives
        // four zeros and keeps its row, unlike the unknown kind, whose row is dropped.
        Assert.Equal(new[] { new Color(1, 0, 0, 1), new Color(0, 1, 0, 128 / 255f), new Color(0, 0, 0, 0), new Color(0, 0, 1, 1) }, lines.Select(l => l.Color));
        Assert.True(lines.All(l => l.Node.ActiveSelf));
    }

    [Fact]
    public void TheGamesCredits_NameOnlyKnownKindsAndTexts()
    {
        using var run = new ShellTestEngine(ShellTestEngine.GameContent);
        var texts = run.Engine.GetModule<Localization>();
        var rows = run.Engine.Resources.LoadText(UiCreditsBuilder.CreditsFile).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(r => r.Split(';')).ToList();

        // Assert.All passes on an empty list, so an empty table has to be caught here.
        Assert.NotEmpty(rows);
        // The length test comes first because it guards the indexing after it. The "or" belongs to
        // the pattern, so r[1] is checked against three kinds before the next && applies. Trim
        // takes off a carriage return left by splitting at newlines alone.
        Assert.All(rows, r => Assert.True(r.Length >= 3 && texts.Exists(r[0]) && r[1] is "Department" or "Name" or "CompanyName"
            && Color.TryParseHex(r[2].Trim(), out _), "a bad credits row: " + string.Join(';', r)));
    }

    [Fact]
    public void EveryShow_BuildsTheCreditsAnew()
    {
        using var ui = new UIWorld(content: Content("CREDITS_A;Name;#FF0000\n"));
        var template = ui.Template("Credits");
        Assert.Single(ui.Controller.ShowPopup(template)!.Node.Find("Lines")!.Children);
        ui.Controller.HideCurrentPopup();

        Assert.Single(ui.Controller.ShowPopup(template)!.Node.Find("Lines")!.Children);
        // The lines must go into the shown copy. Lines left in the template would turn up again at
        // the next show, giving two instead of one.
        Assert.Empty(template.Find("Lines")!.Children);
    }

    [Fact]
    public void AMissingTable_FailsTheShowLoudly()
    {
        using var ui = new UIWorld(content: Content(null));
        Assert.ThrowsAny<InvalidOperationException>(() => ui.Controller.ShowPopup(ui.Template("Credits")));
    }

    [Fact]
    public void TheScroll_RunsUp_AndStartsOverFromTheTopPastItsEnd()
    {
        using var ui = new UIWorld(content: run => run.WriteContent("Resources/UI/Test/Scroll.template.json", """
            { "name": "Scroll", "position": [0, 5, 0], "components": [
              { "type": "Stage.UI.UIPanel", "fields": { "Clipping": "Clip" } },
              { "type": "Stage.UI.UIScrollView", "fields": { "RestrictWithinPanel": false, "ScrollWheelFactor": 50 } },
              { "type": "Qim.Plinkets.UI.CreditsScroller", "fields": { "_textMaxOffset": 20, "_scrollSpeed": -1 } } ] }
            """));
        var scroll = ui.Engine.Instantiate(ui.Template("Scroll"));
        var panel = scroll.GetComponent<UIPanel>()!;
        ui.Tick();
        var start = scroll.Position;

        float lowest = 0f;
        bool wrapped = false;
        // 40 frames of 0.02 s make 0.8 s. At 50 units a second the offset falls by about 1 a
        // frame, so the 20 units last about 20 frames.
        for (int i = 0; i < 40; i++)
        {
            var before = panel.ClipOffset.Y;
            ui.Tick();
            lowest = MathF.Min(lowest, panel.ClipOffset.Y);
            // The offset falls while scrolling, so a rise from one frame to the next marks the
            // jump back to the start.
            wrapped |= panel.ClipOffset.Y > before;
        }

        // 50 units a second upwards: 20 units are past in 0.4 s, so 0.8 s runs out at least once.
        Assert.True(wrapped);
        // The upper bound proves that the scroll gets close to its full 20 units before it wraps;
        // the lower one allows about one frame's step of overshoot.
        Assert.InRange(lowest, -21.1f, -19f);
        // The second half covers a last frame that lands right on the restart, where the offset is
        // zero and the position need not be above its start.
        Assert.True(scroll.Position.Y > start.Y || panel.ClipOffset == Vector2.Zero);
    }
}

/*
 * Presses the map's reset button and answers the parental gate that opens, either by confirming
 * the age or by going back. The saved states' reset counter tells whether the reset went through,
 * and in both cases the map must be the active popup again.
 */
using Plinkets.Tests.Shell;
using Plinkets.Tests.UI.Support;
using Qim.Plinkets.UI;
using Stage.UI;

namespace Plinkets.Tests.UI;

/// <summary>The map's reset forgets every location only after a grown-up passed the parental gate.</summary>
public sealed class MapResetGateTests
{
    private static void WriteMap(ShellTestEngine run) => run.WriteContent("Resources/UI/Test/ResetMap.template.json", """
        { "name": "ResetMap", "components": [ { "type": "Qim.Plinkets.UI.WorldMapPopup", "fields": { "_resetGame": { "ref": "Reset" } } } ],
          "children": [ { "name": "Reset", "components": [ { "type": "Stage.UI.UIButton" } ] } ] }
        """);

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheResetButton_AsksTheGate_AndResetsOnlyWhenItIsPassed(bool passed, int resets)
    {
        // This listener state is static and outlives a single test, so it is cleared before the
        // world is built.
        ButtonListener.ResetButtonListener();
        using var ui = new UIWorld(content: WriteMap);
        var map = ui.Controller.ShowPopup(ui.Template("ResetMap"))!;
        ui.Tick();

        map.Node.Find("Reset")!.GetComponent<UIButton>()!.OnClick();
        var gate = Assert.IsType<ParentControlPopup>(ui.Controller.CurrentPopup);
        // Opening the gate alone must not reset anything.
        Assert.Equal(0, ui.SavedStates.Resets);

        if (passed)
        {
            gate.ConfirmAge();
        }
        else
        {
            gate.OnBackPressed();
        }

        // Gives the gate frames to close before the counter and the current popup are read.
        ui.Tick(20);
        Assert.Equal(resets, ui.SavedStates.Resets);
        Assert.Same(map, ui.Controller.CurrentPopup);
        Assert.True(map.IsActived);
    }
}

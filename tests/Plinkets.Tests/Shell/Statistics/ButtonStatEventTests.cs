/*
 * Checks the component that turns button clicks into statistics events. A small scene is written
 * to disk and loaded through the engine, clicks are raised on its buttons, and the events are read
 * back from a recording sender. The collector is registered and the log capture opened before the
 * load, because the components are created, and the missing button reported, during it.
 */
using System.Linq;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Statistics;
using Stage.Logging;
using Stage.UI;

namespace Plinkets.Tests.Shell.Statistics;

public class ButtonStatEventTests
{
    /// <summary>
    /// Three cases: no name in the data, so the node's name is used; "Play" overriding "BtnPlay";
    /// and a node without a button.
    /// </summary>
    private const string Scene = """
        { "nodes": [
          { "name": "Settings", "components": [ { "type": "Stage.UI.UIButton" }, { "type": "Qim.Plinkets.Statistics.ButtonStatEvent" } ] },
          { "name": "BtnPlay", "components": [ { "type": "Stage.UI.UIButton" },
            { "type": "Qim.Plinkets.Statistics.ButtonStatEvent", "fields": { "_buttonName": "Play" } } ] },
          { "name": "Label", "components": [ { "type": "Qim.Plinkets.Statistics.ButtonStatEvent" } ] } ] }
        """;

    [Fact]
    public void EveryClick_IsABUTTON_PUSH_NamedByTheDataOrElseByTheObject()
    {
        using var test = new ShellTestEngine();
        var sender = new RecordingSender();
        var builder = test.Track(new SceneObjectBuilder());
        builder.RegisterInstance(new StatsCollector(() => false) { GaStatSender = sender });
        test.WriteContent("Scenes/Menu.scene.json", Scene);
        using var log = new LogCapture();
        test.Engine.Scenes.LoadScene("Menu");

        Click(test, "Settings");
        Click(test, "BtnPlay");
        Click(test, "Settings");

        Assert.Equal(new[] { "Settings", "Play", "Settings" }, sender.Events.Select(e => e.Parameters.First(p => p.Key == "button").Value));
        Assert.All(sender.Events, e => Assert.Equal(("BUTTON_PUSH", Category.UI), (e.Name, e.Category)));
        Assert.True(log.Contains(LogLevel.Error, "ButtonStatEvent on Label needs a UIButton"));
    }

    private static void Click(ShellTestEngine test, string button) => test.Engine.Scenes.Find(button)!.GetComponent<UIButton>()!.OnClick();
}

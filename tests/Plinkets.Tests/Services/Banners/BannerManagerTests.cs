/*
 * Checks what the UI state graph is told when a banner is asked for. BannerManager reports the
 * close at once and shows nothing, while ZivOzuzezSystem shows through the client and reports as
 * the user goes on. The constructor describes the scene, writes the graph file, registers the
 * bindings and only then starts the run and steps one frame. After that the tests read the graph's
 * current state to learn which event came last.
 */
using System;
using System.Linq;
using MotorDI.SceneObjectBinding;
using Plinkets.Tests.Services.Banners.Support;
using Qim.Plinkets.Banner;
using Qim.Plinkets.UI;
using Stage.Graph;
using Stage.UI;

namespace Plinkets.Tests.Services.Banners;

/// <summary>The UI state graph's side: the manager that answers every show at once, and the system that would show.</summary>
public sealed class BannerManagerTests : IDisposable
{
    // Every state moves to the state named after the event it receives, so the current state is the last event.
    private const string Graph = """
        { "name": "UiFsm", "states": [
          { "name": "Waiting", "transitions": { "OnBannerClosed": "OnBannerClosed", "OnTap": "OnTap" } },
          { "name": "OnBannerClosed", "transitions": { "OnBannerClosed": "OnBannerClosed", "OnTap": "OnTap" } },
          { "name": "OnTap", "transitions": { "OnBannerClosed": "OnBannerClosed", "OnTap": "OnTap" } } ] }
        """;

    private readonly BannerClientRun _run;
    private readonly SceneObjectBuilder _container = new();

    public BannerManagerTests()
    {
        // The text opens with a comma because it continues a JSON list of scene nodes.
        _run = new BannerClientRun(laterNodes: """
            , { "name": "UIController", "components": [ { "type": "Stage.Graph.GraphOwner", "fields": { "GraphPath": "Graphs/UiFsm" } },
                { "type": "Qim.Plinkets.UI.UIController" } ] },
              { "name": "BannerManager", "components": [ { "type": "Qim.Plinkets.Banner.BannerManager" } ] }
            """);
        // Written before Start, because the GraphOwner in the scene names this file by its path
        // without the extension.
        _run.Run.Folders.WriteResource("Graphs/UiFsm.json", Graph);
        _container
            .RegisterSceneObject<GraphOwner>("UIController", "UiFsm")
            .RegisterSceneObject<UIController>("UIController")
            .RegisterType<IBannerSystem, ZivOzuzezSystem>();
        _run.Start();
        _run.Run.Engine.Step();
    }

    public void Dispose()
    {
        // The container goes first, while the scene objects it binds to still exist.
        _container.Dispose();
        _run.Dispose();
    }

    /// <summary>
    /// Looked up again on each read, so it works only after the constructor has started the scene.
    /// </summary>
    private GraphOwner UiFsm => _run.Run.Engine.Scenes.Find("UIController")!.GetComponent<GraphOwner>()!;

    private BannerManager Manager => _run.Run.Engine.Scenes.Find("BannerManager")!.GetComponent<BannerManager>()!;

    [Fact]
    public void TheManagerAnswersEveryShowAtOnceWithOnBannerClosedAndCountsIt()
    {
        Manager.ShowBannerIfPossible();
        Assert.Equal("OnBannerClosed", UiFsm.CurrentStateName);
        // The graph is already in OnBannerClosed and moves to itself, so the state cannot show
        // that this second call was answered. The call count can.
        Manager.ShowBannerIfPossible();

        Assert.Equal(2, Manager.ShowBannerCallCount);
        Assert.Equal(0, _run.Client.Stats.BannersShown);
        Assert.Empty(_run.UiRoot.Children);
    }

    [Fact]
    public void TheManagersFirstRunHoldsInTheFirstSessionOnly()
    {
        Assert.True(Manager.FirstRun);

        // A second manager in the same run stands for a later session. The first has already used
        // up the first run, so this one reads false although its node is new.
        var later = _run.Run.Engine.Scenes.CreateNode("Later").AddComponent<BannerManager>();

        Assert.False(later.FirstRun);
    }

    [Fact]
    public void TheSystemShowsBehindTheGraphsGate_AndReportsTheCloseToTheGraph()
    {
        var system = (ZivOzuzezSystem)_container.Resolve<IBannerSystem>()!;
        system.Init();

        system.ShowBannerIfPossible();
        Assert.Equal("Waiting", UiFsm.CurrentStateName);
        // The number is the total of tracking requests so far. Waiting for 1, 2 and 3 between the
        // steps keeps the requests from overtaking each other, and the order checked at the end
        // depends on that.
        _run.WaitForTracking(1);
        var view = _run.UiRoot.GetComponentInChildren<PanelkitBannerView>()!;
        view.GetComponentsInChildren<UIButton>().Single(b => b.Node.Name == "Picture").OnClick();
        Assert.Equal("OnTap", UiFsm.CurrentStateName);
        _run.WaitForTracking(2);
        // The tap alone leaves the graph in OnTap. Confirming the age is what completes the
        // redirect and brings OnBannerClosed.
        system.OnAgeConfirmed();

        Assert.Equal("OnBannerClosed", UiFsm.CurrentStateName);
        Assert.Single(_run.Opener.Opened);
        _run.WaitForTracking(3);
        Assert.Equal(new[] { "view", "click", "redirect" }, _run.Tracked());
    }

    [Fact]
    public void ASystemWhoseShowIsRefusedAnswersOnBannerClosedAtOnce()
    {
        var system = (ZivOzuzezSystem)_container.Resolve<IBannerSystem>()!;
        system.Init();
        // Showing a banner straight through the client first is what makes the system's own
        // request be refused.
        Assert.True(_run.Client.ShowBannerIfPossible(null));

        system.ShowBannerIfPossible();

        Assert.Equal("OnBannerClosed", UiFsm.CurrentStateName);
    }

    [Fact]
    public void TheFakeSystemAnswersOnBannerClosed()
    {
        // The fake is built by hand, so it gets the graph through its property and not from the
        // container.
        var fake = new FakeBannerSystem { UiFsm = UiFsm };
        fake.Init();

        fake.ShowBannerIfPossible();

        Assert.Equal("OnBannerClosed", UiFsm.CurrentStateName);
    }
}

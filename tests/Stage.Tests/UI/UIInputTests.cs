/*
 * Checks how touch and mouse input reaches UI nodes. A test lays out widgets through UIFixture,
 * where one UI unit is one pixel, then plays gestures that step the engine, or asks
 * UISystem.Raycast directly. The recording widgets of a test write "Name.Event" strings to one
 * shared Journal, so the expected arrays fix the order of events across nodes as well as within
 * one. Tests that play several gestures clear the journal between them where an exact list is
 * compared.
 */
using System.Numerics;
using Stage.UI;

namespace Stage.Tests.UI;

public sealed class UIInputTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test, so engine, UI tree and journal start
    /// fresh each time.
    /// </summary>
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void HitTest_PicksTheHighestDepth_ThenTheHigherPanel()
    {
        _f.Widget("Low", 0, 0, 200, 200, depth: 1);
        var high = _f.Widget("High", 50, 0, 200, 200, depth: 5);
        _f.Step();

        // Low spans x -100 to 100 and High -50 to 150. They overlap at x = 10, where depth 5 wins,
        // while -80 lies in Low alone.
        Assert.Equal(high, _f.UI.Raycast(UIFixture.Screen(10, 0), out _));
        Assert.Equal("Low", _f.UI.Raycast(UIFixture.Screen(-80, 0), out _)?.Name);
        Assert.Null(_f.UI.Raycast(UIFixture.Screen(300, 250), out _));

        // A panel of higher depth puts even a low-depth widget above everything of the lower panel.
        var panelNode = _f.Engine.Scenes.CreateNode("Popup", _f.RootNode);
        panelNode.AddComponent<UIPanel>().Depth = 10;
        var top = _f.Widget("InPopup", 0, 0, 40, 40, depth: 0, parent: panelNode);
        Assert.Equal(top, _f.UI.Raycast(UIFixture.Screen(10, 0), out var cam));
        Assert.Same(_f.Camera, cam);
    }

    [Fact]
    public void TouchDrag_SendsPressDragStartDragReleaseAndDragEnd_InOrder_WithTheWholeMovement()
    {
        var item = _f.Widget("Item", 0, 0, 100, 100).GetComponent<InputRecorder>()!;

        _f.Drag(UIFixture.Screen(0, 0), UIFixture.Screen(60, 0));

        // The drag takes several frames but is expected as a single Drag(...) entry, so the
        // distance is checked separately through DragTotal. The full 60 must arrive, including the
        // movement made before DragStart.
        Assert.Equal(new[] { "Item.Press(True)", "Item.DragStart", "Item.Drag(...)", "Item.Press(False)", "Item.DragEnd" }, _f.Journal);
        Assert.Equal(new Vector2(60, 0), item.DragTotal);
    }

    [Fact]
    public void Tap_Clicks_ButADragBeyondTheClickThresholdOrAReleaseElsewhereDoesNot()
    {
        _f.Widget("Button", 0, 0, 100, 100);
        _f.Widget("Other", 200, 0, 100, 100);

        _f.Tap(UIFixture.Screen(0, 0));
        Assert.Equal(new[] { "Button.Press(True)", "Button.Press(False)", "Button.Click" }, _f.Journal);

        _f.Journal.Clear();
        // Both ends lie on Button (-50 to 50), so the 80-pixel movement, not the release point, is
        // what prevents the click.
        _f.Drag(UIFixture.Screen(-40, 0), UIFixture.Screen(40, 0));
        Assert.DoesNotContain("Button.Click", _f.Journal);

        _f.Journal.Clear();
        _f.Drag(UIFixture.Screen(0, 0), UIFixture.Screen(200, 0));
        // The drop goes to the widget under the release point, with the dragged node as its
        // argument, after the source's release and before its DragEnd.
        Assert.Equal(new[] { "Button.Press(True)", "Button.DragStart", "Button.Drag(...)", "Button.Press(False)", "Other.Drop(Button)", "Button.DragEnd" }, _f.Journal);
    }

    [Fact]
    public void Mouse_HoversBeforePressing_AndClicksOnRelease()
    {
        _f.Widget("Button", 0, 0, 100, 100);
        _f.Mouse(UIFixture.Screen(300, 200));
        Assert.Null(_f.UI.HoveredObject);

        _f.Mouse(UIFixture.Screen(0, 0));
        Assert.Equal("Button", _f.UI.HoveredObject?.Name);
        _f.Mouse(UIFixture.Screen(0, 0), button: true);
        _f.Mouse(UIFixture.Screen(2, 0), button: false);
        _f.Mouse(UIFixture.Screen(300, 200));

        // Pressing ends the hover before Press(True) is sent, and the release brings it back after
        // the click. The 2-pixel slip during the press starts no drag and still clicks.
        Assert.Equal(new[] { "Button.Hover(True)", "Button.Hover(False)", "Button.Press(True)", "Button.Press(False)", "Button.Click", "Button.Hover(True)", "Button.Hover(False)" }, _f.Journal);
    }

    [Fact]
    public void HoveredObject_IsTheFallThroughReceiverOverTheSceneBelow_WhichAlsoTakesUnhandledPresses()
    {
        var mainCamera = _f.Engine.Scenes.CreateNode("Main Camera");
        mainCamera.AddComponent<InputRecorder>().Journal = _f.Journal;
        _f.Camera.FallThrough = mainCamera;
        _f.Widget("Icon", 0, 0, 50, 50);

        _f.Touch(UIFixture.Screen(0, 0));
        Assert.True(_f.UI.IsOverUI);
        Assert.Equal("Icon", _f.UI.HoveredObject?.Name);
        // The finger is still down from the previous touch, so this is a move off the icon.
        // HoveredObject follows the finger's position, not the node that was pressed.
        _f.Touch(UIFixture.Screen(300, 0));
        Assert.False(_f.UI.IsOverUI);
        Assert.Same(mainCamera, _f.UI.HoveredObject);
        Assert.Equal(UIFixture.Screen(300, 0), _f.UI.LastTouchPosition);
        _f.Lift(UIFixture.Screen(300, 0));

        _f.Journal.Clear();
        _f.Tap(UIFixture.Screen(300, 100));
        Assert.Equal(new[] { "Main Camera.Press(True)", "Main Camera.Press(False)", "Main Camera.Click" }, _f.Journal);
    }

    [Fact]
    public void GlobalSwitch_StopsAllInput_AndReleasesAHeldPressWithoutAClick()
    {
        _f.Widget("Button", 0, 0, 100, 100);
        _f.Touch(UIFixture.Screen(0, 0));

        // The switch goes off while the finger is held. Button still gets its Press(False), so it
        // isn't left pressed, but no click, and the tap that follows adds nothing.
        _f.UI.InputEnabled = false;
        _f.Lift(UIFixture.Screen(0, 0));
        _f.Tap(UIFixture.Screen(0, 0));
        Assert.Equal(new[] { "Button.Press(True)", "Button.Press(False)" }, _f.Journal);

        _f.UI.InputEnabled = true;
        _f.Tap(UIFixture.Screen(0, 0));
        Assert.Equal("Button.Click", _f.Journal.Last());
    }

    [Fact]
    public void DisabledEventCamera_TurnsItsUIInputOff()
    {
        _f.Widget("Button", 0, 0, 100, 100);
        _f.Camera.Enabled = false;
        _f.Tap(UIFixture.Screen(0, 0));
        Assert.Empty(_f.Journal);
        Assert.Null(_f.UI.Raycast(UIFixture.Screen(0, 0), out _));

        _f.Camera.Enabled = true;
        _f.Tap(UIFixture.Screen(0, 0));
        Assert.Contains("Button.Click", _f.Journal);
    }

    [Fact]
    public void ClippedChild_IsNotHitOutsideItsPanel()
    {
        var panelNode = _f.Engine.Scenes.CreateNode("Panel", _f.RootNode);
        var panel = panelNode.AddComponent<UIPanel>();
        panel.Clipping = UIClipping.Clip;
        // The region is centre x, y, then width and height, so the panel shows y from -50 to 50.
        // Row spans 10 to 70: y = 45 is inside both, y = 65 only inside the row.
        panel.BaseClipRegion = new Vector4(0, 0, 200, 100);
        var child = _f.Widget("Row", 0, 40, 100, 60, parent: panelNode);

        Assert.Equal(child, _f.UI.Raycast(UIFixture.Screen(0, 45), out _));
        Assert.Null(_f.UI.Raycast(UIFixture.Screen(0, 65), out _));

        panel.Clipping = UIClipping.None;
        Assert.Equal(child, _f.UI.Raycast(UIFixture.Screen(0, 65), out _));
    }

    [Fact]
    public void BoxCollider_OnAUINode_TakesInputLikeAHitBox_AndIsSwitchedOffWithItsButton()
    {
        var face = _f.Widget("Face", 0, 0, 10, 10, hit: false);
        var collider = face.AddComponent<Stage.Physics.BoxCollider>();
        // The collider reaches 60 by 40 from the centre, far beyond the 10 x 10 widget, so a hit
        // at (55, 35) shows that its size decides, not the widget's.
        collider.Size = new Vector3(120, 80, 1);
        var button = face.AddComponent<UIButton>();

        Assert.Equal(face, _f.UI.Raycast(UIFixture.Screen(55, 35), out _));
        Assert.Null(_f.UI.Raycast(UIFixture.Screen(65, 0), out _));

        button.IsEnabled = false;
        Assert.False(collider.Enabled);
        Assert.Null(_f.UI.Raycast(UIFixture.Screen(0, 0), out _));
    }

    [Fact]
    public void ClickNotification_ClearedByAHandler_SuppressesTheClick()
    {
        var node = _f.Widget("Slider", 0, 0, 100, 100);
        node.AddComponent<ClickClearer>();

        _f.Touch(UIFixture.Screen(0, 0));
        // Moving 15 pixels starts a drag yet stays on the slider, so OnDrag gets to run before the
        // release on the same node.
        _f.Touch(UIFixture.Screen(15, 0));
        _f.Lift(UIFixture.Screen(15, 0));

        Assert.Contains("Slider.DragStart", _f.Journal);

        Assert.DoesNotContain("Slider.Click", _f.Journal);
    }

    /// <summary>
    /// Withdraws the pending click from inside the drag callback, relying on CurrentTouch being set
    /// while OnDrag is dispatched.
    /// </summary>
    private sealed class ClickClearer : Stage.Scenes.Component, IUIDragHandler
    {
        public void OnDrag(Vector2 delta) => UISystem.Of(Engine).CurrentTouch!.ClickNotification = UIClickNotification.None;
    }
}

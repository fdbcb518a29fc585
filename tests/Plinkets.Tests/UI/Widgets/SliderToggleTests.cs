/*
 * Tests the slider switch through its own methods, through a template and through a simulated
 * finger, and the cross-fading toggle beside it. Most tests get their switch from the Switch
 * helper, which hooks a listener that writes to _heard, runs the caller's setup and then ticks
 * once so that the switch has started. A test then changes the value and compares both the state
 * and what was heard. Setting a value from code leaves _heard empty, while a click or a drag that
 * changes the state adds a line.
 */
using System;
using System.Collections.Generic;
using Stage.UI;

namespace Plinkets.Tests.UI.Widgets;

/// <summary>The slider switch: what counts as on or off, radio groups and when listeners hear of a change.</summary>
public sealed class SliderToggleTests : WidgetFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the list starts empty every
    /// time.
    /// </summary>
    private readonly List<string> _heard = new();

    /// <summary>
    /// Group, listener and setup all come before the Tick, so the switch finds them when it starts.
    /// Parts such as the thumb must therefore be assigned in setup and not on the returned toggle.
    /// </summary>
    private UISliderToggle Switch(string name, int group = 0, Action<UISliderToggle>? setup = null)
    {
        var node = Node(name);
        node.AddComponent<UIHitBox>().FitWidget = false;
        var toggle = node.AddComponent<UISliderToggle>();
        toggle.Group = group;
        // The listener takes the state from the static Current, which names the toggle that is
        // reporting; if it were null the line would read "off".
        toggle.OnChange.Add(new UIEventDelegate(() => _heard.Add(name + (UISliderToggle.Current?.Value == true ? " on" : " off"))));
        setup?.Invoke(toggle);
        Tick();
        return toggle;
    }

    /// <summary>
    /// Near zero the value becomes 0 and the switch goes off; 1.5 is limited to 1 and turns it on.
    /// In between, 0.7 is kept as the raw value and the switch stays as it was, on or off.
    /// </summary>
    [Theory]
    [InlineData(false, 0.0005f, 0f, false)]
    [InlineData(true, 0.0005f, 0f, false)]
    [InlineData(true, 0.7f, 0.7f, true)]
    [InlineData(false, 0.7f, 0.7f, false)]
    [InlineData(false, 1.5f, 1f, true)]
    public void OnlyTheEnds_ChangeWhetherItIsOn(bool startsOn, float input, float shown, bool on)
    {
        var toggle = Switch("Sound");
        toggle.Switch(startsOn, skipTweeks: true);

        toggle.Set(input, force: true);

        Assert.Equal((shown, on), (toggle.RawValue, toggle.Value));
        Assert.Empty(_heard);
    }

    [Fact]
    public void SwitchesOfOneGroup_AreRadio_AndTheOneTurnedOffIsNotTold()
    {
        var first = Switch("First", group: 3);
        var second = Switch("Second", group: 3);
        var other = Switch("Other", group: 4);
        // Setting Value tells no listener, so the list is still empty when the click comes.
        first.Value = true;
        other.Value = true;

        second.OnClick();

        // Turning Second on puts First off because both are in group 3; Other, in group 4, stays
        // on.
        Assert.Equal((false, true, true), (first.Value, second.Value, other.Value));
        Assert.Equal(new[] { "Second on" }, _heard);
    }

    /// <summary>
    /// The side of zero decides: released at 10 the switch is on, at -10 it is off. A listener
    /// hears of it only when that differs from the state before the drag.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, new string[0])]
    [InlineData(false, 10f, new[] { "Sound on" })]
    [InlineData(false, -10f, new string[0])]
    [InlineData(true, -10f, new[] { "Sound off" })]
    public void ADrag_SnapsToTheNearerEnd_AndTellsOnlyOfARealChange(bool startsOn, float releasedAtX, string[] heard)
    {
        var toggle = Switch("Sound");
        toggle.Switch(startsOn, skipTweeks: true);

        // A drag of zero length marks the switch as being dragged without moving it, so the next
        // line alone sets the position. The release then snaps to an end.
        toggle.OnDrag(default);
        toggle.SetFromLocalX(releasedAtX);
        toggle.OnPress(false);

        Assert.Equal(releasedAtX > 0f, toggle.Value);
        Assert.Equal(heard, _heard);
    }

    /// <summary>
    /// The thumb's travel is the foreground's width less the indent, centred on zero: (100 - 20) /
    /// 2 = 40 to each side. The foreground fades with the value and is invisible at 0.
    /// </summary>
    [Fact]
    public void TheThumb_RunsAcrossTheForeground()
    {
        UITexture? fg = null;
        var toggle = Switch("Music", setup: t =>
        {
            fg = Node("Fg", t.Node).AddComponent<UITexture>();
            fg.SetSize(100, 40);
            t.Foreground = fg.Node;
            t.Thumb = Node("Thumb", t.Node);
            t.ThumbIndent = 20f;
        });

        toggle.Set(1f, force: true);
        Assert.Equal(40f, toggle.Thumb!.LocalPosition.X, 3);
        toggle.Set(0f, force: true);
        Assert.Equal(-40f, toggle.Thumb!.LocalPosition.X, 3);
        Assert.Equal(0f, fg!.Alpha, 3);
    }

    /// <summary>
    /// The background shows the opposite of the state: alpha 0 while on, 1 while off.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void ACrossFadingToggle_ShowsItsBackgroundOnlyWhileOff(bool on, float backgroundAlpha)
    {
        var node = Node("Tick");
        var toggle = node.AddComponent<UIToggleEx>();
        toggle.ActiveSprite = Node("Mark", node).AddComponent<UITexture>();
        toggle.backgroundSprite = Node("Back", node).AddComponent<UITexture>();
        // With no fade time the alpha is at its final value after the few ticks below.
        toggle.FadeDuration = 0f;

        toggle.Set(on);
        Tick(3);

        Assert.Equal(backgroundAlpha, toggle.backgroundSprite.Alpha, 3);
    }

    /// <summary>
    /// The fields are filled from JSON by name, private ones included, and each "ref" is resolved
    /// to a node of the template.
    /// </summary>
    [Fact]
    public void ASwitchFromData_StartsAsItsDataSays_AndFindsItsSizeFromTheForeground()
    {
        var node = FromTemplate("Switch", """
            { "name": "Switch", "components": [ { "type": "UISliderToggle", "fields": {
                "_foreground": { "ref": "Track" }, "_thumb": { "ref": "Thumb" }, "_thumbIndent": 10, "_isChecked": true, "Group": 2 } } ],
              "children": [
                { "name": "Track", "components": [ { "type": "Stage.UI.UITexture", "fields": { "Type": "Filled", "FillAmount": 0 } } ] },
                { "name": "Thumb", "position": [0, 5, 0] } ] }
            """);
        // The size is set after the copy is made but before the first Tick, so the thumb position
        // below shows that the width is read at start.
        node.Find("Track")!.GetComponent<UITexture>()!.SetSize(110, 30);

        Tick();

        var toggle = node.GetComponent<UISliderToggle>()!;
        Assert.Equal((true, 2), (toggle.Value, toggle.Group));
        // The track is a filled sprite, so the on state shows as a fill of 1 in place of the 0 in
        // the data.
        Assert.Equal(1f, node.Find("Track")!.GetComponent<UITexture>()!.FillAmount, 3);
        // (110 - 10) / 2 = 50 across; the thumb keeps its own height of 5.
        Assert.Equal(new System.Numerics.Vector3(50f, 5f, 0f), node.Find("Thumb")!.LocalPosition);
    }

    /// <summary>
    /// In the second row the finger goes from -30 to 5, starting on the off side, yet nothing is
    /// heard: the state at release equals the state before the press.
    /// </summary>
    [Theory]
    [InlineData(false, 20f, true, new[] { "Sound on" })]
    [InlineData(true, 5f, true, new string[0])]
    [InlineData(true, -20f, false, new[] { "Sound off" })]
    public void AFingerDraggingTheSwitch_SetsItWhereItIsLetGo(bool startsOn, float releaseX, bool on, string[] heard)
    {
        // An 800 x 600 screen with a UI 600 high: one UI unit is one pixel and UI (0, 0) is the screen's middle.
        Engine.Device.ScreenWidth = 800;
        Engine.Device.ScreenHeight = 600;
        var root = Node("UI Root");
        root.AddComponent<UIRoot>().ManualHeight = 600;
        Node("Camera", root).AddComponent<UICamera>();
        // Parenting without keeping the world pose leaves the switch at the root's origin, the
        // middle of the screen, so a finger at 400 + x touches it at local x.
        var toggle = Switch("Sound", setup: t => t.Node.SetParent(root, keepWorldPose: false));
        toggle.Switch(startsOn, skipTweeks: true);
        var finger = new Stage.Testing.OneFinger(Engine);

        finger.Down(new System.Numerics.Vector2(400f - 30f, 300f));
        finger.Move(new System.Numerics.Vector2(400f + releaseX, 300f), 5);
        finger.Up();

        Assert.Equal(on, toggle.Value);
        Assert.Equal(heard, _heard);
    }
}

/*
 * Exercises the parental gate by pressing its shape buttons directly, by a simulated finger, and
 * through the close button, the fade and the back key. Results are watched on two channels, the
 * gate's own AgeConfirmed and AgeNotConfirmed callbacks and the OnAge events recorded by the UI
 * world, and exact sequence comparisons make a repeated result fail as well as a missing one. Time
 * passes only when the world is ticked, so the hold durations are turned into frame counts. The
 * count of held buttons is static and has to be reset between tests.
 */
using System.Collections.Generic;
using System.Linq;
using Plinkets.Tests.UI.Support;
using Qim.Plinkets.UI;
using Stage.Scenes;
using Stage.UI;

namespace Plinkets.Tests.UI;

/// <summary>The parental gate: only the named shape held alone for two seconds passes; everything else fails it once.</summary>
public sealed class ParentControlTests : System.IDisposable
{
    private readonly UIWorld _ui = new();
    private readonly List<string> _outcomes = new();

    public void Dispose()
    {
        // The count of pressed buttons is static, and some tests never release theirs. Without the
        // reset, a later test would start with a button already counted as held.
        ButtonListener.ResetButtonListener();
        _ui.Dispose();
    }

    private ParentControlPopup ShowGate()
    {
        var gate = _ui.Controller.ShowParentalControlPopupAndReturnIt(false)!;
        gate.AgeConfirmed += _ => _outcomes.Add("confirmed");
        gate.AgeNotConfirmed += _ => _outcomes.Add("not confirmed");
        return gate;
    }

    /// <summary>
    /// Question is a digit held as text, and a shape matches when its node name contains it. With
    /// named false, the first button whose name lacks the digit is returned. First throws if there
    /// is none.
    /// </summary>
    private static ButtonListener Shape(ParentControlPopup gate, bool named) =>
        gate.Node.GetComponentsInChildren<ButtonListener>()
            .First(b => b.Node.Name.Contains(gate.Question, System.StringComparison.Ordinal) == named);

    /// <summary>
    /// Presses and lets time pass but does not release, so the button still counts as held on
    /// return. Callers use this to hold a second button or to release at a chosen moment.
    /// </summary>
    private void Hold(ButtonListener button, float seconds)
    {
        button.OnPressed();
        _ui.Tick((int)System.MathF.Round(seconds / UIWorld.Frame));
    }

    /// <summary>
    /// Evaluated anew on each read, so an assertion sees the events sent up to that moment. Other
    /// recorded events are filtered out.
    /// </summary>
    private IEnumerable<string> GateEvents => _ui.Events.Where(e => e.StartsWith("OnAge", System.StringComparison.Ordinal));

    [Theory]
    [InlineData(1.9f, false)]
    [InlineData(2.1f, true)]
    public void HoldingTheNamedShape_PassesOnlyAfterTwoSeconds(float seconds, bool passes)
    {
        var gate = ShowGate();
        var named = Shape(gate, named: true);
        Hold(named, seconds);
        // At 1.9 s this release is what fails the gate. At 2.1 s the gate has already passed, and
        // the release must not add a second result.
        named.OnReleased();
        _ui.Tick(2);

        var expected = passes ? "OnAgeConfirmed" : "OnAgeNotConfirmed";
        Assert.Equal(new[] { expected }, GateEvents);
        Assert.Equal(new[] { passes ? "confirmed" : "not confirmed" }, _outcomes);
        Assert.Equal(passes, gate.IsAgeConfirmed);
        Assert.True(gate.IsHiding());
        Assert.Equal(0, _ui.Controller.PopupCount);
    }

    [Fact]
    public void AFingerHeldOnTheNamedShape_PassesTheGate()
    {
        var gate = ShowGate();
        _ui.Tick();
        var finger = new Stage.Testing.OneFinger(_ui.Engine, UIWorld.Frame);
        var at = _ui.Camera.WorldToScreen(Shape(gate, named: true).Node.Position);
        finger.Down(at);
        // A finger never stays quite still.
        finger.Move(at + new System.Numerics.Vector2(1f, 0f), (int)(2.1f / UIWorld.Frame));

        Assert.Equal(new[] { "OnAgeConfirmed" }, GateEvents);
    }

    [Fact]
    public void AWrongShape_FailsOnTheFirstFrameItIsHeld()
    {
        var gate = ShowGate();
        Shape(gate, named: false).OnPressed();
        _ui.Tick();

        Assert.Equal(new[] { "OnAgeNotConfirmed" }, GateEvents);
        // The wrong shape is never released here, so the count has to return to zero without
        // OnReleased.
        Assert.Equal(0, ButtonListener.CountDownBtn);
        Assert.True(gate.IsHiding());
    }

    [Fact]
    public void ASecondHeldButton_StopsTheClock_AndLettingGoThenFails()
    {
        var gate = ShowGate();
        var named = Shape(gate, named: true);
        // The two holds add up to 2.5 s on the named shape, which would pass if its clock kept
        // running. With the second button down no event may come, neither pass nor failure.
        Hold(named, 1f);
        // Two fingers on the gate for longer than the hold time: the clock must not run on.
        Hold(Shape(gate, named: false), 1.5f);
        Assert.Empty(GateEvents);

        named.OnReleased();
        _ui.Tick();
        Assert.Equal(new[] { "OnAgeNotConfirmed" }, GateEvents);
    }

    [Theory]
    [InlineData("Center/CloseButton")]
    [InlineData("Fade")]
    [InlineData(null)]
    public void TheCloseButton_TheBackground_AndTheBackKey_FailTheGate(string? button)
    {
        var gate = ShowGate();
        if (button is null)
        {
            // The null row stands for the back key, which has no node to look up and click.
            _ui.PressBack();
        }
        else
        {
            gate.Node.Find(button)!.GetComponent<UIButton>()!.OnClick();
        }

        _ui.Tick();
        Assert.Equal(new[] { "OnAgeNotConfirmed" }, GateEvents);
        Assert.Equal(new[] { "not confirmed" }, _outcomes);
    }

    [Fact]
    public void AfterPassing_TheBackKeyDuringTheHideSendsNothing()
    {
        var gate = ShowGate();
        Hold(Shape(gate, named: true), 2.1f);
        // The gate has passed and is on its way out. Both ways of failing it are tried in that
        // window, and the 30 frames then let the hide finish, so a late second event would be
        // recorded.
        gate.OnBackPressed();
        gate.Node.Find("Center/CloseButton")!.GetComponent<UIButton>()!.OnClick();
        _ui.Tick(30);

        Assert.Equal(new[] { "OnAgeConfirmed" }, GateEvents);
        Assert.False(gate.IsAlive());
    }

    [Fact]
    public void AShapeWhoseNameHoldsTheDigitAmongOthers_CountsAsTheNamedShape()
    {
        var gate = ShowGate();
        var other = Shape(gate, named: false);
        // For question "1" the name becomes "Shape19", which contains "1". The button is picked
        // before the renaming, as afterwards it would no longer count as unnamed.
        other.Node.Name = "Shape" + gate.Question + "9";
        Hold(other, 2.1f);

        Assert.Equal(new[] { "OnAgeConfirmed" }, GateEvents);
    }

    [Fact]
    public void EveryGateDrawsItsShape_AndItsQuestionNamesThatShapeWithTheHoldTime()
    {
        _ui.Engine.GetModule<Localization>().SetTable(LocalizationTable.Parse(
            "KEY,English\nPARENTSCONTROL_SHAPE_0,Hold the circle {n} s\nPARENTSCONTROL_SHAPE_1,Hold the square {n} s\nPARENTSCONTROL_SHAPE_2,Hold the triangle {n} s\n", "test"));
        var questions = new HashSet<string>();
        // The shape varies from gate to gate, so the loop needs enough gates to meet all three. If
        // they are equally likely, 30 gates miss one about once in 64,000 runs.
        for (int i = 0; i < 30; i++)
        {
            var gate = ShowGate();
            questions.Add(gate.Question);
            var shape = new[] { "circle", "square", "triangle" }[int.Parse(gate.Question, System.Globalization.CultureInfo.InvariantCulture)];
            // The digit selects both the key and the expected word, and {n} is filled with the
            // hold time: question "1" must read "Hold the square 2 s".
            Assert.Equal($"Hold the {shape} 2 s", gate.Node.Find("Center/QuestionLabel")!.GetComponent<UILabel>()!.Text);
            // Each gate is put away before the next is shown, so they do not pile up on the stack.
            _ui.Controller.HideCurrentPopup();
        }

        Assert.Equal(new[] { "0", "1", "2" }, questions.Order());
    }
}

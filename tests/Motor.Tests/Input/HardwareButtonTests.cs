/*
 * Checks that the button manager turns key presses into events. The constructor subscribes to its
 * three events and writes a word for each into one shared list; the tests feed keys, step the
 * engine and compare that list, so both count and order matter.
 */
using System;
using System.Collections.Generic;
using MotorDI.SceneObjectBinding;
using Qim.Motor.Tests.Support;
using Stage.Input;
using Stage.Testing;

namespace Qim.Motor.Tests.Input;

public sealed class HardwareButtonTests : IDisposable
{
    private readonly MotorTestEngine _t = new();
    private readonly SceneObjectBuilder _builder = new();
    private readonly List<string> _raised = new();

    public HardwareButtonTests()
    {
        var buttons = _t.Engine.Scenes.CreateNode("Buttons").AddComponent<AndroidHardwareButtonManager>();
        buttons.BackButtonDown += () => _raised.Add("back");
        buttons.HomeButtonDown += () => _raised.Add("home");
        buttons.MenuButtonDown += () => _raised.Add("menu");
    }

    public void Dispose()
    {
        _builder.Dispose();
        _t.Dispose();
    }

    [Fact]
    public void AHeldKeyRaisesOnlyInTheFrameItWentDown()
    {
        // The key is never released, so a manager that looked at the held state would raise five
        // times.
        _t.Engine.Input.Feed.SetKey(Key.Home, true);
        _t.Engine.Step(5);

        Assert.Equal(new[] { "home" }, _raised);
    }

    [Fact]
    public void KeysDownInOneFrameRaiseBackHomeMenuInThatOrder()
    {
        // Menu is fed before Back on purpose: the order of events must come from the manager, not
        // from the input.
        _t.Engine.Input.Feed.PressKey(Key.Menu);
        _t.Engine.Input.Feed.PressKey(Key.Back);
        _t.Engine.Step();

        Assert.Equal(new[] { "back", "menu" }, _raised);
    }
}

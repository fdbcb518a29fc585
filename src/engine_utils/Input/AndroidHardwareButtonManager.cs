using System;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Stage.Input;

namespace Qim.Motor;

/// <summary>Raises an event for each of the Back, Home and Menu keys in the frame it goes down, in that order.</summary>
public sealed class AndroidHardwareButtonManager : SceneObject, IDependent
{
    public const Key BackButtonKey = Key.Back;
    public const Key HomeButtonKey = Key.Home;
    public const Key MenuButtonKey = Key.Menu;

    public event Action? BackButtonDown;

    public event Action? HomeButtonDown;

    public event Action? MenuButtonDown;

    public void OnInjected()
    {
    }

    public void OnDispose()
    {
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(BackButtonKey))
        {
            BackButtonDown?.Invoke();
        }

        if (input.GetKeyDown(HomeButtonKey))
        {
            HomeButtonDown?.Invoke();
        }

        if (input.GetKeyDown(MenuButtonKey))
        {
            MenuButtonDown?.Invoke();
        }
    }
}

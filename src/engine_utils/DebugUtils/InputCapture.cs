using System;
using Stage.Input;
using Stage.Scenes;

namespace Qim.Motor.DebugUtils;

/// <summary>A debug key hook; in this build handlers are not kept and no key calls them.</summary>
public sealed class InputCapture : Component
{
    public void AddHandler(Key key, Action action)
    {
    }
}

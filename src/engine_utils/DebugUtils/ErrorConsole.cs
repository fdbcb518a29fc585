using Stage.Mathematics;
using Stage.Scenes;

namespace Qim.Motor.DebugUtils;

/// <summary>Settings of an on-screen error console; it draws nothing in this build.</summary>
public sealed class ErrorConsole : Component
{
    [Serialized]
    private Color _textColor = new(1, 0, 0, 1);

    public Color TextColor => _textColor;
}

/*
 * Scene component that carries a writable note, empty at first.
 */
using Stage.Scenes;

namespace Qim.Motor.Tests.Support;

public sealed class Marker : Component
{
    public string Note = string.Empty;
}

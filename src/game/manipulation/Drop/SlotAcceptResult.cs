namespace Qim.Plinkets.Manipulation.Drop;

/// <summary>The answer of a drop target to an item dropped onto it.</summary>
public enum SlotAcceptResult
{
    /// <summary>No answer; the next target is asked.</summary>
    None = 0,

    /// <summary>Taken; the item settles at the landing position the target wrote.</summary>
    Accept = 1,

    /// <summary>Handled by the target, but the item then lands on the surface under the finger.</summary>
    FakeAccept = 2,

    /// <summary>As <see cref="FakeAccept"/>, and the item's own effect plays.</summary>
    InteractionAccept = 3,

    /// <summary>Refused; the next target is asked.</summary>
    DontAccept = 4,
}

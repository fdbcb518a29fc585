using Qim.Plinkets.Audio;

namespace Qim.Plinkets.Config;

/// <summary>What an item makes with another item dropped onto it.</summary>
public sealed class InteractionResult
{
    private static InteractionResult? _noInteraction;

    /// <summary>The shared record meaning that two items do not interact.</summary>
    public static InteractionResult NoInteraction => _noInteraction ??= new InteractionResult();

    /// <summary>States of the first item that allow the result.</summary>
    public string? FirstAllowState { get; init; }

    /// <summary>States of the second item that allow the result.</summary>
    public string? SecondAllowState { get; init; }

    public InteractionType Interaction { get; init; } = InteractionType.None;

    /// <summary>Item id of the result.</summary>
    public string Result { get; init; } = string.Empty;

    public int Quantity { get; init; } = 1;

    public InteractionKeepStatus KeepStatus { get; init; } = InteractionKeepStatus.DestroyBoth;

    /// <summary>The state the made item starts in.</summary>
    public string? ObjectState { get; init; }

    public Sound Sound { get; init; } = Sound.Interaction;
}

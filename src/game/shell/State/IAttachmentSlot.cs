namespace Qim.Plinkets.State;

/// <summary>A slot whose saved state names the item it held; the restore brings that item back into it.</summary>
public interface IAttachmentSlot
{
    /// <summary>The <see cref="UniqueId.Guid"/> of the item the slot held when saved; null when it held none.</summary>
    string? AttachedUniqueId { get; }
}

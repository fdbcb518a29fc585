using Stage.Scenes;

namespace Qim.Plinkets.UI;

/// <summary>On an item template: the ready-made picture a panel icon shows for the item instead of a copy of it.</summary>
public sealed class CharacterSlotPrerender : Component
{
    /// <summary>The sprite's name in the panel's atlas.</summary>
    public string TextureName = string.Empty;
}

/*
 * Ties a panel slot to its TileType and forwards presses and releases, together with its own node,
 * to listeners such as PanelTiles.
 */
using System;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Plinkets.CharEditor;

/// <summary>One texture-tile slot of the tile panel.</summary>
public sealed class PanelTileContainer : Component, IUIPressHandler
{
    [Serialized] private TileType _tileType = TileType.Tile01;

    public event Action<SceneNode, bool>? Pressed;

    public TileType TileType
    {
        get => _tileType;
        internal set => _tileType = value;
    }

    public void OnPress(bool pressed) => Pressed?.Invoke(Node, pressed);
}

/*
 * Turns presses on the tile slots into OnChangeTile calls that carry the slot's tile type and
 * node. Listen subscribes at scene start and unsubscribes on deactivation, and _listening keeps
 * either step from running twice in a row. SetSlots swaps the list without subscribing, so the
 * slots must be set before Listen(true) runs.
 */
using System;
using System.Collections.Generic;
using Qim.Plinkets.Audio;
using Stage.Scenes;

namespace Qim.Plinkets.CharEditor;

/// <summary>The tile panel: pressing a slot starts its tile.</summary>
public sealed class PanelTiles : Component
{
    [Serialized] private List<SceneNode> _tilesGoList = new();

    private bool _listening;

    /// <summary>A slot was pressed: its tile and where it sits.</summary>
    public event Action<TileType, SceneNode>? OnChangeTile;

    internal void SetSlots(List<SceneNode> slots) => _tilesGoList = slots;

    public void OnTilePressed(SceneNode slot, bool pressed)
    {
        // Slots report releases as well; reacting to them would start the tile and its sound twice
        // per tap.
        if (!pressed)
        {
            return;
        }

        if (slot.GetComponent<PanelTileContainer>() is { } tile)
        {
            OnChangeTile?.Invoke(tile.TileType, slot);
        }

        Sound.TextureApply.Play();
    }

    protected override void OnSceneStart() => Listen(true);

    protected override void OnDeactivated() => Listen(false);

    internal void Listen(bool on)
    {
        if (on == _listening)
        {
            return;
        }

        foreach (var slot in _tilesGoList)
        {
            if (slot.GetComponent<PanelTileContainer>() is { } tile)
            {
                if (on)
                {
                    tile.Pressed += OnTilePressed;
                }
                else
                {
                    tile.Pressed -= OnTilePressed;
                }
            }
        }

        _listening = on;
    }
}

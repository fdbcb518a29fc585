/*
 * Routes a holder's request through SelectTool, which raises OnChangeTool, puts the holders back
 * and brings the chosen one out in the palette's current colour. Palette events come the other
 * way: a new colour tints the current holder, and a pressed pot makes its tool the editor's tool
 * again. Holders are set up on creation or through SetHolders, while the palette is listened to
 * from scene start until deactivation.
 */
using System;
using System.Collections.Generic;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Stage.Mathematics;
using Stage.Scenes;

namespace Qim.Plinkets.CharEditor;

/// <summary>The tool panel: one holder per drawing tool; exactly one is out after a tool is chosen.</summary>
public sealed class PanelTools : SceneObject
{
    [Serialized] private List<PanelToolContainer> _tools = new();

    private PanelToolContainer? _currentTool;
    private bool _listening;

    [Dependency]
    public PanelPalette PanelPalette { get; set; } = null!;

    /// <summary>A tool was chosen (the editor switches the surface's tool).</summary>
    public event Action<ToolType>? OnChangeTool;

    public PanelToolContainer? CurrentTool => _currentTool;

    public IReadOnlyList<PanelToolContainer> Tools => _tools;

    internal void SetHolders(List<PanelToolContainer> holders)
    {
        _tools = holders;
        InitHolders();
    }

    public void SelectTool(ToolType tool)
    {
        foreach (var holder in _tools)
        {
            if (holder.Type != tool)
            {
                continue;
            }

            // Raised before _currentTool changes, so a listener that reads CurrentTool here still
            // sees the previous holder.
            OnChangeTool?.Invoke(tool);
            DisableAllTools();
            _currentTool = holder;
            holder.Enable(PanelPalette.GetCurrentColor());
            if (tool == ToolType.Eraser)
            {
                // This has to follow GetCurrentColor above, which marks the red pot when no paint
                // was chosen yet; the eraser leaves no pot marked.
                PanelPalette.DisableAllColors();
                break;
            }

            PanelPalette.SetCurrentColor();
        }
    }

    /// <summary>
    /// _currentTool is kept, so a colour choice or a pot press can bring the same holder out again.
    /// Bath mixing is switched off along with the tools.
    /// </summary>
    public void DisableAllTools()
    {
        foreach (var holder in _tools)
        {
            holder.Disable();
        }

        PanelPalette.ChangeColorMixCondition(false);
    }

    public void SetDefaultTool() => SelectTool(ToolType.Pen);

    public void ActivatedEventHandler(ToolType type) => SelectTool(type);

    public void PanelPaletteOnChangeColor(Color color)
    {
        if (_currentTool is null)
        {
            return;
        }

        if (_currentTool.State)
        {
            _currentTool.SetColor(color);
        }
        else
        {
            // The holder is in after DisableAllTools, so choosing a colour slides it out again;
            // this path does not raise OnChangeTool.
            _currentTool.Enable(color);
        }
    }

    /// <summary>A pot was pressed while a tile or photo was being placed: back to the last drawing tool.</summary>
    public void PanelPaletteOnDragColor()
    {
        if (_currentTool is null)
        {
            return;
        }

        OnChangeTool?.Invoke(_currentTool.Type);
        // Does nothing when the holder is already out, so repeated presses restart neither the
        // slide nor the sound.
        _currentTool.Enable(PanelPalette.GetCurrentColor());
    }

    protected override void OnCreatedInjected() => InitHolders();

    protected override void OnSceneStart()
    {
        if (_listening || PanelPalette is null)
        {
            return;
        }

        PanelPalette.OnDragColor += PanelPaletteOnDragColor;
        PanelPalette.OnChangeColor += PanelPaletteOnChangeColor;
        _listening = true;
    }

    protected override void OnDeactivated()
    {
        if (_listening)
        {
            PanelPalette.OnDragColor -= PanelPaletteOnDragColor;
            PanelPalette.OnChangeColor -= PanelPaletteOnChangeColor;
            _listening = false;
        }

        foreach (var holder in _tools)
        {
            holder.Activated -= ActivatedEventHandler;
        }
    }

    private void InitHolders()
    {
        foreach (var holder in _tools)
        {
            holder.Init();
            // Removing first leaves one subscription however often the same holder is set up;
            // removing a handler that is not there has no effect.
            holder.Activated -= ActivatedEventHandler;
            holder.Activated += ActivatedEventHandler;
        }
    }
}

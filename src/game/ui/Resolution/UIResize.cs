/*
 * Writes the rounded pixelSize into the widget at scene start and again every frame, so a size set
 * elsewhere lasts only until the next Apply. The widget is looked up once, on creation; without
 * one, Apply does nothing.
 */
using System;
using System.Numerics;
using Stage.Scenes;
using Stage.UI;

namespace Panelkit.Multiresolution;

/// <summary>Keeps its widget at a fixed size in UI units, whatever else sizes it.</summary>
public sealed class UIResize : Component
{
    public Vector2 pixelSize;
    public bool ChangeWidth = true;
    public bool ChangeHeight = true;

    private UIWidget? _widget;

    protected override void OnCreated() => _widget = Node.GetComponent<UIWidget>();

    protected override void OnSceneStart() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        if (_widget is null)
        {
            return;
        }

        if (ChangeWidth)
        {
            // Halves round to the even number: 10.5 gives 10, 11.5 gives 12.
            _widget.Width = (int)MathF.Round(pixelSize.X);
        }

        if (ChangeHeight)
        {
            _widget.Height = (int)MathF.Round(pixelSize.Y);
        }
    }
}

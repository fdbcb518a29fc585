using Stage.Logging;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Multiresolution;

/// <summary>Stretches its widget over the whole screen of its UI root, safe area or not: backgrounds and curtains.</summary>
public sealed class FullScreenBackground : Component
{
    protected override void OnActivated()
    {
        var widget = GetComponent<UIWidget>();
        if (UIRoot.FindRoot(Node) is not { } root || widget is null)
        {
            Log.Error($"Can't find canvas. Can't scale {Node.Name} to fullscreen mode.", this);
            return;
        }

        widget.SetAnchor(root.Node, 0f, 0f, 0f, 0f);
    }
}

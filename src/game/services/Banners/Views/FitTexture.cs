using System;
using System.Numerics;
using Stage.Logging;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Wrens.Banner;

/// <summary>Fits a banner picture into a frame widget: the picture keeps its shape and lies wholly inside the frame.</summary>
public sealed class FitTexture : Component
{
    [Serialized]
    private UITexture? _back = null;

    private UITexture? _texture;

    protected override void OnCreated()
    {
        _texture = GetComponent<UITexture>();
        if (_texture is null)
        {
            // A template without the picture widget is a broken build.
            Log.Error("FitTexture needs a UITexture on its own node", Node);
        }
    }

    protected override void OnFrame()
    {
        if (_texture?.RuntimeTexture is not { Width: > 0, Height: > 0 } picture || _back is null)
        {
            return;
        }

        _texture.SetSize(picture.Width, picture.Height);
        var s = MathF.Min(_back.Width / (float)picture.Width, _back.Height / (float)picture.Height);
        Node.LocalScale = new Vector3(s, s, s);
    }
}

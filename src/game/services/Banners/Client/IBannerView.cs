using System;
using Stage.Rendering;

namespace ZivOzuzez;

/// <summary>The on-screen part of a shown banner: its picture, a tap on it and a close control.</summary>
public interface IBannerView
{
    /// <summary>Puts the picture on screen and wires the controls; false when the view cannot (a part is missing).</summary>
    bool Show(Texture2D picture);

    /// <summary>Takes the view away; it removes its own clone.</summary>
    void Hide();

    event Action BannerClicked;

    event Action CloseClicked;
}

using System;
using Stage.Rendering;

namespace Qim.Plinkets.CharEditor;

/// <summary>The device's album: asked for one picture, it answers later with the chosen file or with a cancel.</summary>
public interface IAlbumPicker
{
    event Action? Cancelled;

    event Action<string>? ImageSelected;

    /// <summary>Opens the choice; <paramref name="name"/> names the request.</summary>
    void Prompt(string name);

    /// <summary>The chosen file as a new picture the caller owns, or null when it is not one.</summary>
    Texture2D? Load(string path);
}

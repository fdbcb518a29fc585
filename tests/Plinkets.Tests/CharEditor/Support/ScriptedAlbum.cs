using System;
using System.IO;
using Qim.Plinkets.CharEditor;
using Stage.Rendering;

namespace Plinkets.Tests.CharEditor.Support;

/// <summary>An album the test answers for: it counts the prompts and hands over pictures written to a folder.</summary>
internal sealed class ScriptedAlbum : IAlbumPicker
{
    private readonly string _folder;

    public ScriptedAlbum(string folder) => _folder = folder;

    public event Action? Cancelled;

    public event Action<string>? ImageSelected;

    public int Prompts { get; private set; }

    public void Prompt(string name) => Prompts++;

    public Texture2D? Load(string path) => ImageCodec.TryDecode(File.ReadAllBytes(path), path);

    /// <summary>Chooses a new picture of that size.</summary>
    public void Choose(int width, int height)
    {
        var picture = new Texture2D(width, height);
        picture.Fill(new Stage.Mathematics.Color32(0, 200, 0, 255));
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, $"chosen_{width}x{height}.png");
        File.WriteAllBytes(path, picture.EncodeToPng());
        ImageSelected?.Invoke(path);
    }

    public void Cancel() => Cancelled?.Invoke();
}

using System;
using System.IO;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.CharEditor;
using Stage;
using Stage.Graph;
using Stage.Scenes;
using Stage.UI;

namespace Plinkets.Tests.CharEditor.Support;

/// <summary>
/// The whole game headless, in the kitchen, with the editor opened over it as a hint bubble opens it, or from the
/// map's carousel; the finger works on screen pixels (origin bottom left) through the UI camera.
/// </summary>
internal sealed class EditorPlay : IDisposable
{
    public const string LaunchEvent = "OnLaunchEditorConcreteCharPressed";

    public KitchenPlay Game { get; } = new();

    public Engine Engine => Game.Engine;

    public GraphOwner Graph => Game.Find("UIController").GetComponent<GraphOwner>()!;

    public EditorMain? Editor => Engine.Scenes.FindObjectOfType<EditorMain>();

    public TextureEditor Surface => Editor?.Controller ?? throw new InvalidOperationException("the editor is not open");

    public UICamera UiCamera => Game.Find("UIController/UI Root/Camera").GetComponent<UICamera>()!;

    public string SkinPath(string name) => Path.Combine(Engine.Folders.PersistentData, name + TextureUtils.SkinSuffix);

    /// <summary>Opens the editor for <paramref name="name"/> over the kitchen, as a hint bubble's button does, and waits for its panels.</summary>
    public void OpenFor(string name)
    {
        Graph.SendGlobalEvent(LaunchEvent, name);
        Settle();
    }

    /// <summary>The back button, as the child taps it; the editor slides its panels out and goes.</summary>
    public void Leave()
    {
        Game.Finger.Tap(ScreenOf(Game.Find("UIController/UI Root/HUD/BackButton")));
        Settle();
    }

    public void Settle(int frames = 40) => Game.Tick(frames);

    public Vector2 ScreenOf(SceneNode node) => UiCamera.WorldToScreen(node.Position);

    /// <summary>The screen point of a point of the draw area given in fractions of it (0,0 bottom left).</summary>
    public Vector2 OnPicture(float x, float y)
    {
        var r = Surface.WorldRect;
        return UiCamera.WorldToScreen(new Vector3(r.XMin + r.Width * x, r.YMin + r.Height * y, 0f));
    }

    public void Drag(Vector2 from, Vector2 to, int frames = 12)
    {
        Game.Finger.Down(from);
        Game.Finger.Move(to, frames);
        Game.Finger.Up();
        Game.Tick(2);
    }

    public SceneNode EditorNode(string path) => Editor!.Node.Find(path) ?? throw new InvalidOperationException("no editor node " + path);

    public CharacterSkin Character(string name) => Engine.Scenes.FindObjectsOfType<CharacterSkin>().Single(s => s.Node.Name == name);

    public void Dispose() => Game.Dispose();
}

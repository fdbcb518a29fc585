/*
 * Runs one album request at a time and turns the chosen file into a movable picture under the
 * attach root. Activate subscribes to the picker and prompts it; the answer arrives later in
 * OnImageSelected or OnCancelled, and both end the subscription. A loaded texture goes onto a
 * clone of the blueprint, and a TileDragAssistant then takes the touches passed to Interact.
 * _asked is the picker still awaited, null when there is none.
 */
using System;
using System.Numerics;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Scenes;

namespace Jix.Plinkets.CharEditor;

/// <summary>
/// The album tool: asks the device's album for a picture and lays it on the overlay with its proportions kept, where
/// fingers move it until the surface bakes it in.
/// </summary>
public sealed class PhotoAlbum : Qim.Plinkets.CharEditor.ITextureEditorTool, Qim.Plinkets.CharEditor.IMovablePictureTool
{
    private readonly SceneNode _blueprint;
    private readonly SceneNode _attachRoot;
    private readonly Func<Qim.Plinkets.CharEditor.IAlbumPicker> _picker;
    private Qim.Plinkets.CharEditor.TileDragAssistant? _assistant;
    private bool _activated;
    private Qim.Plinkets.CharEditor.IAlbumPicker? _asked;

    public PhotoAlbum(SceneNode blueprint, SceneNode attachRoot, Func<Qim.Plinkets.CharEditor.IAlbumPicker> picker)
    {
        _blueprint = blueprint ?? throw new ArgumentNullException(nameof(blueprint));
        _attachRoot = attachRoot ?? throw new ArgumentNullException(nameof(attachRoot));
        _picker = picker ?? throw new ArgumentNullException(nameof(picker));
    }

    public event Action? Modified;

    public Qim.Plinkets.CharEditor.ToolType ToolType => Qim.Plinkets.CharEditor.ToolType.PhotoAlbum;

    public Qim.Plinkets.CharEditor.TileDragAssistant? Assistant => _assistant;

    public void Activate(SceneNode? transform, int tileNumber)
    {
        _activated = true;
        // Drops a request still open from an earlier activation, so its answer cannot lay down a
        // second picture.
        Unsubscribe();
        _asked = _picker();
        // Subscribed before Prompt, because the desktop picker can raise Cancelled while Prompt is
        // still running.
        _asked.Cancelled += OnCancelled;
        _asked.ImageSelected += OnImageSelected;
        _asked.Prompt("temp");
    }

    public void Deactivate()
    {
        // The request itself stays subscribed; an answer that comes after this is dropped in
        // OnImageSelected because the flag is false.
        _activated = false;
        _assistant?.Dispose();
        _assistant = null;
    }

    public void SetColor(Color color)
    {
    }

    public void Interact(Qim.Plinkets.CharEditor.Touch3D[]? touches) => _assistant?.Interact(touches);

    private void OnImageSelected(string path)
    {
        Log.Info("Album image selected: " + path);
        // Kept in a local because Unsubscribe clears _asked, and the picker is still needed to
        // load the file.
        var picker = _asked;
        Unsubscribe();
        if (!_activated || picker is null)
        {
            return;
        }

        if (picker.Load(path) is not { } texture)
        {
            return;
        }

        OnTextureLoaded(texture);
        Modified?.Invoke();
    }

    private void OnTextureLoaded(Texture2D texture)
    {
        Log.Info($"Texture loaded: ({texture.Width}x{texture.Height})");
        var clone = _attachRoot.Engine.Instantiate(_blueprint, null);
        var quad = clone.GetComponentInChildren<QuadRenderer>(includeInactive: true);
        if (quad is null)
        {
            Log.Error("The album picture template has no picture to show the album's picture on; it is removed.");
            _attachRoot.Engine.DestroyImmediate(clone);
            // No OwnedTexture holds the texture yet, so it has to be destroyed here by hand.
            texture.Destroy();
            return;
        }

        quad.Texture = texture;
        var size = quad.Size;
        // The quad keeps its height for a wide picture and its width otherwise, and the other side
        // grows. On a 300x300 quad, an 800x400 picture becomes 600x300 and a 400x800 one 300x600.
        quad.Size = texture.Width > texture.Height
            ? new Vector2((int)(texture.Width / (float)texture.Height * size.Y), size.Y)
            : new Vector2(size.X, (int)(texture.Height / (float)texture.Width * size.X));
        // From here on the texture is destroyed together with the clone.
        clone.AddComponent<Qim.Plinkets.CharEditor.OwnedTexture>().Texture = texture;
        clone.SetParent(_attachRoot, keepWorldPose: true);
        var z = clone.Position.Z;
        // Centres the picture at x = 0, y = 0 in world space and keeps the depth it had from the
        // blueprint.
        clone.Position = new Vector3(0f, 0f, z);
        clone.LocalScale = Vector3.One;
        // The previous picture's assistant is disposed first, so touches go to the newest picture.
        _assistant?.Dispose();
        _assistant = new Qim.Plinkets.CharEditor.TileDragAssistant(clone);
    }

    private void OnCancelled()
    {
        Log.Info("Select texture cancelled");
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (_asked is null)
        {
            return;
        }

        _asked.Cancelled -= OnCancelled;
        _asked.ImageSelected -= OnImageSelected;
        _asked = null;
    }
}

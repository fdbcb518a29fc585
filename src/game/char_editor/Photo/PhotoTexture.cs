using System;
using System.Numerics;
using Stage;
using Stage.Input;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Plinkets.CharEditor;

/// <summary>
/// The camera screen's live picture: the device's back camera (or its only one) on the screen's picture widget, set
/// straight every frame as the feed reports, frozen into a picture of its own by <see cref="Stop"/>.
/// </summary>
public sealed class PhotoTexture : Component
{
    [Serialized] private int _width = 256;
    [Serialized] private int _height = 256;

    private CameraFeed? _texture;
    private Texture2D? _photo;
    private Quaternion _baseRotation = Quaternion.Identity;
    private bool _stopped;

    public string CameraName { get; private set; } = string.Empty;

    public CameraFeed? Texture => _texture;

    /// <summary>The frozen picture, owned by this component until it goes.</summary>
    public Texture2D? Photo => _photo;

    /// <summary>Whether the device has a camera at all.</summary>
    public static bool CanBeActivated(Engine engine) => engine.GetModule<CameraModule>().Devices.Count > 0;

    /// <summary>Freezes the picture the child sees; <paramref name="save"/> also puts it into the gallery.</summary>
    public void Stop(bool save)
    {
        if (_texture is null)
        {
            return;
        }

        var feed = _texture;
        var photo = new Texture2D(feed.Width, feed.Height, name: "Camera photo");
        var pixels = feed.GetPixels32();
        if (feed.IsVerticallyMirrored)
        {
            // The live view is turned right side up by its scale; the photo keeps that in its pixels, so it looks the same.
            FlipRows(pixels, feed.Width, feed.Height);
        }

        photo.SetPixels32(pixels);
        photo.Apply();
        _photo = photo;
        Show(photo);
        Node.LocalScale = Vector3.One;
        feed.Stop();
        if (save)
        {
            TextureUtils.SaveToGallery(photo, "texture", "Save image");
        }

        feed.Destroy();
        _stopped = true;
        _texture = null;
    }

    protected override void OnSceneStart()
    {
        var cameras = Engine.GetModule<CameraModule>();
        if (cameras.Devices.Count == 0)
        {
            return;
        }

        var device = cameras.Devices[0];
        foreach (var candidate in cameras.Devices)
        {
            if (!candidate.IsFrontFacing)
            {
                device = candidate;
                break;
            }
        }

        _texture = cameras.CreateFeed(device.Name, _width, _height);
        _baseRotation = Node.Rotation;
        Show(_texture.Texture);
        _texture.Play();
        CameraName = device.Name;
    }

    protected override void OnFrame()
    {
        if (_texture is null || _stopped)
        {
            return;
        }

        Node.LocalScale = _texture.IsVerticallyMirrored ? new Vector3(1f, -1f, 1f) : Vector3.One;
        Node.Rotation = _baseRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _texture.RotationAngle * MathF.PI / 180f);
    }

    protected override void OnDestroyed()
    {
        if (_texture is not null)
        {
            _texture.Stop();
            _texture.Destroy();
            _texture = null;
            _stopped = true;
            Show(null);
        }

        _photo?.Destroy();
        _photo = null;
    }

    private void Show(Texture2D? picture)
    {
        if (GetComponent<UITexture>() is { } widget)
        {
            widget.RuntimeTexture = picture;
        }

        if (GetComponent<QuadRenderer>() is { } quad)
        {
            quad.Texture = picture;
        }
    }

    private static void FlipRows(Color32[] pixels, int width, int height)
    {
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = pixels.AsSpan(top * width, width);
            var b = pixels.AsSpan(bottom * width, width);
            for (int x = 0; x < width; x++)
            {
                (a[x], b[x]) = (b[x], a[x]);
            }
        }
    }
}

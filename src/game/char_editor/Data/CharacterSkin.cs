using System.Collections.Generic;
using Qim.Plinkets.Manipulation.Controllers;
using Stage.Logging;
using Stage.Rendering;
using Stage.Scenes;

namespace Qim.Plinkets.CharEditor;

/// <summary>
/// Puts the skin painted in the editor on a play-scene character: the picture of its painted part, read from the
/// character's skin file at scene start. Without a readable file the character keeps its own pictures.
/// </summary>
public sealed class CharacterSkin : Component
{
    /// <summary>
    /// The part whose pictures the skin replaces, the one the editor's flat picture shows: a path below the character,
    /// or the name of its first descendant so named.
    /// </summary>
    public string SkinnedPart = "Body";

    private readonly List<(Renderer Renderer, Texture2D? Own)> _covered = new();
    private Texture2D? _texture;

    public Texture2D? Texture => _texture;

    /// <summary>Gives every renderer below <paramref name="node"/> the texture, except eye materials and held items.</summary>
    public static void ApplyTextureRecursively(SceneNode node, Texture2D texture) => ApplyTextureRecursively(node, texture, null);

    /// <summary>
    /// Reads the skin file again, as the editor has just written or deleted it: the character wears the new skin, or
    /// its own pictures again when there is none.
    /// </summary>
    public void Reload()
    {
        foreach (var (renderer, own) in _covered)
        {
            if (renderer.IsAlive())
            {
                SetTexture(renderer, own);
            }
        }

        _covered.Clear();
        _texture?.Destroy();
        _texture = null;
        Apply();
    }

    private static void ApplyTextureRecursively(SceneNode node, Texture2D texture, List<(Renderer, Texture2D?)>? covered)
    {
        var renderers = new List<Renderer>();
        node.GetComponents(renderers);
        foreach (var renderer in renderers)
        {
            if (renderer.SharedMaterial is { } material && material.Name.Contains("Eyes", System.StringComparison.Ordinal))
            {
                continue;
            }

            covered?.Add((renderer, renderer is QuadRenderer q ? q.Texture : renderer.Material.MainTexture));
            SetTexture(renderer, texture);
        }

        foreach (var child in node.Children)
        {
            if (child.GetComponent<MovableObject>() is null)
            {
                ApplyTextureRecursively(child, texture, covered);
            }
        }
    }

    private static void SetTexture(Renderer renderer, Texture2D? texture)
    {
        if (renderer is QuadRenderer quad)
        {
            quad.Texture = texture;
        }
        else
        {
            renderer.Material.MainTexture = texture;
        }
    }

    protected override void OnSceneStart() => Apply();

    private void Apply()
    {
        if (TextureUtils.SkinPath(Engine.Folders.PersistentData, Node.Name) is not { } path || !System.IO.File.Exists(path))
        {
            return;
        }

        Log.Info("Found custom skin: " + path);
        _texture = TextureUtils.LoadFromFile(path);
        if (_texture is null)
        {
            return;
        }

        var part = Node.Find(SkinnedPart) ?? Node.FindDeep(SkinnedPart);
        if (part is null)
        {
            Log.Warning($"Skin: \"{Node.Name}\" has no part \"{SkinnedPart}\" to wear its skin; it keeps its own pictures.", this);
            return;
        }

        ApplyTextureRecursively(part, _texture, _covered);
    }

    protected override void OnDestroyed()
    {
        _texture?.Destroy();
        _texture = null;
    }
}

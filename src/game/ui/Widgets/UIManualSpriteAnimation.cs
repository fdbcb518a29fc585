/*
 * Collects the names of the atlas sprites that match a prefix and shows one of them when the whole
 * part of Index changes. RebuildSpriteList fills the list at scene start and on a new prefix,
 * OnFrame compares Index with the last frame seen, and Show puts the sprite on the widget.
 */
using System;
using System.Collections.Generic;
using Stage.Logging;
using Stage.Scenes;
using Stage.UI;

/// <summary>Shows the atlas sprite picked by <see cref="Index"/>, a number animated from outside.</summary>
public sealed class UIManualSpriteAnimation : Component
{
    public float Index;
    public List<string> SpriteNames = new();

    [Serialized] private string mPrefix = string.Empty;
    [Serialized] private UISprite? mSprite;

    /// <summary>
    /// The last whole index seen, kept even when it was out of range, so a bad index is warned
    /// about once and not on every frame.
    /// </summary>
    private int _currentIndex;

    public int frames => SpriteNames.Count;

    /// <summary>Only atlas sprites whose names start with this are frames; empty takes them all.</summary>
    public string namePrefix
    {
        get => mPrefix;
        set
        {
            if (mPrefix != value)
            {
                mPrefix = value;
                RebuildSpriteList();
            }
        }
    }

    public void RebuildSpriteList()
    {
        mSprite ??= GetComponent<UISprite>();
        SpriteNames.Clear();
        if (mSprite?.Atlas is not { } atlas || !atlas.IsAlive())
        {
            return;
        }

        foreach (var name in atlas.GetListOfSprites())
        {
            if (mPrefix.Length == 0 || name.StartsWith(mPrefix, StringComparison.Ordinal))
            {
                SpriteNames.Add(name);
            }
        }

        // Ordinal order decides the frame numbers: "run10" comes before "run2", so numbers in
        // names need leading zeros.
        SpriteNames.Sort(StringComparer.Ordinal);
    }

    public void Reset()
    {
        Index = 0f;
        _currentIndex = 0;
        if (SpriteNames.Count > 0)
        {
            Show(0);
        }
    }

    protected override void OnSceneStart()
    {
        RebuildSpriteList();
        // Taken as already seen, so the sprite keeps its look until Index reaches another whole
        // number.
        _currentIndex = (int)Index;
    }

    protected override void OnFrame()
    {
        // The cast drops the fraction: 2.9 gives frame 2 and -0.5 gives frame 0.
        int index = (int)Index;
        if (index == _currentIndex)
        {
            return;
        }

        _currentIndex = index;
        if (index < 0 || index >= SpriteNames.Count)
        {
            Log.Warning($"UIManualSpriteAnimation: frame {index} is outside the {SpriteNames.Count} frames of '{mPrefix}'", this);
            return;
        }

        Show(index);
    }

    private void Show(int index)
    {
        if (mSprite.IsAlive())
        {
            mSprite.SetSprite(SpriteNames[index]);
            mSprite.MakePixelPerfect();
        }
    }
}

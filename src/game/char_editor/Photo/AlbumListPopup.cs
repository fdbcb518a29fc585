/*
 * Shows the files a DesktopAlbumPicker offers and hands it back one answer. Fill loads the
 * pictures through the picker and builds a cell for each that loads; a tap, the close button and
 * the back button all end in Answer, which calls Choose or Cancel. _answered lets the first answer
 * count and ignores later ones. The popup owns the thumbnails and destroys them with itself.
 */
using System.Collections.Generic;
using Qim.Plinkets.UI;
using Stage.Rendering;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Plinkets.CharEditor;

/// <summary>The desktop album's list: a small picture of each offered file; a tap chooses it, the close button none.</summary>
public sealed class AlbumListPopup : Popup
{
    [Serialized] private UIGrid? _grid = null;
    [Serialized] private SceneNode? _cellTemplate = null;

    private readonly List<Texture2D> _thumbnails = new();
    private DesktopAlbumPicker? _picker;
    private bool _answered;

    /// <summary>The files offered, in the order shown.</summary>
    public List<string> Files { get; } = new();

    internal void Fill(DesktopAlbumPicker picker, IReadOnlyList<string> files)
    {
        // Stored before the check below, so a list without a grid or template can still report its
        // cancel.
        _picker = picker;
        if (!_grid.IsAlive() || !_cellTemplate.IsAlive())
        {
            return;
        }

        foreach (var file in files)
        {
            // A file that does not load gets no cell and no entry in Files, so the cell numbers
            // run without gaps.
            if (picker.Load(file) is not { } picture)
            {
                continue;
            }

            _thumbnails.Add(picture);
            picture.Apply();
            var cell = UITools.AddChild(_grid.Node, _cellTemplate);
            cell.Name = "Picture" + Files.Count;
            cell.SetActive(true);
            if (cell.Find("Picture")?.GetComponent<UITexture>() is { } view)
            {
                // The whole picture in its box, with its own proportions.
                float k = System.MathF.Min(view.Width / (float)picture.Width, view.Height / (float)picture.Height);
                view.RuntimeTexture = picture;
                // A 400x200 picture in a 100x100 box gets k = 0.25 and becomes 100x50. The minimum
                // of 1 keeps a very narrow picture from being cut to zero.
                view.SetSize(System.Math.Max(1, (int)(picture.Width * k)), System.Math.Max(1, (int)(picture.Height * k)));
            }

            var path = file;
            if (cell.GetComponent<UIButton>() is { } button)
            {
                button.ClickListeners.Add(new UIEventDelegate(() => Answer(path)));
            }

            Files.Add(file);
        }

        _grid.Reposition();
    }

    /// <summary>The close button.</summary>
    public void Close() => Answer(null);

    public override void OnBackPressed() => Answer(null);

    protected override void OnDestroyed()
    {
        foreach (var picture in _thumbnails)
        {
            picture.Destroy();
        }

        _thumbnails.Clear();
        // A popup destroyed without an answer counts as a cancel, so whoever asked is not left
        // waiting.
        if (!_answered)
        {
            _answered = true;
            _picker?.Cancel();
        }
    }

    internal void Answer(string? path)
    {
        if (_answered)
        {
            return;
        }

        // Set before hiding: if hiding destroys the popup, OnDestroyed would otherwise send a
        // cancel ahead of the choice.
        _answered = true;
        Engine.Scenes.FindObjectOfType<UIController>()?.HideCurrentPopup();
        if (path is null)
        {
            _picker?.Cancel();
        }
        else
        {
            _picker?.Choose(path);
        }
    }
}

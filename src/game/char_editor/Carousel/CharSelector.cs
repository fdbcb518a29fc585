using System.Collections.Generic;
using System.Numerics;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.State;
using Qim.Plinkets.UI;
using Stage.Graph;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Plinkets.CharEditor;

/// <summary>
/// The carousel of characters to repaint: keeps the entries of the characters the game knows, in the order of its
/// character list, makes each one send its name to the UI graph when tapped, and slides the carousel in.
/// </summary>
public sealed class CharSelector : SceneObject
{
    public const string SelectedEvent = "OnCharSelected";

    [Serialized] private UIGrid? _grid = null;
    [Serialized] private UICenterOnChild? _centerOnChild = null;
    [Serialized] private UIWrapContent? _wrapContent = null;
    [Serialized] private SceneNode? _closeButton = null;
    [Serialized] private SceneNode? _panel = null;
    [Serialized] private Vector3 _from = new(0f, -400f, 0f);
    [Serialized] private float _duration = 0.4f;

    [Dependency]
    public ObjectIndexer ObjectIndexer { get; set; } = null!;

    [Dependency("UiFsm")]
    public GraphOwner? UiFsm { get; set; }

    /// <summary>The entries of the carousel, in child order.</summary>
    public IEnumerable<SceneNode> Entries => _grid.IsAlive() ? _grid.Node.Children : [];

    /// <summary>Every entry is open and selectable; there is no locked character.</summary>
    public void SetActiveChar()
    {
        foreach (var entry in Entries)
        {
            entry.Find("Opened")?.SetActive(true);
            entry.Find("Locked")?.SetActive(false);
            entry.GetComponent<FSMClickSenderString>()?.SetEventName(SelectedEvent);
        }
    }

    /// <summary>The order of two entries by where their names stand in the game's character list; unknown names first.</summary>
    public int SortBySceneController(SceneNode a, SceneNode b) => IndexOf(a.Name).CompareTo(IndexOf(b.Name));

    protected override void OnCreatedInjected()
    {
        if (!_grid.IsAlive())
        {
            return;
        }

        var entries = new List<SceneNode>(_grid.Node.Children);
        foreach (var entry in entries)
        {
            if (IndexOf(entry.Name) < 0)
            {
                entry.SetActive(false);
                entry.SetParent(null);
                Engine.DestroyImmediate(entry);
            }
        }
    }

    protected override void OnSceneStart()
    {
        _closeButton?.SetActive(false);
        SetActiveChar();
        if (_grid.IsAlive())
        {
            _grid.OnCustomSort = SortBySceneController;
            _grid.Sorting = UIGridSorting.Custom;
            _grid.Reposition();
        }

        if (_centerOnChild.IsAlive())
        {
            _centerOnChild.Recenter();
            _centerOnChild.OnCustomSort = SortBySceneController;
            _centerOnChild.CustomSort();
        }

        if (_wrapContent.IsAlive())
        {
            _wrapContent.SortBasedOnScrollMovement();
            _wrapContent.Enabled = false;
        }

        if (_panel.IsAlive())
        {
            var home = _panel.LocalPosition;
            TweenPosition.Begin(_panel, 0f, home + _from);
            var slide = TweenPosition.Begin(_panel, _duration, home);
            slide.SetOnFinished(() =>
            {
                if (_wrapContent.IsAlive())
                {
                    _wrapContent.Enabled = true;
                }
            });
        }
    }

    private int IndexOf(string name)
    {
        var list = ObjectIndexer.CharsInfo;
        for (int i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i].Name, name, System.StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}

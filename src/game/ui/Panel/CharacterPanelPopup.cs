using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using MotorDI;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Plinkets.UI;

/// <summary>
/// The strip of characters who are not in this location. An icon dragged out over the scene hands its character to
/// the scene; a character dropped on the strip, or one just taken out that finds no place, comes back as a new icon.
/// Every move is the character's new home in the panel record.
/// </summary>
public sealed class CharacterPanelPopup : Popup
{
    public const string HelperName = "CharacterPanelPopup_Helper";

    [System.ThreadStatic]
    private static List<string>? _tempOrder;

    [System.ThreadStatic]
    private static string? _tempOrderScene;

    [Serialized]
    private UIScrollView? _scrollView = null;

    [Serialized]
    private SceneNode? _characterIconBlueprint = null;

    private CharacterPanelTweener? _tweener;
    private UIGrid? _grid;
    private SceneNode? _helper;
    private float _currentOffset = -5000f;

    [Dependency]
    public SceneController? SceneController { get; set; }

    [Dependency]
    public ObjectIndexer? ObjectIndexer { get; set; }

    /// <summary>The icon order last saved, for showing the panel again in the same scene; never written to disk.</summary>
    public static List<string>? TempOrder
    {
        get => _tempOrder;
        internal set => _tempOrder = value;
    }

    public static string? TempOrderScene
    {
        get => _tempOrderScene;
        internal set => _tempOrderScene = value;
    }

    public CharacterPanelTweener? Tweener => _tweener;

    /// <summary>The icons in grid order.</summary>
    public IEnumerable<CharacterPanelIcon> Icons =>
        _grid is null ? Enumerable.Empty<CharacterPanelIcon>() : _grid.Node.Children.Select(c => c.GetComponent<CharacterPanelIcon>()).OfType<CharacterPanelIcon>();

    public override void Show()
    {
        if (_grid is null || ObjectIndexer?.PanelState is not { } panel)
        {
            Log.Error("The character panel has no grid or no panel record; it shows no icons", Node);
            return;
        }

        if (SceneController is { } scenes && !scenes.IsGameplayScene(CurrentScene))
        {
            // A failed load leaves a scene without play shown; its characters cannot be handed anywhere.
            Log.Warning("The character panel shows no icons outside a location (" + CurrentScene + ")", Node);
            return;
        }

        var sorting = _grid.Sorting;
        _grid.Sorting = UIGridSorting.None;
        IEnumerable<string> names;
        if (panel.Characters.Count == 0)
        {
            foreach (var info in ObjectIndexer.CharsInfo)
            {
                panel.Characters[info.Name] = info.OriginalScene;
            }

            names = panel.Characters.Keys.ToList();
        }
        else
        {
            names = TempOrder is { } order && TempOrderScene == CurrentScene ? order.ToList() : panel.Characters.Keys.ToList();
        }

        foreach (var name in names)
        {
            if (!panel.Characters.TryGetValue(name, out var home) || home == CurrentScene)
            {
                continue;
            }

            if (ObjectIndexer.AllCharacters.FirstOrDefault(c => c.IsAlive() && c.Node.Name == name) is { } character)
            {
                AddObject(character, Vector3.Zero);
            }
        }

        SaveTempOrder();
        Relayout();
        _grid.Sorting = sorting;
    }

    /// <summary>Takes an item released over the panel: true when it was a character of the roster, now back in the panel.</summary>
    public bool TryToTransmitMovableObjectFromGame(MovableObject item)
    {
        if (ObjectIndexer?.GetCharacterInfo(item.Node.Name) is null || ObjectIndexer.PanelState is not { } panel)
        {
            return false;
        }

        var ui = UISystem.Of(Engine);
        var camera = ui.CurrentCamera ?? ui.CameraFor(Node);
        var at = camera is null ? Node.Position : camera.ScreenToWorld(Engine.Input.LastTouchPosition);
        AddObject(item, at);
        panel.Characters[item.Node.Name] = PanelState.PanelLocation;
        panel.OnCharacterSceneChanged(item.Node.Name);
        SaveTempOrder();
        Relayout();
        return true;
    }

    /// <summary>Slides the panel closed when it is open.</summary>
    public void Close()
    {
        if (_tweener?.PanelState == PanelTweenState.Open)
        {
            _tweener.ToggleState();
        }
    }

    public void AddObject(MovableObject character, Vector3 position)
    {
        if (_grid is null || !_characterIconBlueprint.IsAlive())
        {
            return;
        }

        var clone = UITools.AddChild(_grid.Node, _characterIconBlueprint);
        clone.Position = position;
        _currentOffset -= 1000f;
        var icon = clone.GetComponent<CharacterPanelIcon>()!;
        icon.Init(character, _helper!, _currentOffset, this);
        icon.OnIconMovedCallback += OnIconMoved;
        icon.OnPanelOpened(_tweener is null || _tweener.PanelState is PanelTweenState.Open or PanelTweenState.Openning);
    }

    public void SaveTempOrder()
    {
        TempOrder = Icons.Where(i => i.Node.IsAlive() && i.MovableObject.IsAlive()).Select(i => i.MovableObject!.Node.Name).ToList();
        TempOrderScene = CurrentScene;
    }

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _tweener = GetComponent<CharacterPanelTweener>();
        _grid = _scrollView?.Node.GetComponentInChildren<UIGrid>(includeInactive: true);
        _helper = Engine.Scenes.CreateNode(HelperName);
    }

    private string? CurrentScene => SceneController?.CurrentScene;

    // The row starts at the strip's left end; an empty row has no extent to align, so the strip is left as it is.
    private void Relayout()
    {
        _grid?.Reposition();
        if (_scrollView is not null && Icons.Any())
        {
            _scrollView.ResetPosition();
        }
    }

    private void OnIconMoved(CharacterPanelIcon icon)
    {
        SaveTempOrder();
        _grid?.Reposition();
        _scrollView?.RestrictWithinBounds(false);
    }
}

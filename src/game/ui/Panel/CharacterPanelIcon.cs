/*
 * Lets a character be dragged from the panel strip into the play scene and takes it back when the
 * drop finds no place. CharacterPanelPopup clones the icon and calls Init, which parks the real
 * character off screen and fills the portrait and slot views. OnDragDropMove hands the character
 * over once, records its new scene and destroys the icon's node. The object still listens after
 * that: OnMovableObjectDragFinsihed uses the kept _characterPanelPopup and _offScreenPositionX to
 * send the character back, and the popup then makes a new icon for it.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Text.Json;
using System.Numerics;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Drop.Kinds;
using Qim.Plinkets.State;
using Qim.Plinkets.Statistics;
using Stage.Graph;
using Stage.Logging;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Plinkets.UI;

/// <summary>
/// One character in the panel. Dragged out over the play scene while the game is in play, it hands its character to
/// the scene's gesture controller and goes away; it listens on until that drag ends.
/// </summary>
public sealed class CharacterPanelIcon : UIDragDropItem
{
    public const string PlayingState = "Playing";
    public const string SceneCameraName = "Main Camera";

    [Serialized]
    private SceneNode? _character = null;

    [Serialized]
    private CharacterSlotView? _characterSlotLeftHand = null;

    [Serialized]
    private CharacterSlotView? _characterSlotRightHand = null;

    [Serialized]
    private CharacterSlotView? _characterSlotHead = null;

    /// <summary>Pictures for characters whose picture is not "Pictures/Characters/&lt;name&gt;", as "name=picture".</summary>
    [Serialized]
    private List<string> _portraits = new();

    private CharacterPanelPopup? _characterPanelPopup;
    private MovableObject? _movableObject;
    private float _offScreenPositionX;
    /// <summary>
    /// Set at the hand-over. It blocks a second one while the drag goes on and keeps later panel
    /// calls away from the destroyed node.
    /// </summary>
    private bool _iconMovedToGame;

    public delegate void OnIconMoved(CharacterPanelIcon icon);

    public event OnIconMoved? OnIconMovedCallback;

    [Dependency("UiFsm")]
    public GraphOwner? UiFsm { get; set; }

    [Dependency]
    public GestureController? GestureController { get; set; }

    [Dependency]
    public ObjectIndexer? ObjectIndexer { get; set; }

    [Dependency]
    public SceneController? SceneController { get; set; }

    [Dependency]
    public AnimatedZoomHelper? ZoomHelper { get; set; }

    [Dependency]
    public StatsCollector? Stats { get; set; }

    public MovableObject? MovableObject => _movableObject;

    public bool IconMovedToGame => _iconMovedToGame;

    /// <summary>
    /// CharacterPanelPopup.AddObject calls this right after cloning the icon. It passes an
    /// offScreen 1000 further left each time, so the first character is parked at x = -6000 and the
    /// second at -7000, which keeps them apart under their shared helper node.
    /// </summary>
    public void Init(MovableObject character, SceneNode helper, float offScreen, CharacterPanelPopup panel)
    {
        _characterPanelPopup = panel;
        if (_character?.GetComponent<UITexture>() is { } portrait)
        {
            ShowPortrait(portrait, character.Node.Name);
        }

        character.Node.SetParent(helper, keepWorldPose: true);
        character.EnablePhysics(false);
        _offScreenPositionX = offScreen;
        character.Node.Position = new Vector3(offScreen, 0f, 0f);
        _movableObject = character;
        // Comes last because InitSlot finds the slots through _movableObject; with that still
        // null, each view would be hidden.
        InitSlots();
    }

    public void InitSlots()
    {
        if (_characterSlotLeftHand.IsAlive())
        {
            InitSlot(_characterSlotLeftHand, "LeftHand");
        }

        if (_characterSlotRightHand.IsAlive())
        {
            InitSlot(_characterSlotRightHand, "RightHand");
        }

        if (_characterSlotHead.IsAlive())
        {
            InitSlot(_characterSlotHead, "Head");
        }
    }

    /// <summary>Shows in <paramref name="slotView"/> what the character holds in its slot named <paramref name="slotPath"/>; hides the view when nothing.</summary>
    public void InitSlot(CharacterSlotView slotView, string slotPath)
    {
        // The characters' hand slots are named "HandLeft" and "HandRight" and say which hand they are.
        var slot = _movableObject?.GetIOControllerChildrens<SlotDropDetector>()
            .FirstOrDefault(s => s.Node.Name == slotPath || (s is HandSlotDropDetector hand && hand.Hand.ToString() == slotPath));
        // A missing slot, an empty one and one whose item is destroyed all end in the else branch.
        if (slot?.AttachedMovableObject is { } held && held.IsAlive())
        {
            slotView.Init(held);
        }
        else
        {
            slotView.Node.SetActive(false);
        }
    }

    public void OnPanelOpened(bool opened)
    {
        // Once the character is handed over, the icon's node is gone or about to go, so opening or
        // closing the strip must not touch it.
        if (!_iconMovedToGame && Node.IsAlive())
        {
            Node.SetActive(opened);
        }
    }

    /// <summary>One finger only: a second one on the screen starts no drag.</summary>
    public override void StartDragging()
    {
        if (Engine.Input.TouchCount <= 1)
        {
            base.StartDragging();
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        // Fills the dependency properties, so it has to run before ZoomHelper is read below.
        SceneObject.Builder?.BuildUp(this);
        if (ZoomHelper is not null)
        {
            ZoomHelper.ZoomInStartedCallback += OnObjectZoomIn;
            ZoomHelper.ZoomOutFinishedCallback += OnObjectZoomOut;
        }
    }

    protected override void OnDestroyed()
    {
        // Removes what OnCreated added; a zoom helper that outlives the icon would otherwise go on
        // calling it.
        if (ZoomHelper is not null)
        {
            ZoomHelper.ZoomInStartedCallback -= OnObjectZoomIn;
            ZoomHelper.ZoomOutFinishedCallback -= OnObjectZoomOut;
        }
    }

    protected override void OnDragDropStart()
    {
        base.OnDragDropStart();
        Sound.CharSelect.Play();
    }

    protected override void OnDragDropMove(Vector2 delta)
    {
        base.OnDragDropMove(delta);
        // Runs on every drag step, so the hand-over waits until all conditions hold: not done yet,
        // character alive, pointer over the node named by SceneCameraName, and game in the playing
        // state. Until then the icon is just dragged along.
        if (_iconMovedToGame || !_movableObject.IsAlive() || UISystem.Of(Engine).HoveredObject?.Name != SceneCameraName
            || UiFsm?.CurrentStateName != PlayingState)
        {
            return;
        }

        var character = _movableObject;
        _character?.SetActive(false);
        GestureController?.TransmitMovableObjectFromPanelkit(character);
        // This subscription is what keeps the icon object in use after its node is destroyed
        // below.
        character.OnDragFinishedCallback += OnMovableObjectDragFinsihed;
        _iconMovedToGame = true;
        Stats?.CharPanel(GestureController?.GetManipulator()?.MovableObjectSelected as CharacterMovableObject, push: false);
        // The record must name the current scene, because CharacterPanelPopup.Show skips
        // characters whose home is that scene. Without this entry the character would get an icon
        // again while standing in the scene.
        if (ObjectIndexer?.PanelState is { } panel && SceneController?.CurrentScene is { } scene)
        {
            panel.Characters[character.Node.Name] = scene;
            panel.OnCharacterSceneChanged(character.Node.Name);
        }

        // Raised before the node is destroyed, so that handlers still receive a living icon.
        OnIconMovedCallback?.Invoke(this);
        UITools.DestroyImmediate(Node);
    }

    protected override void OnDragDropRelease(SceneNode? surface)
    {
        // After the hand-over the icon's own drop no longer counts; the outcome arrives through
        // OnMovableObjectDragFinsihed instead.
        if (!_iconMovedToGame)
        {
            base.OnDragDropRelease(surface);
        }
    }

    private void OnMovableObjectDragFinsihed(MovableObject item, DropInfo dropInfo)
    {
        // Listens for one drag only. The character lives on, and its later drags in the scene must
        // not reach this old icon.
        item.OnDragFinishedCallback -= OnMovableObjectDragFinsihed;
        // Only a drop that found no place sends the character back; with any other type it stays
        // where it was dropped.
        if (dropInfo.Type == DropType.NotFound)
        {
            // The character this drag carried, whatever the gesture controller has selected by now.
            _characterPanelPopup?.TryToTransmitMovableObjectFromGame(item);
            _iconMovedToGame = false;
            // When the popup has taken the character, its new icon's Init has just parked it
            // elsewhere; this line overrides that, so it ends at this icon's old x.
            item.Node.Position = new Vector3(_offScreenPositionX, 0f, 0f);
            Sound.CharPushToPanel.Play();
        }

        _movableObject = null;
    }

    // The whole picture, fitted into the portrait's box with its own proportions.
    private void ShowPortrait(UITexture portrait, string name)
    {
        // Splits at the first "=" only, so "Bob=Art/a=b" gives the name "Bob" and the picture
        // "Art/a=b". Entries without "=" are skipped, and the first matching name wins.
        var picture = _portraits.Select(p => p.Split('=', 2)).FirstOrDefault(p => p.Length == 2 && p[0] == name)?[1] ?? "Pictures/Characters/" + name;
        var path = picture + ".png";
        if (portrait.TexturePath != path)
        {
            portrait.TexturePath = path;
            portrait.MarkAsChanged();
        }

        var box = Math.Max(portrait.Width, portrait.Height);
        if (PictureSize(picture) is { } size && size.X > 0 && size.Y > 0)
        {
            // Scales the picture's longer side to the box. With a box of 100 and a picture of 200
            // by 400, k is 0.25 and the portrait becomes 50 by 100.
            var k = box / MathF.Max(size.X, size.Y);
            portrait.SetSize((int)MathF.Round(size.X * k), (int)MathF.Round(size.Y * k));
        }
    }

    private Vector2? PictureSize(string picture)
    {
        var text = Engine.Resources.TryLoadText(picture + ".picture.json");
        if (text is null)
        {
            return null;
        }

        try
        {
            // Expects an object such as {"size": [200, 400]}. A missing property, a wrong kind of
            // value or a short array throws one of the types caught below, and null then leaves
            // the portrait's size alone.
            using var doc = JsonDocument.Parse(text);
            var size = doc.RootElement.GetProperty("size");
            return new Vector2(size[0].GetSingle(), size[1].GetSingle());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException)
        {
            Log.Warning("The picture information " + picture + " cannot be read (" + e.Message + "); the portrait keeps its box", this);
            return null;
        }
    }

    /// <summary>
    /// The icon cannot be used from the start of a zoom in until the zoom out has finished.
    /// </summary>
    private void OnObjectZoomIn(MovableObject item) => Interactable = false;

    private void OnObjectZoomOut(MovableObject item) => Interactable = true;
}

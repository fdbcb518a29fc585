/*
 * Ties the character editor's panels, buttons and painting surface together for one character.
 * OnSceneStart hooks up the panels and the press listeners, reads the character's name from the
 * graph variables, and has EditCharacter load the config entry and skin file into the surface.
 * From then on panel events are turned into SelectTool and SelectColor calls on Controller, while
 * print, camera and album share the short lock in _pressed. SaveOnExit writes the skin file and
 * has to run before the screen is destroyed, because OnDestroyed only unhooks and releases.
 */
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Services.Permissions;
using Qim.Plinkets.Statistics;
using Stage;
using Stage.Device;
using Stage.Graph;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Scenes;
using Stage.Timing;
using Stage.UI;

namespace Qim.Plinkets.CharEditor;

/// <summary>
/// The character editor's screen: reads from the UI graph whom to paint, prepares the surface with that character's
/// picture and saved skin, connects the tool, palette and tile panels to it, owns the print, camera, album and reset
/// buttons, and saves the skin when the screen goes or the game quits.
/// </summary>
public sealed class EditorMain : SceneObject
{
    public const string CharNameVariable = "charEditorName";
    public const string PrintPressedEvent = "OnPrintPressed";
    public const string StoragePermissionEvent = "ShowExternalStoragePermission";
    public const string CameraPermissionEvent = "ShowCameraPermission";
    public const float PressLockSeconds = 0.5f;
    public const string CameraErrorTitleKey = "CAMERA_ERROR";
    public const string NoCameraKey = "EDITOR_NO_CAMERA";

    [Serialized] private List<SceneNode> _leftPanelList = new();
    [Serialized] private List<SceneNode> _rightPanelList = new();
    [Serialized] private float _animationOffset = 400f;
    [Serialized] private float _animationTime = 0.4f;
    [Serialized] private List<SceneNode> _buttons = new();

    /// <summary>
    /// Keeps the exact delegates that Listen added, so OnDestroyed can take the same objects off
    /// triggers that may outlive this screen.
    /// </summary>
    private readonly List<(UIEventTrigger Trigger, UIEventDelegate Press, UIEventDelegate Release)> _pressListeners = new();
    private string _charName = string.Empty;
    /// <summary>
    /// Stays null when the config has no entry for the name; the surface is then not given a
    /// character.
    /// </summary>
    private EditorConfigEntry? _entry;
    /// <summary>
    /// Null when the character has no saved skin file; destroyed in OnDestroyed after the current
    /// tool has been put away.
    /// </summary>
    private Texture2D? _skin;
    private bool _pressed;
    private bool _subscribed;

    [Dependency("UiFsm")]
    public GraphOwner? UiFsm { get; set; }

    [Dependency]
    public TextureEditor? Controller { get; set; }

    [Dependency]
    public EditorConfig Config { get; set; } = null!;

    [Dependency]
    public PanelTiles? PanelTiles { get; set; }

    [Dependency]
    public PanelTools PanelTools { get; set; } = null!;

    [Dependency]
    public PanelPalette PanelPalette { get; set; } = null!;

    [Dependency]
    public StatsCollector? StatsCollector { get; set; }

    [Dependency]
    public UI.UIController? UiController { get; set; }

    public string CharName => _charName;

    public EditorConfigEntry? Entry => _entry;

    /// <summary>True for half a second after print, camera or album was used: a second press then does nothing.</summary>
    public bool IsPressLocked => _pressed;

    /// <summary>
    /// Needs to be called before OnSceneStart, which attaches the press listeners to these buttons
    /// and slides these panels in; a list set later gets neither.
    /// </summary>
    internal void SetPanels(List<SceneNode> left, List<SceneNode> right, float offset, float time, List<SceneNode> buttons)
    {
        _leftPanelList = left;
        _rightPanelList = right;
        _animationOffset = offset;
        _animationTime = time;
        _buttons = buttons;
    }

    public void EditCharacter(string charName)
    {
        StatsCollector?.EditorCharacterSelected(charName);
        // Set before GetSkinPath is called below, since that builds the path from this field.
        _charName = charName;
        _entry = Config.GetEntry(charName);
        if (_entry is null)
        {
            Log.Error($"can't find entry for character \"{charName}\"", this);
            return;
        }

        if (GetSkinPath() is { } path && File.Exists(path))
        {
            // The surface only reads the skin; the screen owns it and lets it go with itself.
            _skin = TextureUtils.LoadFromFile(path);
        }

        // A null skin means the character has no saved painting yet, so the surface starts from
        // the entry alone.
        Controller?.Edit(_entry, _skin);
        ShowCharacterPopupAnimation();
    }

    /// <summary>While a button is held the surface stops reading fingers, so the press never paints.</summary>
    public void OnPress(SceneNode button, bool pressed)
    {
        if (Controller.IsAlive())
        {
            Controller.Enabled = !pressed;
        }
    }

    /// <summary>
    /// Listen calls this for press and release alike, and both pass false, so touching the drawing
    /// area ends the palette's mix condition whichever comes first.
    /// </summary>
    public void OnPressDrawArea(SceneNode area, bool pressed) => PanelPalette.ChangeColorMixCondition(false);

    public void PanelToolsOnOnChangeTool(ToolType type)
    {
        StatsCollector?.EditorToolSelected(type);
        // Only tiles need a node and a tile number; the other tools are selected with null and -1.
        Controller?.SelectTool(type, null, -1);
        PanelPalette.ChangeColorMixCondition(false);
    }

    public void PanelPaletteOnChangeColor(Color color)
    {
        if (Controller is null)
        {
            return;
        }

        // The comparison needs the previous colour, so it is made before SelectColor. Picking the
        // current colour again is still passed on, but without the sound.
        if (color != Controller.GetColor())
        {
            Sound.PaintMix.Play();
        }

        Controller.SelectColor(color);
        PanelPalette.ChangeColorMixCondition(true);
    }

    public void PanelTilesOnChangeTile(TileType tileType, SceneNode transformTool)
    {
        StatsCollector?.EditorTextureSelected();
        // The tile type travels as its enum number, in the argument where the other tools pass -1.
        Controller?.SelectTool(ToolType.Tiles, transformTool, (int)tileType);
        PanelPalette.ChangeColorMixCondition(false);
        DisableToolsAndColors();
    }

    /// <summary>
    /// Used when the choice was made outside the tool panel and palette, as with tiles, camera and
    /// album, and again at teardown. Both panels must be alive.
    /// </summary>
    public void DisableToolsAndColors()
    {
        PanelTools.DisableAllTools();
        PanelPalette.DisableAllColors();
    }

    public void Print()
    {
        if (_pressed)
        {
            return;
        }

        if (!HasExternalStoragePermissions())
        {
            // Returns without taking the lock, so the button answers again as soon as the
            // permission question is settled.
            UiFsm?.SendEvent(StoragePermissionEvent);
            return;
        }

        // The graph is only told of the press here. PrintPanelPopup does the printing: it finds
        // this screen by its node's name and reads CharName and Controller from it.
        UiFsm?.SendEvent(PrintPressedEvent);
        StartRoutine(Press());
    }

    public void ActivateCamera()
    {
        if (_pressed)
        {
            return;
        }

        // The permission and device checks wait inside the routine, and the lock is taken there
        // only once the camera tool has been selected.
        StartRoutine(CheckCameraAccessWithPause());
    }

    public void SelectPictureFromGallery()
    {
        if (_pressed)
        {
            return;
        }

        DisableToolsAndColors();
        Controller?.SelectTool(ToolType.PhotoAlbum, null, -1);
        StatsCollector?.EditorPhotoLibUsed();
        StartRoutine(Press());
    }

    public void Reset()
    {
        // With no surface or no changes, the skin file, the button and the sound are all left
        // alone.
        if (Controller is null || !Controller.Modified)
        {
            return;
        }

        if (_buttons.Find(b => b.IsAlive() && b.Name == "Reset") is { } button)
        {
            // The button swells to 1.1 times its size in 0.2 seconds, then the same tween plays
            // backwards to shrink it.
            var grow = TweenScale.Begin(button, 0.2f, new Vector3(1.1f, 1.1f, 1.1f));
            grow.Method = UITweenMethod.EaseInOut;
            grow.SetOnFinished(() => grow.PlayReverse());
        }

        Controller.Reset();
        Log.Info("Reset completed");
        if (GetSkinPath() is { } path && File.Exists(path))
        {
            // The file goes before the characters reload, so they do not pick up the discarded
            // skin. With it gone, the next EditCharacter for this name passes a null skin.
            TextureUtils.DeleteFile(path);
            Log.Info("File deleted");
            DressCharacters();
        }

        Sound.PaperCrumple.Play();
    }

    public bool HasExternalStoragePermissions() => Engine.GetModule<PermissionModule>().IsPermitted(AndroidPermission.WriteExternalStorage);

    public bool HasCameraPermissions() => Engine.GetModule<PermissionModule>().IsPermitted(AndroidPermission.Camera);

    public void Save()
    {
        // The unwrapped texture belongs to this method, which destroys it at the end whether or
        // not it was written to disk.
        if (Controller?.GetUnwrappedTexture(true) is not { } texture)
        {
            Log.Error($"Save: there is no painted picture of \"{_charName}\" to keep; nothing is saved.", this);
            return;
        }

        // A name that gives no path skips the write quietly, and the characters reload only after
        // a successful write.
        if (GetSkinPath() is { } path && TextureUtils.SaveToFile(texture, path))
        {
            Log.Info("Texture saved to " + path);
            DressCharacters();
        }

        texture.Destroy();
    }

    /// <summary>
    /// Called by CharacterEditorPopup as it hides and by OnQuit. NeedToSave keeps an untouched
    /// picture from being written, and the alive check covers a surface that was destroyed first.
    /// </summary>
    public void SaveOnExit()
    {
        if (Controller.IsAlive() && Controller.NeedToSave())
        {
            Save();
        }
    }

    /// <summary>The skin file of the character, or null when its name is not a plain file name.</summary>
    public string? GetSkinPath() => TextureUtils.SkinPath(Engine.Folders.PersistentData, _charName);

    public void Bake() => Controller?.GetWrappedTexture();

    public void SaveWrapped()
    {
        if (Controller?.GetWrappedTexture() is { } texture && TextureUtils.SaveToFile(texture, "wrapped.png"))
        {
            Log.Info("Texture saved to wrapped.png");
        }
    }

    public void ShowCharacterPopupAnimation()
    {
        Sound.ToolsShow.Play();
        // The left panels use the negative offset and the right ones the positive, so each side
        // moves in from its own edge.
        Slide(_leftPanelList, -_animationOffset, comeIn: true);
        Slide(_rightPanelList, _animationOffset, comeIn: true);
    }

    public void HideCharacterPopupAnimation()
    {
        Sound.ToolsShow.Play();
        Slide(_leftPanelList, -_animationOffset, comeIn: false);
        Slide(_rightPanelList, _animationOffset, comeIn: false);
    }

    protected override void OnSceneStart()
    {
        // Comes before the character and the pen are chosen, so that changes the panels raise from
        // here on reach the surface.
        Subscribe(true);
        Listen(Node.FindDeep("DrawArea"), OnPressDrawArea);
        // The back button lives outside this screen and is looked up under two names; when neither
        // exists, Listen gets null and skips it.
        Listen(Engine.Scenes.Find("Back_Home") ?? Engine.Scenes.Find("UIController/UI Root/HUD/BackButton"), OnPress);
        foreach (var button in _buttons)
        {
            Listen(button, OnPress);
        }

        if (Controller is not null)
        {
            // Handed over as a method, not a value, so the surface gets the popup's state at the
            // moment it asks.
            Controller.IsPopupActive = IsPopupActive;
        }

        var name = UiFsm?.Variables?.GetString(CharNameVariable) ?? string.Empty;
        if (name.Length > 0)
        {
            EditCharacter(name);
        }
        else
        {
            Log.Warning("Персонаж не выбран!", this);
        }

        // Selected last, when the surface already has its character, and also when no character
        // was named.
        PanelTools.SelectTool(ToolType.Pen);
    }

    protected override void OnQuit() => SaveOnExit();

    protected override void OnDestroyed()
    {
        foreach (var (trigger, press, release) in _pressListeners)
        {
            // A button may have been destroyed before this screen, and its listener lists are then
            // left untouched.
            if (trigger.IsAlive())
            {
                trigger.PressListeners.Remove(press);
                trigger.ReleaseListeners.Remove(release);
            }
        }

        _pressListeners.Clear();
        // Unsubscribing first keeps the DisableToolsAndColors call below from coming back into the
        // handlers of a screen that is going away.
        Subscribe(false);
        if (Controller.IsAlive())
        {
            Controller.DeactiveCurrentTool();
        }

        // Handlers that still run after this find null and leave the surface alone.
        Controller = null;
        if (PanelTools.IsAlive() && PanelPalette.IsAlive())
        {
            DisableToolsAndColors();
        }

        _skin?.Destroy();
        _skin = null;
    }

    // The character may be standing in the scene behind the editor: it wears what was just kept.
    private void DressCharacters()
    {
        foreach (var skin in Engine.Scenes.FindObjectsOfType<CharacterSkin>())
        {
            // Characters in the scene are matched by node name, which has to equal the edited
            // character's name.
            if (skin.Node.Name == _charName)
            {
                skin.Reload();
            }
        }
    }

    /// <summary>
    /// A screen that sits under no popup counts as active; otherwise the popup's own flag decides.
    /// </summary>
    private bool IsPopupActive() => Node.GetComponentInParent<UI.Popup>() is not { } popup || popup.IsActived;

    private void Subscribe(bool on)
    {
        // Repeating a state does nothing, so handlers are not added twice. A screen destroyed
        // before OnSceneStart also returns here, without touching panels that may not have been
        // injected.
        if (on == _subscribed)
        {
            return;
        }

        _subscribed = on;
        if (on)
        {
            PanelTools.OnChangeTool += PanelToolsOnOnChangeTool;
            PanelPalette.OnChangeColor += PanelPaletteOnChangeColor;
            if (PanelTiles is not null)
            {
                PanelTiles.OnChangeTile += PanelTilesOnChangeTile;
            }

            return;
        }

        PanelTools.OnChangeTool -= PanelToolsOnOnChangeTool;
        PanelPalette.OnChangeColor -= PanelPaletteOnChangeColor;
        if (PanelTiles is not null)
        {
            PanelTiles.OnChangeTile -= PanelTilesOnChangeTile;
        }
    }

    private void Listen(SceneNode? node, System.Action<SceneNode, bool> handler)
    {
        if (!node.IsAlive())
        {
            return;
        }

        // An existing trigger is reused, so listeners put on the node by others stay in place
        // beside these.
        var trigger = node.GetComponent<UIEventTrigger>() ?? node.AddComponent<UIEventTrigger>();
        // The node is captured, so a handler shared by several buttons still learns which one was
        // pressed.
        var press = new UIEventDelegate(() => handler(node, true));
        var release = new UIEventDelegate(() => handler(node, false));
        trigger.PressListeners.Add(press);
        trigger.ReleaseListeners.Add(release);
        _pressListeners.Add((trigger, press, release));
    }

    private void Slide(List<SceneNode> panels, float offset, bool comeIn)
    {
        foreach (var panel in panels)
        {
            if (!panel.IsAlive())
            {
                continue;
            }

            // Home is wherever the panel stands now, so a slide should start from rest; begun
            // halfway through another, it would take the halfway point for home.
            var home = panel.LocalPosition;
            if (comeIn)
            {
                // Sliding in jumps the panel to its offset place, then tweens it home. With offset
                // -400 and a home x of 100 it starts at -300 and ends at 100; sliding out runs
                // from 100 to -300.
                panel.LocalPosition = home + new Vector3(offset, 0f, 0f);
                TweenPosition.Begin(panel, _animationTime, home);
            }
            else
            {
                TweenPosition.Begin(panel, _animationTime, home + new Vector3(offset, 0f, 0f));
            }
        }
    }

    /// <summary>
    /// Holds the shared lock for PressLockSeconds; print, camera and album return early while it is
    /// set.
    /// </summary>
    private IEnumerator Press()
    {
        _pressed = true;
        yield return new WaitForSeconds(PressLockSeconds);
        _pressed = false;
    }

    private IEnumerator CheckCameraAccessWithPause()
    {
        yield return new WaitForSeconds(PressLockSeconds);
        // Permission is asked about before the device list, and either failure ends the routine
        // with the current tool and panels unchanged.
        if (!HasCameraPermissions())
        {
            UiFsm?.SendEvent(CameraPermissionEvent);
            yield break;
        }

        if (!PhotoTexture.CanBeActivated(Engine))
        {
            // A device without a camera (every desktop) says so instead of opening a screen with nothing on it.
            var texts = Engine.GetModule<Localization>();
            UiController?.ShowMessage(texts.Get(CameraErrorTitleKey), texts.Get(NoCameraKey), UI.MessagePopup.MessagePopupButtonEnum.CloseButton);
            yield break;
        }

        DisableToolsAndColors();
        // Reached only with permission and a camera present, so the use is counted and the lock
        // taken only when the tool is really selected.
        Controller?.SelectTool(ToolType.PhotoCamera, null, -1);
        StatsCollector?.EditorPhotoUsed();
        StartRoutine(Press());
    }
}

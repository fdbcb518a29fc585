using System;
using System.Collections.Generic;
using System.Linq;
using MotorDI;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.StatesContainers;
using Stage.Scenes;

namespace Qim.Plinkets.Statistics;

/// <summary>
/// The one way game events reach analytics: each event has a named method here that builds its parameters and
/// hands it to every sender. Events sent before <see cref="Init"/> start the senders first.
/// </summary>
public sealed class StatsCollector : IDisposable
{
    private readonly Func<bool> _isFirstRun;
    private readonly List<IStatSender> _senders = new();
    private bool _inited;
    private string _scene = string.Empty;
    private string _editorCharacter = string.Empty;

    /// <summary>The container's collector: a first start is the composition root's <see cref="GameMain.FirstRun"/>.</summary>
    public StatsCollector()
        : this(static () => GameMain.FirstRun)
    {
    }

    /// <param name="isFirstRun">Whether this process is the game's first start (the composition root's first-run flag).</param>
    public StatsCollector(Func<bool> isFirstRun)
    {
        _isFirstRun = isFirstRun;
    }

    /// <summary>The one sender of this build, registered under the key name "GoogleAnalytics".</summary>
    [Dependency("GoogleAnalytics")]
    public IStatSender? GaStatSender { get; set; }

    /// <summary>Once per run: starts the senders, registers a first start, then logs in.</summary>
    public void Init()
    {
        if (_inited)
        {
            return;
        }

        _inited = true;
        if (GaStatSender is not null)
        {
            _senders.Add(GaStatSender);
        }

        foreach (var sender in _senders)
        {
            sender.Init();
        }

        if (_isFirstRun())
        {
            foreach (var sender in _senders)
            {
                sender.SendRegistration();
            }
        }

        foreach (var sender in _senders)
        {
            sender.SendLogin();
        }
    }

    public void Dispose()
    {
        foreach (var sender in _senders)
        {
            sender.Dispose();
        }
    }

    public void SendEvent(string eventName, Category category, IReadOnlyDictionary<string, object> parameters)
    {
        Init();
        foreach (var sender in _senders)
        {
            sender.SendEvent(eventName, category, parameters);
        }
    }

    /// <summary>After every scene load; the scene becomes the "scene" parameter of later events.</summary>
    public void SceneStart(string sceneName)
    {
        Init();
        foreach (var sender in _senders)
        {
            sender.SceneStart(sceneName);
        }

        _scene = sceneName;
    }

    public void ButtonPush(string buttonName) =>
        SendEvent("BUTTON_PUSH", Category.UI, new Dictionary<string, object> { ["button"] = buttonName, ["scene"] = _scene });

    public void SendHintDesireSatisfactionEvent(string hint) =>
        SendEvent("HINT_DESIRE_SATISFACTION", Category.Hints, new Dictionary<string, object> { ["hint"] = hint, ["scene"] = _scene });

    /// <summary>The "tool" parameter is the member name of the tool type.</summary>
    public void EditorToolSelected<TTool>(TTool tool) where TTool : struct, Enum =>
        SendEvent("EDITOR_TOOL", Category.Editor, new Dictionary<string, object> { ["tool"] = tool.ToString(), ["character"] = _editorCharacter });

    public void EditorCharacterSelected(string character)
    {
        _editorCharacter = character;
        SendEvent("EDITOR_CHARACTER", Category.Editor, new Dictionary<string, object> { ["character"] = character });
    }

    public void EditorTextureSelected() => SendEditorEvent("EDITOR_TEXTURE");

    public void EditorPhotoUsed() => SendEditorEvent("EDITOR_PHOTO");

    public void EditorPhotoLibUsed() => SendEditorEvent("EDITOR_PHOTO_LIB");

    public void SpecialUsed(string character, string slot) =>
        SendEvent("CHARACTER_USE_SPECIAL", Category.Characters,
            new Dictionary<string, object> { ["character"] = character, ["slot"] = slot, ["scene"] = _scene });

    public void BannerShown(string bannerId, int showTime) => SendBannerEvent("BANNER_SHOW", bannerId, showTime);

    public void BannerClicked(string bannerId, int showTime) => SendBannerEvent("BANNER_CLICK", bannerId, showTime);

    public void StoreOpened(string bannerId, int showTime) => SendBannerEvent("BANNER_TRANSFER", bannerId, showTime);

    public void ItemTap(SceneNode sceneObject) =>
        SendEvent("ITEM_TAP", Category.Items, new Dictionary<string, object> { ["item"] = GetGameDesignerName(sceneObject), ["scene"] = _scene });

    public void ItemCraft(SceneNode sceneObject) =>
        SendEvent("CRAFT_ITEM", Category.Items,
            new Dictionary<string, object> { ["item"] = sceneObject.Name, ["state"] = GetAllStates(sceneObject), ["scene"] = _scene });

    /// <summary>
    /// A character put into the panel (<paramref name="push"/>) or taken out of it, then each item it carries.
    /// Nothing is sent without a character.
    /// </summary>
    public void CharPanel(CharacterMovableObject? character, bool push)
    {
        if (!character.IsAlive())
        {
            return;
        }

        SendEvent(push ? "CHARACTER_IN_STOCK" : "CHARACTER_OUT_OF_STOCK", Category.Characters,
            new Dictionary<string, object> { ["character"] = character.Node.Name, ["scene"] = _scene });
        foreach (var item in character.Node.GetComponentsInChildren<MovableObject>())
        {
            if (item != character)
            {
                SendEvent(push ? "ITEM_IN_STOCK" : "ITEM_OUT_OF_STOCK", Category.Items,
                    new Dictionary<string, object> { ["item"] = item.Node.Name, ["scene"] = _scene });
            }
        }
    }

    /// <summary>
    /// A slot took an item. A slot on a character reports by the slot's name (hands, head, mouth: eating or, for a
    /// liquid, drinking with its states as the colour) and other names report nothing; any other slot reports what it took.
    /// </summary>
    public void SlotUsed(SlotDropDetector slot, MovableObject item)
    {
        var parameters = new Dictionary<string, object> { ["scene"] = _scene };
        if (slot.Node.GetComponentInParent<MovableObject>() is CharacterMovableObject character)
        {
            parameters["character"] = character.Node.Name;
            parameters["item"] = item.Node.Name;
            bool liquid = ItemTypeHelper.HasAnyFlag(item.ItemCurrentFlags, ItemType.LiquidContainer);
            var eventName = slot.Node.Name switch
            {
                "RightHand" or "LeftHand" => "CHARACTER_ARM_GET_ITEM",
                "Head" => "CHARACTER_HEAD_GET_ITEM",
                "Mouth" => liquid ? "CHARACTER_DRINK" : "CHARACTER_EAT",
                _ => null,
            };
            if (eventName is null)
            {
                return;
            }

            if (eventName == "CHARACTER_DRINK")
            {
                parameters["color"] = GetAllStates(item.Node);
            }

            SendEvent(eventName, Category.Characters, parameters);
            return;
        }

        parameters["slot"] = GetGameDesignerName(slot.Node);
        bool isCharacter = item is CharacterMovableObject;
        parameters[isCharacter ? "character" : "item"] = item.Node.Name;
        SendEvent(isCharacter ? "CHARACTER_SLOT" : "ITEM_SLOT", isCharacter ? Category.Characters : Category.Items, parameters);
    }

    /// <summary>Not reported in this build: a character's own slot use goes out through <see cref="SlotUsed"/>.</summary>
    public void CharacterSlotUsed(SlotDropDetector slot, MovableObject item, CharacterMovableObject character)
    {
    }

    /// <summary>The name designers know the object by: its item's, else its fixed scene object's, else its own.</summary>
    public static string GetGameDesignerName(SceneNode sceneObject)
    {
        var owner = (Component?)sceneObject.GetComponentInParent<MovableObject>() ?? sceneObject.GetComponentInParent<StaticObject>();
        return (owner?.Node ?? sceneObject).Name;
    }

    /// <summary>The current states of the containers on and below the object, joined by ", ".</summary>
    public static string GetAllStates(SceneNode sceneObject) =>
        string.Join(", ", sceneObject.GetComponentsInChildren<StatesContainer>().Select(c => c.CurrentState ?? string.Empty));

    private void SendEditorEvent(string eventName) =>
        SendEvent(eventName, Category.Editor, new Dictionary<string, object> { ["character"] = _editorCharacter });

    private void SendBannerEvent(string eventName, string bannerId, int showTime) =>
        SendEvent(eventName, Category.Banners, new Dictionary<string, object> { ["bannerId"] = bannerId, ["bannerShowtime"] = showTime });
}

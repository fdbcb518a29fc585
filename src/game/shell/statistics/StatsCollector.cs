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
        SendEvent("ITEM_TAP", Category.Items, new Dictionary<string, object> { ["item"] = sceneObject.Name, ["scene"] = _scene });

    public void ItemCraft(SceneNode sceneObject) =>
        SendEvent("CRAFT_ITEM", Category.Items,
            new Dictionary<string, object> { ["item"] = sceneObject.Name, ["state"] = GetAllStates(sceneObject), ["scene"] = _scene });

    /// <summary>A slot on a character reports by the slot's name (hands, head, mouth); any other slot by what it took.</summary>
    public void SlotUsed(SlotDropDetector slot, MovableObject item)
    {
        var character = slot.Node.GetComponentInParent<CharacterMovableObject>();
        if (character is null)
        {
            SendEvent(item is CharacterMovableObject ? "CHARACTER_SLOT" : "ITEM_SLOT", item is CharacterMovableObject ? Category.Characters : Category.Items,
                new Dictionary<string, object> { ["item"] = item.Node.Name, ["slot"] = slot.Node.Name, ["scene"] = _scene });
            return;
        }

        var eventName = slot.Node.Name switch
        {
            "RightHand" or "LeftHand" => "CHARACTER_ARM_GET_ITEM",
            "Head" => "CHARACTER_HEAD_GET_ITEM",
            "Mouth" => ItemTypeHelper.HasAnyFlag(item.ItemCurrentFlags, ItemType.LiquidContainer) ? "CHARACTER_DRINK" : "CHARACTER_EAT",
            _ => null,
        };
        if (eventName is not null)
        {
            SendEvent(eventName, Category.Characters,
                new Dictionary<string, object> { ["character"] = character.Node.Name, ["item"] = item.Node.Name, ["scene"] = _scene });
        }
    }

    /// <summary>The current states of the containers on and below the object, joined by ",".</summary>
    public static string GetAllStates(SceneNode sceneObject) =>
        string.Join(",", sceneObject.GetComponentsInChildren<StatesContainer>().Select(c => c.CurrentState ?? string.Empty));

    private void SendEditorEvent(string eventName) =>
        SendEvent(eventName, Category.Editor, new Dictionary<string, object> { ["character"] = _editorCharacter });

    private void SendBannerEvent(string eventName, string bannerId, int showTime) =>
        SendEvent(eventName, Category.Banners, new Dictionary<string, object> { ["bannerId"] = bannerId, ["bannerShowtime"] = showTime });
}

using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Newtonsoft.Json;
using Qim.Generic;
using Qim.Motor;
using Qim.Plinkets.State;
using Stage.Logging;

namespace Qim.Plinkets.Config;

/// <summary>
/// The item rules, read from the built-in resource <see cref="Path"/> on first use. The rules ship with the game,
/// so a malformed file is a broken build: it raises an <see cref="InvalidDataException"/> naming the resource and
/// the fault, and the next request tries again.
/// </summary>
public sealed class ItemsConfig : IItemsConfig
{
    public const string Path = "Config/MainConfig";

    private static readonly TypeAllowListBinder RuleTypes = new(new[]
    {
        typeof(MainConfig),
        typeof(ItemInfo),
        typeof(InteractionResult),
        typeof(StateChange),
        typeof(Creation),
        typeof(Dictionary<string, ItemInfo>),
        typeof(Dictionary<string, Creation>),
        typeof(Dictionary<string, InteractionResult>),
        typeof(Dictionary<string, IReadOnlyList<StateChange>>),
        typeof(List<StateChange>),
        typeof(List<string>),
        typeof(string[]),
    });

    private readonly IFileReader _resourceReader;
    private MainConfig? _mainConfig;

    /// <summary>Reads the rules from the built-in resources of the current engine.</summary>
    public ItemsConfig()
        : this(new ResourceReader())
    {
    }

    public ItemsConfig(IFileReader resourceReader)
    {
        _resourceReader = resourceReader;
    }

    public ItemInfo GetItemInfo(string id)
    {
        if (Rules().ItemInfos.TryGetValue(id, out var info))
        {
            return info;
        }

        Log.Error("Can't find info for object \"" + id + "\"");
        return new ItemInfo();
    }

    public bool HasItem(string id) => Rules().ItemInfos.ContainsKey(id);

    public bool IsItemUsingAsSubject(string id) => Rules().ItemInfos.Values.Any(info => info.Interactions.ContainsKey(id));

    // Loads on first use from either query, so asking IsItemUsingAsSubject first cannot meet unloaded rules.
    private MainConfig Rules() => _mainConfig ??= Load();

    private MainConfig Load()
    {
        string text;
        using (var reader = _resourceReader.OpenFile(Path))
        {
            text = reader.ReadToEnd();
        }

        var settings = JsonUtils.CreateSettings(TypeNameHandling.All, null, RuleTypes);
        settings.MissingMemberHandling = MissingMemberHandling.Error;
        MainConfig? config;
        try
        {
            config = JsonUtils.GetObjectFromJson<MainConfig>(text, settings);
        }
        catch (JsonException ex)
        {
            throw Malformed(ex.Message, ex);
        }

        if (config is null)
        {
            throw Malformed("it holds no record");
        }

        var fault = ItemRulesCheck.FindFault(config);
        if (fault is not null)
        {
            throw Malformed(fault);
        }

        return config;
    }

    private static InvalidDataException Malformed(string fault, Exception? inner = null) =>
        new("Item rules \"" + Path + "\" are malformed: " + fault, inner);
}

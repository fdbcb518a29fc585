using System;
using System.Collections.Generic;
using System.IO;
using Newtonsoft.Json;
using Qim.Generic;
using Qim.Plinkets.Animation;
using Qim.Plinkets.State;

namespace Qim.Plinkets.UI;

/// <summary>
/// The hint records of the built-in resource <see cref="Path"/>: one JSON list whose elements name their kind with a
/// "$type" tag ("Qim.Plinkets.UI.ConsumeHintData, Plinkets"; no tag is a plain <see cref="HintData"/>). Tags resolve
/// only against the nine record kinds, and an unknown tag or member fails the whole file.
/// </summary>
public static class HintsConfig
{
    public const string Path = "Config/HintsConfig";

    private static readonly TypeAllowListBinder RecordTypes = new(new[]
    {
        typeof(HintData),
        typeof(GameplayHintData),
        typeof(RandomHintData),
        typeof(ConsumeHintData),
        typeof(MossbunnHintData),
        typeof(AnimationStateHintData),
        typeof(PlaceObjectToSlotHintData),
        typeof(UseRequiredInstrumentHintData),
        typeof(UseShowerHintData),
        typeof(List<HintData>),
        typeof(List<string>),
        typeof(List<CharacterBodyState>),
        typeof(Dictionary<string, float>),
    });

    /// <summary>The records in file order; <see cref="InvalidDataException"/> naming the file when it is missing or does not parse.</summary>
    public static List<HintData> Read(IFileReader resources)
    {
        string text;
        try
        {
            using var reader = resources.OpenFile(Path);
            text = reader.ReadToEnd();
        }
        // A missing resource surfaces as InvalidOperationException from the resource reader.
        catch (Exception ex) when (ex is IOException or InvalidOperationException)
        {
            throw Malformed("it cannot be read (" + ex.Message + ")", ex);
        }

        return Parse(text);
    }

    /// <summary>The records of a hints file's text; <see cref="InvalidDataException"/> when it does not parse.</summary>
    public static List<HintData> Parse(string text)
    {
        var settings = JsonUtils.CreateSettings(TypeNameHandling.All, null, RecordTypes);
        settings.MissingMemberHandling = MissingMemberHandling.Error;
        List<HintData>? hints;
        try
        {
            hints = JsonUtils.GetObjectFromJson<List<HintData>>(text, settings);
        }
        catch (JsonException ex)
        {
            throw Malformed(ex.Message, ex);
        }

        if (hints is null)
        {
            throw Malformed("it holds no list");
        }

        var nulls = hints.RemoveAll(hint => hint is null);
        if (nulls > 0)
        {
            throw Malformed(nulls + " of its elements are null");
        }

        return hints;
    }

    private static InvalidDataException Malformed(string fault, Exception? inner = null) =>
        new("Hints \"" + Path + "\" are malformed: " + fault, inner);
}

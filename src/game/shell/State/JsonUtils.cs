using System;
using System.Collections.Concurrent;
using System.Globalization;
using System.IO;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Qim.Plinkets.State;

/// <summary>
/// JSON text from objects and back. Type tags are resolved only through the given binder, dates are left as
/// text, numbers use the invariant culture, and every failure to read surfaces as a <see cref="JsonException"/>.
/// </summary>
public static class JsonUtils
{
    // One serializer per kind of document: building one is not free and its settings never change. The binders and
    // resolvers passed in are long-lived instances, so this holds a handful of entries.
    private static readonly ConcurrentDictionary<(TypeNameHandling, IContractResolver?, ISerializationBinder), JsonSerializer> Serializers = new();

    // A save writes documents of hundreds of kilobytes; growing a fresh builder to that size each time costs more
    // than the writing. The game saves from its main thread, so one builder per thread is enough.
    [ThreadStatic]
    private static StringBuilder? _text;

    /// <summary>Indented JSON of <paramref name="value"/>.</summary>
    public static string GetJsonString(object? value, TypeNameHandling typeNameHandling, IContractResolver? contractResolver, ISerializationBinder binder)
    {
        var serializer = SerializerFor(typeNameHandling, contractResolver, binder);
        var builder = _text ?? new StringBuilder(1024);
        _text = null;
        try
        {
            var text = new StringWriter(builder, CultureInfo.InvariantCulture);
            using (var writer = new JsonTextWriter(text))
            {
                serializer.Serialize(writer, value);
            }

            return builder.ToString();
        }
        finally
        {
            builder.Clear();
            _text = builder;
        }
    }

    /// <summary>The object of type <typeparamref name="T"/> in <paramref name="json"/>; null for empty text or "null".</summary>
    public static T? GetObjectFromJson<T>(string json, TypeNameHandling typeNameHandling, IContractResolver? contractResolver, ISerializationBinder binder) =>
        Deserialize<T>(json, SerializerFor(typeNameHandling, contractResolver, binder));

    /// <summary>As the other overload, with settings made by <see cref="CreateSettings"/> and then adjusted.</summary>
    public static T? GetObjectFromJson<T>(string json, JsonSerializerSettings settings) => Deserialize<T>(json, JsonSerializer.Create(settings));

    private static JsonSerializer SerializerFor(TypeNameHandling typeNameHandling, IContractResolver? contractResolver, ISerializationBinder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        // JsonSerializer.Create, unlike JsonConvert, ignores process-wide default settings.
        return Serializers.GetOrAdd((typeNameHandling, contractResolver, binder),
            static key => JsonSerializer.Create(CreateSettings(key.Item1, key.Item2, key.Item3)));
    }

    private static T? Deserialize<T>(string json, JsonSerializer serializer)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var reader = new JsonTextReader(new StringReader(json));
            return serializer.Deserialize<T>(reader);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidCastException or FormatException or OverflowException or InvalidOperationException)
        {
            // Collections and constructors reached by malformed text (a repeated map key, say) throw their own
            // exceptions; callers deal with one kind of failure.
            throw new JsonSerializationException("Malformed JSON: " + ex.Message, ex);
        }
    }

    public static JsonSerializerSettings CreateSettings(TypeNameHandling typeNameHandling, IContractResolver? contractResolver, ISerializationBinder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        var settings = new JsonSerializerSettings
        {
            Formatting = Formatting.Indented,
            TypeNameHandling = typeNameHandling,
            // The allow-list's names carry no versions already; "Full" writes them as they are instead of
            // stripping versions from every tag again (the text is the same).
            TypeNameAssemblyFormatHandling = binder is TypeAllowListBinder ? TypeNameAssemblyFormatHandling.Full : TypeNameAssemblyFormatHandling.Simple,
            SerializationBinder = binder,
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            Culture = CultureInfo.InvariantCulture,
            CheckAdditionalContent = true,
        };
        if (contractResolver is not null)
        {
            settings.ContractResolver = contractResolver;
        }

        return settings;
    }

    /// <summary>A saved record (scene or panel) as stored: type tags everywhere, camelCase, maps as key/value lists.</summary>
    public static string GetRecordJson(SceneStateBase record) =>
        GetJsonString(record, TypeNameHandling.All, DictionaryFriendlyContractResolver.Instance, TypeAllowListBinder.SavedRecords);

    /// <summary>A saved record read back from stored text; throws <see cref="JsonException"/> when it does not parse.</summary>
    public static T? GetRecordFromJson<T>(string json) where T : SceneStateBase =>
        GetObjectFromJson<T>(json, TypeNameHandling.All, DictionaryFriendlyContractResolver.Instance, TypeAllowListBinder.SavedRecords);
}

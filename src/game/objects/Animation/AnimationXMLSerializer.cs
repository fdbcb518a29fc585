using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Qim.Motor.Extensions;
using Qim.Plinkets.Audio;
using Stage.Logging;

namespace Qim.Plinkets.Animation;

/// <summary>
/// The sound events of animation controllers, kept as XML resources "SavedSettings/CharControllers/&lt;template name&gt;".
/// The game only restores them; the authoring side writes and reads the same records as files.
/// </summary>
public static class AnimationXMLSerializer
{
    public const string ResourceFolder = "SavedSettings/CharControllers/";

    private static readonly XmlSerializer Serializer = new(typeof(CharacterAnimationControllerXmlProxy));

    /// <summary>
    /// Replaces the controller's events with those of its resource, each aimed at the controller's own scene object.
    /// Without a resource, or with one that cannot be read, the controller keeps the events it has (logged).
    /// </summary>
    public static bool RestoreSettings(BaseAnimationController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var name = controller.Node.GetBlueprintName();
        var path = ResourceFolder + name;
        var text = controller.Engine.Resources.TryLoadText(path);
        if (text is null)
        {
            Log.Warning($"Couldn't find file \"{name}\" at \"{path}.xml\"!", controller.Node);
            Log.Warning($"Couldn't restore settings for \"{name}\" of type \"{typeof(BaseAnimationController).FullName}\"", controller.Node);
            return false;
        }

        CharacterAnimationControllerXmlProxy proxy;
        try
        {
            proxy = Parse(text);
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"Sound events \"{path}\" of \"{controller.Node.Name}\" cannot be read ({Describe(e)}); it plays without them.", controller.Node);
            return false;
        }

        controller.AnimationEvents = proxy.AudioEvents.Select(a => (IAnimationEvent)new SoundAnimationEvent
        {
            AnimationName = a.AnimName ?? string.Empty,
            TimeToPlay = a.TimeToPlay,
            Sound = a.Sound,
            TargetSceneNode = controller.Node,
        }).ToList();
        Log.Info($"Restored events count: {proxy.AudioEvents.Count} audio", controller.Node);
        Log.Info($"\"{controller.Node.Name}\" restored from backup.", controller.Node);
        return true;
    }

    /// <summary>Reads a record; throws <see cref="InvalidOperationException"/> for text that is not one.</summary>
    public static CharacterAnimationControllerXmlProxy Parse(string xml)
    {
        using var reader = XmlReader.Create(new StringReader(xml), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
        return Serializer.Deserialize(reader) as CharacterAnimationControllerXmlProxy
            ?? throw new InvalidOperationException("the document holds no sound events");
    }

    /// <summary>The record of a controller's sound events (authoring).</summary>
    public static CharacterAnimationControllerXmlProxy MakeBackup(BaseAnimationController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var name = controller.Node.GetBlueprintName();
        var proxy = new CharacterAnimationControllerXmlProxy
        {
            Name = name,
            AudioEvents = controller.AnimationEvents.OfType<SoundAnimationEvent>()
                .Select(e => new AudioEventProxy { AnimName = e.AnimationName, TimeToPlay = e.TimeToPlay, Sound = e.Sound })
                .ToList(),
        };
        Log.Info($"Made a backup for \"{name}\".", controller.Node);
        return proxy;
    }

    /// <summary>The record as text: UTF-8 with the XML declaration, indented, without namespace prefixes.</summary>
    public static string ToXml(CharacterAnimationControllerXmlProxy proxy)
    {
        ArgumentNullException.ThrowIfNull(proxy);
        var namespaces = new XmlSerializerNamespaces();
        namespaces.Add(string.Empty, string.Empty);
        using var stream = new MemoryStream();
        using (var writer = XmlWriter.Create(stream, new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true }))
        {
            Serializer.Serialize(writer, proxy, namespaces);
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes "&lt;folder&gt;/&lt;name&gt;.xml" (authoring).</summary>
    public static string Save(CharacterAnimationControllerXmlProxy proxy, string folder)
    {
        ArgumentNullException.ThrowIfNull(proxy);
        var file = Path.Combine(folder, (proxy.Name ?? throw new ArgumentException("The record has no name.", nameof(proxy))) + ".xml");
        Directory.CreateDirectory(folder);
        File.WriteAllText(file, ToXml(proxy), new UTF8Encoding(false));
        return file;
    }

    /// <summary>Reads "&lt;folder&gt;/&lt;name&gt;.xml", or null when there is no such file (authoring).</summary>
    public static CharacterAnimationControllerXmlProxy? Load(string folder, string name)
    {
        var file = Path.Combine(folder, name + ".xml");
        return File.Exists(file) ? Parse(File.ReadAllText(file)) : null;
    }

    // The serializer wraps the reason (a bad attribute, an unknown sound) in an outer message that names only the place.
    private static string Describe(Exception e)
    {
        var parts = new List<string>();
        for (var x = (Exception?)e; x is not null; x = x.InnerException)
        {
            parts.Add(x.Message);
        }

        return string.Join(": ", parts);
    }
}

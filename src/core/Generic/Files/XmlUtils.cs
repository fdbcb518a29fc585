using System.IO;
using System.Xml.Serialization;
using Stage.Logging;

namespace Qim.Generic;

/// <summary>
/// Objects kept as XML files "&lt;path&gt;/&lt;filename&gt;.xml". The folder and name are joined unchecked, so only the
/// program's own data may name them.
/// </summary>
public static class XmlUtils
{
    public const string XmlPostfix = ".xml";

    /// <summary>Writes the object, creating the folder and replacing the file; no namespace declarations.</summary>
    public static void SaveFile<T>(string path, string filename, T obj)
    {
        Directory.CreateDirectory(path);
        var namespaces = new XmlSerializerNamespaces();
        namespaces.Add(string.Empty, string.Empty);
        using var stream = new FileStream(Path.Combine(path, filename + XmlPostfix), FileMode.Create, FileAccess.Write);
        new XmlSerializer(typeof(T)).Serialize(stream, obj, namespaces);
    }

    /// <summary>The object read from the file; a missing folder or file is logged and gives the default value.</summary>
    public static T? LoadFile<T>(string path, string filename)
    {
        var file = Path.Combine(path, filename + XmlPostfix);
        if (!Directory.Exists(path) || !File.Exists(file))
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Couldn't find file \"{0}\" at \"{1}\"!", filename + XmlPostfix, path));
            return default;
        }

        return ReadFromStream<T>(File.OpenRead(file));
    }

    /// <summary>Reads one object and closes the stream, also when reading fails.</summary>
    public static T? ReadFromStream<T>(Stream stream)
    {
        using (stream)
        {
            return (T?)new XmlSerializer(typeof(T)).Deserialize(stream);
        }
    }
}

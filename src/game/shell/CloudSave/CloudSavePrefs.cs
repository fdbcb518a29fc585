using System.Collections.Generic;

namespace Qim.Plinkets.CloudSave;

/// <summary>The cloud copy of the stored records: the save date, and each record's stored JSON text by name.</summary>
public sealed class CloudSavePrefs
{
    private Dictionary<string, int>? _intDictionary = new();
    private Dictionary<string, string>? _stringDictionary = new();

    public Dictionary<string, int>? IntDictionary
    {
        get => _intDictionary;
        set => _intDictionary = value;
    }

    public Dictionary<string, string>? StringDictionary
    {
        get => _stringDictionary;
        set => _stringDictionary = value;
    }

    public void Clear()
    {
        _intDictionary = null;
        _stringDictionary = null;
    }
}

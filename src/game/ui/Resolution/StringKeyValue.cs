namespace Qim.Multiresolution;

/// <summary>One entry of a replacement table: a reference name and the resource path that replaces it.</summary>
public sealed class StringKeyValue
{
    public string Key { get; set; } = string.Empty;

    public string Value { get; set; } = string.Empty;
}

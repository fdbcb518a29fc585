using Qim.Generic;
using Qim.Generic.Extensions;
using Stage.Scenes;
using Stage.UI;

namespace Panelkit.AtlasGenerator;

/// <summary>Next to a reference atlas: where its atlas of each resolution is found ("GUI/Icons_HD").</summary>
public sealed class AtlasProperties : Component
{
    public const string ResourcesDir = "Assets/Resources";
    public const string DefaultAtlasLocation = "GUI";
    public const string DefaultSourcesLocation = "Assets/UIAssets/Textures";
    public const string PostfixDelimiter = "_";

    [Serialized]
    private string _atlasName = string.Empty;

    [Serialized]
    private string _atlasLocation = DefaultAtlasLocation;

    [Serialized]
    private string _sourcesLocation = DefaultSourcesLocation;

    private UIAtlas? _refAtlas;

    public UIAtlas? RefAtlas => _refAtlas ??= Node.GetComponent<UIAtlas>();

    public string AtlasLocation => _atlasLocation;

    public string SourcesLocation => _sourcesLocation;

    /// <summary>The given name, else the reference atlas's object name; set to that default it stores nothing.</summary>
    public string AtlasName
    {
        get => _atlasName.IsNotBlank() ? _atlasName : DefaultName;
        set => _atlasName = value == DefaultName ? string.Empty : value;
    }

    private string DefaultName => RefAtlas?.Node.Name ?? Node.Name;

    public string AtlasResourceFile(string resolution) => AtlasName + PostfixDelimiter + resolution.ToUpperInvariant();

    public string AtlasResourcePath(string resolution) => PathUtils.Combine(_atlasLocation, AtlasResourceFile(resolution));
}

using System.Collections.Generic;
using Qim.Motor.Platform;
using Stage.Scenes;
using Stage.UI;

namespace Qim.UI;

/// <summary>Lists the atlases, fonts and materials a UI scene refers to, so they ship with it; nothing reads it at run time.</summary>
public sealed class UIResourcesInitializer : Component
{
    public List<UIAtlas> ReferenceAtlases = new();
    public List<UIFont> ReferenceFonts = new();
    public List<UIMaterialTexture> Materials = new();
    public ScreenResolution ForceEditorResolution = ScreenResolution.HD;
}

using Stage.Mathematics;

namespace Qim.Plinkets.CharEditor;

/// <summary>One character's row of the editor table: its pictures and templates under "CharacterEditor/".</summary>
public sealed class EditorConfigEntry
{
    public string Texture = string.Empty;
    public string WrapBlueprint = string.Empty;
    public string UnwrapBlueprint = string.Empty;
    public string PrintBlueprint = string.Empty;
    public string PrintOutlineBlueprint = string.Empty;
    public Color BackColor;

    /// <summary>The draw area's height as a factor of its height in the scene.</summary>
    public float Scale = 1f;
}

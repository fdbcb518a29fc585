namespace Stage.Rendering;

/// <summary>What a camera does to its pixels before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fills with the background colour.</summary>
    SolidColor,

    /// <summary>Keeps the colour and clears only depth; an off-screen picture starts transparent.</summary>
    Depth,

    /// <summary>Draws over whatever is there.</summary>
    Nothing,
}

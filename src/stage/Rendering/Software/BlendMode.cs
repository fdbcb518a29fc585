namespace Stage.Rendering;

/// <summary>How a drawn pixel combines with the picture beneath it. Colours are straight (not premultiplied) alpha.</summary>
public enum BlendMode
{
    /// <summary>The source over the destination.</summary>
    Alpha,

    /// <summary>The source light added to the destination (sparks, glows).</summary>
    Additive,

    /// <summary>Cuts the source's alpha out of the destination (destination alpha times one minus source alpha); colour is ignored.</summary>
    EraseAlpha,
}

namespace Stage.UI;

public enum UIClipping
{
    None,

    /// <summary>Children are cut at the clip rectangle when drawn and not hit outside it.</summary>
    Clip,

    /// <summary>As <see cref="Clip"/>, with the edges faded over <see cref="UIPanel.ClipSoftness"/> where the back end can.</summary>
    SoftClip,

    /// <summary>The rectangle bounds scroll views but nothing is cut.</summary>
    ConstrainButDontClip,
}

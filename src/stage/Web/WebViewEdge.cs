namespace Stage.Web;

/// <summary>The screen edge a web view slides in from when shown and out to when hidden; none shows it in place.</summary>
public enum WebViewEdge
{
    None,
    Top,
    Left,
    Bottom,
    Right,
}

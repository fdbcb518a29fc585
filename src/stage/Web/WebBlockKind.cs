namespace Stage.Web;

/// <summary>What a block of a page is.</summary>
public enum WebBlockKind
{
    Heading,
    Paragraph,
    ListItem,
    Image,

    /// <summary>A link drawn as a button: an "a" of class "button", or a "button" with a "data-href".</summary>
    Button,
}

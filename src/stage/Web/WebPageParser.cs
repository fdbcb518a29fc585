/*
 * Turns HTML into a flat list of blocks by walking the parsed body in document order. Text is
 * gathered as raw runs, each stamped with the link and weight in force, while the reader's fields
 * hold the kind, level and marker of the block being built. EndBlock cleans the runs, adds the
 * block and resets those fields to a plain paragraph. Whatever starts a block therefore calls
 * EndBlock first and sets its own state afterwards.
 */
using AngleSharp.Dom;
using AngleSharp.Html.Parser;

namespace Stage.Web;

/// <summary>
/// Reads a page's HTML into blocks: headings, paragraphs, list items, images and buttons, with their text split
/// into plain, strong and link runs. Scripts, styles and forms are not shown; other elements give their text to
/// the block they are in, and a bare text outside any block becomes a paragraph of its own.
/// </summary>
internal static class WebPageParser
{
    /// <summary>
    /// Elements skipped together with everything inside them.
    /// </summary>
    private static readonly HashSet<string> Hidden = new(StringComparer.OrdinalIgnoreCase) { "script", "style", "head", "template", "noscript", "form", "input", "select", "textarea", "iframe", "svg" };
    /// <summary>
    /// Elements that separate text without a kind of their own: what stands before, in and after
    /// them lands in different blocks.
    /// </summary>
    private static readonly HashSet<string> BlockBreaks = new(StringComparer.OrdinalIgnoreCase) { "p", "div", "section", "article", "header", "footer", "main", "nav", "aside", "blockquote", "pre", "table", "tr", "td", "th", "dl", "dt", "dd", "figure", "figcaption", "hr", "center" };

    public static WebPage Parse(WebPageContent content)
    {
        var document = new HtmlParser().ParseDocument(content.Html);
        var reader = new Reader();
        if (document.Body is { } body)
        {
            reader.Walk(body, listDepth: 0);
        }

        // Closes the block still open at the end, such as bare text after the last element.
        reader.EndBlock();
        return new WebPage(content.Address, Collapse(document.Title ?? string.Empty), reader.Blocks);
    }

    /// <summary>
    /// A null separator splits at any white space, so " a \n b " gives "a b" and blank text gives
    /// an empty string.
    /// </summary>
    private static string Collapse(string text) => string.Join(' ', text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));

    private sealed class Reader
    {
        /// <summary>
        /// Raw text of the open block; white space is collapsed only in EndBlock, where
        /// neighbouring runs can be compared.
        /// </summary>
        private readonly List<WebRun> _runs = new();
        private WebBlockKind _kind = WebBlockKind.Paragraph;
        private int _level;
        private string? _marker;
        /// <summary>
        /// The link around the current text or, while a button is being read, the button's target.
        /// EndBlock leaves it and the strong flag alone, since they follow the nesting of elements
        /// and not the blocks.
        /// </summary>
        private string? _href;
        private bool _strong;

        public List<WebBlock> Blocks { get; } = new();

        public void Walk(INode node, int listDepth)
        {
            foreach (var child in node.ChildNodes)
            {
                if (child is IText text)
                {
                    AddText(text.Data);
                }
                else if (child is IElement element && !Hidden.Contains(element.LocalName))
                {
                    Visit(element, listDepth);
                }
            }
        }

        public void EndBlock()
        {
            // Runs are joined with single spaces and trimmed at the block's ends, as a browser collapses white space.
            var runs = new List<WebRun>();
            foreach (var run in _runs)
            {
                var text = CollapseKeepingEdges(run.Text);
                // Drops a space at the block's start and the second of two meeting spaces: "Buy "
                // and " now" become "Buy " and "now". A run left empty is skipped.
                if (runs.Count == 0)
                {
                    text = text.TrimStart();
                }
                else if (runs[^1].Text.EndsWith(' ') && text.StartsWith(' '))
                {
                    text = text.TrimStart();
                }

                if (text.Length == 0)
                {
                    continue;
                }

                // Neighbours with the same link and weight merge, so text split only by an element
                // such as a span becomes one run.
                if (runs.Count > 0 && runs[^1].Href == run.Href && runs[^1].Strong == run.Strong)
                {
                    runs[^1] = runs[^1] with { Text = runs[^1].Text + text };
                }
                else
                {
                    runs.Add(run with { Text = text });
                }
            }

            if (runs.Count > 0)
            {
                runs[^1] = runs[^1] with { Text = runs[^1].Text.TrimEnd() };
                // The last run may have been a lone space. The run before it cannot end in a space
                // too, or this one would have been emptied above.
                if (runs[^1].Text.Length == 0)
                {
                    runs.RemoveAt(runs.Count - 1);
                }
            }

            // Blocks without text vanish, except buttons, which can still carry a link.
            if (runs.Count > 0 || _kind == WebBlockKind.Button)
            {
                Blocks.Add(new WebBlock(_kind, runs, _level, _marker, Href: _kind == WebBlockKind.Button ? _href : null));
            }

            _runs.Clear();
            _kind = WebBlockKind.Paragraph;
            _level = 0;
            _marker = null;
        }

        private void Visit(IElement element, int listDepth)
        {
            var name = element.LocalName;
            switch (name)
            {
                case "h1" or "h2" or "h3" or "h4" or "h5" or "h6":
                    // The rank is the digit in the name: for "h3", '3' - '0' is 3.
                    InBlock(WebBlockKind.Heading, name[1] - '0', null, () => Walk(element, listDepth));
                    return;
                case "ul" or "ol":
                    // Closes the text before the list, so that an outer item's words come before
                    // its nested items.
                    EndBlock();
                    var number = 0;
                    foreach (var item in element.Children)
                    {
                        if (item.LocalName == "li")
                        {
                            number++;
                            var marker = name == "ol" ? $"{number}." : "\u2022";
                            // Items sit one deeper than the list: at depth 0 they get level 1, and
                            // a list inside them gives level 2.
                            InBlock(WebBlockKind.ListItem, listDepth + 1, marker, () => Walk(item, listDepth + 1));
                        }
                        else if (!Hidden.Contains(item.LocalName))
                        {
                            Visit(item, listDepth);
                        }
                    }

                    return;
                case "li":
                    // Reached for an item that is not a direct child of a list; outside any list
                    // the depth is 0 and is raised to 1.
                    InBlock(WebBlockKind.ListItem, Math.Max(1, listDepth), "\u2022", () => Walk(element, listDepth));
                    return;
                case "img":
                    // An image is a block of its own and splits the text around it. It is added
                    // directly, with its alt text as the only run; without a source only the split
                    // remains.
                    EndBlock();
                    if (element.GetAttribute("src") is { Length: > 0 } src)
                    {
                        var alt = element.GetAttribute("alt") ?? string.Empty;
                        Blocks.Add(new WebBlock(WebBlockKind.Image, alt.Length > 0 ? new[] { new WebRun(Collapse(alt)) } : Array.Empty<WebRun>(), Source: src));
                    }

                    return;
                case "br":
                    EndBlockKeepingKind();
                    return;
                case "button":
                    Button(element, element.GetAttribute("data-href"), listDepth);
                    return;
                // Has to stand before the plain "a" case, which would match these links as well.
                case "a" when element.ClassList.Contains("button"):
                    Button(element, element.GetAttribute("href"), listDepth);
                    return;
                case "a":
                    // An anchor without href keeps the link around it, if there is one.
                    WithStyle(element.GetAttribute("href") ?? _href, _strong, () => Walk(element, listDepth));
                    return;
                case "b" or "strong":
                    WithStyle(_href, true, () => Walk(element, listDepth));
                    return;
            }

            if (BlockBreaks.Contains(name))
            {
                EndBlock();
                Walk(element, listDepth);
                EndBlock();
                return;
            }

            Walk(element, listDepth);
        }

        private void Button(IElement element, string? href, int listDepth)
        {
            EndBlock();
            _kind = WebBlockKind.Button;
            _href = href;
            Walk(element, listDepth);
            EndBlock();
            _href = null;
        }

        /// <summary>
        /// The state is set after the first EndBlock, which would otherwise reset it; the second
        /// closes what the body gathered.
        /// </summary>
        private void InBlock(WebBlockKind kind, int level, string? marker, Action body)
        {
            EndBlock();
            _kind = kind;
            _level = level;
            _marker = marker;
            body();
            EndBlock();
        }

        // A line break inside a heading or list item continues the same kind of block on a new line.
        private void EndBlockKeepingKind()
        {
            // The marker is not carried over, so the new line keeps the item's indent without a
            // second bullet. Buttons are left out because EndBlock adds a button even without
            // text, which would give a second one.
            var (kind, level) = (_kind, _level);
            EndBlock();
            if (kind != WebBlockKind.Button)
            {
                _kind = kind;
                _level = level;
            }
        }

        /// <summary>
        /// Puts the former link and weight back after the body, so styles nest: a link inside bold
        /// text is both, and the text after it is only bold.
        /// </summary>
        private void WithStyle(string? href, bool strong, Action body)
        {
            var (oldHref, oldStrong) = (_href, _strong);
            _href = href;
            _strong = strong;
            body();
            _href = oldHref;
            _strong = oldStrong;
        }

        private void AddText(string text)
        {
            if (text.Length > 0)
            {
                // Text in a button gets no link of its own, as the block carries it.
                _runs.Add(new WebRun(text, _kind == WebBlockKind.Button ? null : _href, _strong));
            }
        }

        /// <summary>
        /// Collapses inner white space but keeps one space at either end, so "see " before a linked
        /// "here" stays apart from it. Blank text gives one space, not two.
        /// </summary>
        private static string CollapseKeepingEdges(string text)
        {
            if (text.Length == 0)
            {
                return text;
            }

            var inner = Collapse(text);
            var lead = char.IsWhiteSpace(text[0]) ? " " : string.Empty;
            var tail = char.IsWhiteSpace(text[^1]) && inner.Length > 0 ? " " : string.Empty;
            return inner.Length == 0 ? lead : lead + inner + tail;
        }
    }
}

/*
 * Checks how WebPageSource.Resolve turns a link and the address of its page into an absolute
 * address, or into null when the link must not be followed.
 */
using Stage.Web;

namespace Stage.Tests.Web;

public sealed class WebPageSourceTests
{
    /// <summary>
    /// "//cdn.example.org/a.png" takes over the page's scheme, and "/etc/passwd" on an https page
    /// stays a path on that host. A file: link from an http or https page gives null, as do the
    /// javascript: and market: links and a relative link without a page.
    /// </summary>
    [Theory]
    [InlineData("file:///pages/help.html", "more.html", "file:///pages/more.html")]
    [InlineData("file:///pages/help.html", "../pictures/a.png", "file:///pictures/a.png")]
    [InlineData("file:///pages/help.html", "https://example.org/x", "https://example.org/x")]
    [InlineData("https://example.org/manual/", "page2.html", "https://example.org/manual/page2.html")]
    [InlineData("https://example.org/manual/", "//cdn.example.org/a.png", "https://cdn.example.org/a.png")]
    [InlineData("https://example.org/manual/", "mailto:help@example.org", "mailto:help@example.org")]
    [InlineData("https://example.org/manual/", "file:///etc/passwd", null)]
    [InlineData("https://example.org/manual/", "/etc/passwd", "https://example.org/etc/passwd")]
    [InlineData("http://example.org/", "file:///home/child/picture.png", null)]
    [InlineData("https://example.org/", "javascript:alert(1)", null)]
    [InlineData("https://example.org/", "market://details?id=x", null)]
    [InlineData(null, "more.html", null)]
    public void Targets_AreResolvedAgainstTheirPage_AndTheNetworkNeverReachesLocalFiles(string? page, string href, string? expected) =>
        Assert.Equal(expected, WebPageSource.Resolve(page, href)?.AbsoluteUri);
}

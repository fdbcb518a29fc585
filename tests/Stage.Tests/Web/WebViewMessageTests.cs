/*
 * Checks which links WebViewMessage.TryParse takes as messages, judged by a set of schemes, and
 * how it splits them into a path and arguments.
 */
using Stage.Web;

namespace Stage.Tests.Web;

public sealed class WebViewMessageTests
{
    private static readonly HashSet<string> Schemes = new(StringComparer.OrdinalIgnoreCase) { "webview" };

    [Theory]
    [InlineData("webview://close", "close", "")]
    [InlineData("WebView://close/", "close", "")]
    [InlineData("webview:close", "close", "")]
    [InlineData("webview://com.example.game", "com.example.game", "")]
    [InlineData("webview://open?id=a%20b&x", "open", "id=a b;x=")]
    [InlineData("webview://", null, "")]
    public void MessageLinks_GiveTheirPathAndArguments(string href, string? path, string args)
    {
        Assert.True(WebViewMessage.TryParse(href, Schemes, out var message));

        Assert.Equal(path, message.Path);
        // In "id=a%20b&x" the value is percent-decoded to "a b", and x, which has no equals sign,
        // is kept with an empty value.
        Assert.Equal(args, string.Join(';', message.Args.Select(a => $"{a.Key}={a.Value}")));
        Assert.Equal(href, message.RawMessage);
    }

    [Theory]
    [InlineData("https://example.org/close")]
    [InlineData("close")]
    [InlineData("webviews://close")]
    public void OtherLinks_AreNoMessages(string href) => Assert.False(WebViewMessage.TryParse(href, Schemes, out _));
}

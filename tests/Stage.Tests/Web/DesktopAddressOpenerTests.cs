/*
 * Checks which addresses DesktopAddressOpener hands to xdg-open and what Open then returns. The
 * opener takes its process starter as a delegate, so the tests pass a list's Add and read the
 * recorded ProcessStartInfo without running a process. Accepted addresses must give one start and
 * true, and refused ones no start and false.
 */
using System.Diagnostics;
using Stage.Web;

namespace Stage.Tests.Web;

public sealed class DesktopAddressOpenerTests
{
    [Theory]
    [InlineData("https://example.org/privacy")]
    [InlineData("mailto:help@example.org?subject=Hello")]
    public void HttpsAndMail_AreHandedToXdgOpenAsOneArgument(string address)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new DesktopAddressOpener(started.Add);

        Assert.True(opener.Open(address));

        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { address }, info.ArgumentList);
    }

    [Theory]
    [InlineData("http://example.org/")]
    [InlineData("market://details?id=com.example")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https:///no-host")]
    [InlineData("--help")]
    [InlineData("not an address; rm -rf ~")]
    [InlineData("")]
    public void EveryOtherAddress_IsRefusedWithoutStartingAnything(string address)
    {
        var started = new List<ProcessStartInfo>();

        Assert.False(new DesktopAddressOpener(started.Add).Open(address));

        Assert.Empty(started);
    }

    [Fact]
    public void AMissingXdgOpen_IsReportedAsNotOpened()
    {
        // The starter throws as Process.Start does when the program is not found; Open must turn
        // that into false.
        var opener = new DesktopAddressOpener(_ => throw new System.ComponentModel.Win32Exception("No such file or directory"));

        Assert.False(opener.Open("https://example.org/"));
    }
}

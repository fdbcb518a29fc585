/*
 * Runs FtpClient against an FtpTestServer that is started per test with one login and, by choice,
 * TLS. The tests write files with known times, then check the names, the UTC times and the reply
 * codes carried by FtpException. The client must be given the server's CertificateCheck, or one
 * that refuses, before its first request. The last test needs no server and feeds reply text
 * straight to the time parser.
 */
using System.Net;
using Stage.Testing;
using Stage.Web;

namespace Stage.Tests.Web;

/// <summary>Name lists and modification times from a real FTP server, over TLS when the server offers it.</summary>
public sealed class FtpClientTests
{
    private const string User = "reader";
    private const string Password = "s3cret-word";
    private static readonly DateTime Modified = new(2026, 3, 10, 21, 30, 15, DateTimeKind.Utc);

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void ListAndTimes_ComeOverTls_OrOverPlainFtpWithAWarningWhenTheServerRefusesIt(bool tls, int warnings)
    {
        using var server = Server(tls);
        server.WriteFile("shop/English/android_index.html", "<html></html>", Modified);
        server.WriteFile("shop/English/logo.png", "png", Modified.AddDays(-1));
        var refused = new List<string>();
        // TlsRefused collects the warnings, one line per call, so the list's length can be checked
        // below.
        var client = new FtpClient(new NetworkCredential(User, Password)) { CertificateCheck = server.CertificateCheck, TlsRefused = refused.Add };

        var names = client.ListNames(new Uri(server.Address, "shop/English/"));
        var time = client.GetModificationTime(new Uri(server.Address, "shop/English/android_index.html"));
        var older = client.GetModificationTime(new Uri(server.Address, "shop/English/logo.png"));

        // Sorted before comparing, because the order in which the server lists names is not part
        // of the check.
        Assert.Equal(new[] { "android_index.html", "logo.png" }, names.OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(Modified, time);
        Assert.Equal(DateTimeKind.Utc, time.Kind);
        Assert.Equal(Modified.AddDays(-1), older);
        // Without TLS the count is 3, since the one listing and the two time requests each warn
        // once; a client that warned only for its first request would give 1.
        Assert.Equal(warnings, refused.Count);
        Assert.All(refused, line => Assert.DoesNotContain(Password, line, StringComparison.Ordinal));
    }

    [Fact]
    public void WrongLogin_IsRefused_WithoutNamingThePassword()
    {
        using var server = Server(tls: true);
        var client = new FtpClient(new NetworkCredential(User, "wrong-" + Password)) { CertificateCheck = server.CertificateCheck };

        var refused = Assert.Throws<FtpException>(() => client.ListNames(server.Address));

        // 530 is the FTP reply for a login that was not accepted.
        Assert.Equal(530, refused.Code);
        // The wrong password contains the right one, so this one search covers both.
        Assert.DoesNotContain(Password, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void UntrustedCertificate_EndsTheRequest()
    {
        using var server = Server(tls: true);
        var client = new FtpClient(new NetworkCredential(User, Password)) { CertificateCheck = (_, _, _, _) => false };

        Assert.ThrowsAny<System.Security.Authentication.AuthenticationException>(() => client.ListNames(server.Address));
    }

    [Fact]
    public void MissingFolder_IsAnError()
    {
        using var server = Server(tls: true);
        var client = new FtpClient(new NetworkCredential(User, Password)) { CertificateCheck = server.CertificateCheck };

        // 550 is the FTP reply for a file that is unavailable; neither the folder nor the file was
        // written here.
        Assert.Equal(550, Assert.Throws<FtpException>(() => client.GetModificationTime(new Uri(server.Address, "nothing/here.html"))).Code);
    }

    [Theory]
    [InlineData("20260310213015", "2026-03-10T21:30:15.0000000Z")]
    [InlineData("20260310213015.25", "2026-03-10T21:30:15.2500000Z")]
    public void ModificationTime_IsReadAsUtc(string reply, string expected) =>
        Assert.Equal(expected, FtpClient.ParseModificationTime(reply).ToString("O", System.Globalization.CultureInfo.InvariantCulture));

    private static FtpTestServer Server(bool tls) => FtpTestServer.Start(tls, User, Password);
}

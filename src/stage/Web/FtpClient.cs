using System.Globalization;
using System.Net;
using System.Net.Security;
using System.Text;

namespace Stage.Web;

/// <summary>
/// The two FTP requests a game needs, name list (NLST) and modification time (MDTM), each on its own connection.
/// With <see cref="FtpTls.Prefer"/> it asks the server for TLS and goes on in plain FTP only when the server
/// refuses, telling <see cref="TlsRefused"/>. Blocking: meant for a worker thread.
/// </summary>
public sealed class FtpClient
{
    private readonly NetworkCredential _login;

    public FtpClient(NetworkCredential login) => _login = login ?? throw new ArgumentNullException(nameof(login));

    public FtpTls Tls { get; init; } = FtpTls.Prefer;

    /// <summary>Checks the server's certificate; null for the system's rules.</summary>
    public RemoteCertificateValidationCallback? CertificateCheck { get; init; }

    /// <summary>How long a connection or one reply may take.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Told, with a line to log, each time a server refused TLS and plain FTP was used.</summary>
    public Action<string>? TlsRefused { get; init; }

    /// <summary>The names the server lists for <paramref name="folder"/>, up to the first empty line.</summary>
    public IReadOnlyList<string> ListNames(Uri folder)
    {
        using var session = Open(folder);
        var text = Encoding.UTF8.GetString(session.Transfer("NLST " + RemotePath(folder)));
        var names = new List<string>();
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line && line.Length > 0)
        {
            names.Add(line);
        }

        return names;
    }

    /// <summary>When <paramref name="file"/> was last changed on the server, in UTC (as MDTM gives it, whatever the local zone).</summary>
    public DateTime GetModificationTime(Uri file)
    {
        using var session = Open(file);
        var reply = session.Command("MDTM " + RemotePath(file));
        session.Expect(reply, 213);
        return ParseModificationTime(reply.Text);
    }

    /// <summary>"YYYYMMDDhhmmss" with optional fractions, a UTC time by the protocol.</summary>
    public static DateTime ParseModificationTime(string text)
    {
        var digits = text.Trim();
        var dot = digits.IndexOf('.');
        var whole = dot >= 0 ? digits[..dot] : digits;
        if (!DateTime.TryParseExact(whole, "yyyyMMddHHmmss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var time))
        {
            throw new FtpException($"unreadable modification time \"{text}\"");
        }

        if (dot >= 0 && double.TryParse("0" + digits[dot..], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var fraction))
        {
            time = time.AddTicks((long)(fraction * TimeSpan.TicksPerSecond));
        }

        return time;
    }

    private FtpSession Open(Uri address)
    {
        if (address.Scheme != "ftp")
        {
            throw new ArgumentException($"Not an FTP address: {address}", nameof(address));
        }

        return FtpSession.Open(address, _login, Tls, CertificateCheck, Timeout, TlsRefused);
    }

    private static string RemotePath(Uri address) => Uri.UnescapeDataString(address.AbsolutePath);
}

/*
 * Speaks FTP over one control connection: commands go out as lines, and each is answered by a
 * reply with a three-digit code. Open connects, waits for the greeting, tries TLS if wanted, logs
 * in and then asks for protected data connections. Transfer fetches one answer over a second,
 * passive connection, while its replies still arrive on the first. All control traffic passes
 * through one stream field, which is swapped for an encrypted one once TLS is agreed. Replies
 * carry no link to their command, so each must be read before the next command is sent.
 */
using System.Globalization;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Text;

namespace Stage.Web;

/// <summary>One FTP control connection, logged in, for one request: the client opens a new one each time (no keep-alive).</summary>
internal sealed class FtpSession : IDisposable
{
    private readonly TcpClient _control = new();
    private readonly string _host;
    private readonly TimeSpan _timeout;
    private readonly RemoteCertificateValidationCallback? _certificateCheck;
    /// <summary>
    /// Stays Stream.Null until Connect succeeds, so Dispose also works on a session that never
    /// connected.
    /// </summary>
    private Stream _stream = Stream.Null;

    private FtpSession(string host, TimeSpan timeout, RemoteCertificateValidationCallback? certificateCheck)
    {
        _host = host;
        _timeout = timeout;
        _certificateCheck = certificateCheck;
    }

    /// <summary>True when the control and data connections are encrypted.</summary>
    public bool IsSecure { get; private set; }

    /// <summary>Connects and logs in; with <see cref="FtpTls.Prefer"/>, <paramref name="refusedTls"/> hears when the server refused TLS.</summary>
    public static FtpSession Open(Uri address, NetworkCredential login, FtpTls tls, RemoteCertificateValidationCallback? certificateCheck, TimeSpan timeout, Action<string>? refusedTls)
    {
        var session = new FtpSession(address.Host, timeout, certificateCheck);
        try
        {
            // Uri reports -1 for an address whose port is not known; that becomes 21.
            session.Connect(address.Port > 0 ? address.Port : 21);
            session.Expect(session.ReadReply(), 220);
            // TLS comes before the login, so that the name and password travel encrypted when the
            // server agrees.
            if (tls == FtpTls.Prefer)
            {
                session.StartTls(refusedTls);
            }

            session.LogIn(login);
            if (session.IsSecure)
            {
                // PBSZ has to precede PROT. PROT P makes the server expect TLS on data
                // connections, which Transfer starts whenever IsSecure is set.
                session.Expect(session.Command("PBSZ 0"), 200);
                session.Expect(session.Command("PROT P"), 200);
            }

            return session;
        }
        catch
        {
            // The caller gets no session to dispose when a step throws, so the socket is closed
            // here.
            session.Dispose();
            throw;
        }
    }

    /// <summary>Sends a command and reads its final reply.</summary>
    public (int Code, string Text) Command(string command)
    {
        var bytes = Encoding.UTF8.GetBytes(command + "\r\n");
        _stream.Write(bytes);
        _stream.Flush();
        return ReadReply();
    }

    /// <summary>
    /// Throws unless the reply's code is among those given. A 550 where 125 or 150 is expected
    /// becomes an FtpException whose Code is 550.
    /// </summary>
    public void Expect((int Code, string Text) reply, params int[] codes)
    {
        if (Array.IndexOf(codes, reply.Code) < 0)
        {
            throw new FtpException($"FTP server {_host}: {reply.Code} {reply.Text}", reply.Code);
        }
    }

    /// <summary>Runs a command that sends its answer over a passive data connection and returns what came over it.</summary>
    public byte[] Transfer(string command)
    {
        Expect(Command("TYPE A"), 200);
        // PASV must come before the command, because its reply names the port on which the server
        // will offer the data.
        var port = PassivePort(Command("PASV"));
        using var data = new TcpClient();
        // The data connection goes to the control connection's peer whatever address the reply names.
        var peer = ((IPEndPoint)_control.Client.RemoteEndPoint!).Address;
        ConnectWithin(data, peer, port);
        Expect(Command(command), 125, 150);
        Stream stream = data.GetStream();
        // The handshake waits until the server has accepted the command; a refusal has already
        // thrown above.
        if (IsSecure)
        {
            var secure = new SslStream(stream, leaveInnerStreamOpen: false, _certificateCheck);
            secure.AuthenticateAsClient(_host);
            stream = secure;
        }

        using var received = new MemoryStream();
        using (stream)
        {
            // The limit holds for each read, not for the whole transfer. The end of the data is
            // the server closing this connection.
            stream.ReadTimeout = (int)_timeout.TotalMilliseconds;
            stream.CopyTo(received);
        }

        // The closing reply comes over the control connection. Left unread, it would be taken for
        // the answer to the next command.
        Expect(ReadReply(), 226, 250);
        return received.ToArray();
    }

    public void Dispose()
    {
        try
        {
            if (_control.Connected)
            {
                // Sent through the current stream, so encrypted after TLS; the reply is not
                // awaited.
                _stream.Write("QUIT\r\n"u8);
            }
        }
        catch (IOException)
        {
            // Going away anyway.
        }

        _stream.Dispose();
        _control.Dispose();
    }

    private void Connect(int port)
    {
        var addresses = Dns.GetHostAddresses(_host);
        if (addresses.Length == 0)
        {
            throw new FtpException($"FTP server {_host}: the name has no address");
        }

        ConnectWithin(_control, addresses[0], port);
        _stream = _control.GetStream();
        _stream.ReadTimeout = _stream.WriteTimeout = (int)_timeout.TotalMilliseconds;
    }

    /// <summary>
    /// Wait returns false when the time runs out, which is turned into an FtpException. Control and
    /// data connections both come through here.
    /// </summary>
    private void ConnectWithin(TcpClient client, IPAddress address, int port)
    {
        if (!client.ConnectAsync(address, port).Wait(_timeout))
        {
            throw new FtpException($"FTP server {_host}: no connection within {_timeout.TotalSeconds:0} s");
        }
    }

    private void StartTls(Action<string>? refused)
    {
        var reply = Command("AUTH TLS");
        if (reply.Code == 234)
        {
            var secure = new SslStream(_stream, leaveInnerStreamOpen: false, _certificateCheck);
            secure.AuthenticateAsClient(_host);
            secure.ReadTimeout = secure.WriteTimeout = (int)_timeout.TotalMilliseconds;
            // Swapped only after the handshake succeeded; from here on Command and ReadLine use
            // the encrypted stream.
            _stream = secure;
            IsSecure = true;
        }
        else if (reply.Code is >= 500 and < 600 or 431)
        {
            refused?.Invoke($"FTP server {_host} refused TLS ({reply.Code} {reply.Text}); going on without encryption");
        }
        else
        {
            Expect(reply, 234);
        }
    }

    private void LogIn(NetworkCredential login)
    {
        var user = Command("USER " + login.UserName);
        // 230 straight after USER means that the server wants no password; 331 asks for one.
        if (user.Code == 230)
        {
            return;
        }

        Expect(user, 331);
        var pass = Command("PASS " + login.Password);
        if (pass.Code != 230)
        {
            // The reply names neither the user nor the password.
            throw new FtpException($"FTP server {_host} refused the login ({pass.Code})", pass.Code);
        }
    }

    /// <summary>
    /// Takes the port from the last two of six numbers in brackets: (10,0,0,5,195,80) gives 195 *
    /// 256 + 80 = 50000. Missing brackets give an empty array and so fail the length check.
    /// </summary>
    private int PassivePort((int Code, string Text) reply)
    {
        Expect(reply, 227);
        var open = reply.Text.IndexOf('(');
        var close = reply.Text.IndexOf(')', open + 1);
        var parts = open >= 0 && close > open ? reply.Text[(open + 1)..close].Split(',') : Array.Empty<string>();
        if (parts.Length != 6
            || !int.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out var high)
            || !int.TryParse(parts[5], NumberStyles.None, CultureInfo.InvariantCulture, out var low)
            || high > 255 || low > 255)
        {
            throw new FtpException($"FTP server {_host}: unreadable passive reply \"{reply.Text}\"", reply.Code);
        }

        return high * 256 + low;
    }

    /// <summary>
    /// Returns the code with the text of the last line: "230-Welcome" followed by "230 Logged in"
    /// gives 230 and "Logged in". A bare "220" gives an empty text.
    /// </summary>
    private (int Code, string Text) ReadReply()
    {
        var line = ReadLine();
        if (line.Length < 3 || !int.TryParse(line.AsSpan(0, 3), NumberStyles.None, CultureInfo.InvariantCulture, out var code))
        {
            throw new FtpException($"FTP server {_host}: unreadable reply \"{line}\"");
        }

        // A reply of several lines ends with the line that repeats its code followed by a space.
        if (line.Length > 3 && line[3] == '-')
        {
            var end = line[..3] + " ";
            // The condition does the reading; if the connection closes before the end line,
            // ReadLine throws and so ends the loop.
            while (!(line = ReadLine()).StartsWith(end, StringComparison.Ordinal))
            {
            }
        }

        return (code, line.Length > 4 ? line[4..] : string.Empty);
    }

    /// <summary>
    /// Reads byte by byte up to the line feed and drops carriage returns. The bytes are decoded
    /// together, so a character of several bytes stays whole. A connection that closes mid-line
    /// throws, and the partial line is lost.
    /// </summary>
    private string ReadLine()
    {
        var bytes = new List<byte>(64);
        while (true)
        {
            var b = _stream.ReadByte();
            if (b < 0)
            {
                throw new FtpException($"FTP server {_host} closed the connection");
            }

            if (b == '\n')
            {
                break;
            }

            if (b != '\r')
            {
                bytes.Add((byte)b);
            }
        }

        return Encoding.UTF8.GetString(bytes.ToArray());
    }
}

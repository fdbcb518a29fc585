using System.Diagnostics;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Stage.Testing;

/// <summary>
/// A real FTP server (Debian's python3-pyftpdlib) on 127.0.0.1 with an ephemeral port, serving a temporary root
/// folder to one user, read-only. With TLS it offers explicit FTPS ("AUTH TLS") with a certificate made at start that
/// only <see cref="CertificateCheck"/> trusts; without, it refuses "AUTH TLS" as a plain server does. Stopped on dispose.
/// </summary>
public sealed class FtpTestServer : IDisposable
{
    /// <summary>Debian's interpreter, which has pyftpdlib and pyOpenSSL from the system's packages.</summary>
    public const string Python = "/usr/bin/python3";

    private const string Script = """
        import logging, sys
        from pyftpdlib.authorizers import DummyAuthorizer
        from pyftpdlib.handlers import FTPHandler
        from pyftpdlib.servers import FTPServer
        root, user, password, cert = sys.argv[1:5]
        logging.basicConfig(level=logging.WARNING)
        authorizer = DummyAuthorizer()
        authorizer.add_user(user, password, root, perm="elr")
        if cert == "-":
            handler = FTPHandler
        else:
            from pyftpdlib.handlers import TLS_FTPHandler
            handler = TLS_FTPHandler
            handler.certfile = cert
        handler.authorizer = authorizer
        server = FTPServer(("127.0.0.1", 0), handler)
        print(server.address[1], flush=True)
        server.serve_forever()
        """;

    private readonly TestFolder _folder = new("plinkets-ftp");
    private readonly Process _process;
    private readonly X509Certificate2? _certificate;

    private FtpTestServer(bool tls, string user, string password)
    {
        Root = Directory.CreateDirectory(_folder.PathOf("root")).FullName;
        var script = _folder.PathOf("server.py");
        File.WriteAllText(script, Script);
        var certFile = "-";
        if (tls)
        {
            _certificate = LoopbackCertificate.Create();
            certFile = _folder.PathOf("server.pem");
            var key = _certificate.GetECDsaPrivateKey() ?? throw new InvalidOperationException("The test certificate has no key.");
            File.WriteAllText(certFile, _certificate.ExportCertificatePem() + "\n" + key.ExportPkcs8PrivateKeyPem() + "\n");
        }

        var start = new ProcessStartInfo(Python)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { script, Root, user, password, certFile })
        {
            start.ArgumentList.Add(argument);
        }

        _process = Process.Start(start) ?? throw new InvalidOperationException("The FTP test server did not start.");
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        var line = _process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (!int.TryParse(line, out var port))
        {
            Dispose();
            throw new InvalidOperationException($"The FTP test server did not report its port (it said \"{line}\"); is python3-pyftpdlib installed?");
        }

        Port = port;
    }

    /// <summary>The folder the server serves as "/".</summary>
    public string Root { get; }

    public int Port { get; }

    /// <summary>"ftp://127.0.0.1:port/".</summary>
    public Uri Address => new($"ftp://127.0.0.1:{Port}/");

    /// <summary>Accepts exactly this server's certificate; null for a server without TLS.</summary>
    public RemoteCertificateValidationCallback? CertificateCheck =>
        _certificate is not { } trusted
            ? null
            : (_, presented, _, errors) =>
                presented is not null
                && (errors & ~SslPolicyErrors.RemoteCertificateChainErrors) == SslPolicyErrors.None
                && presented.GetRawCertData().AsSpan().SequenceEqual(trusted.RawData);

    public static FtpTestServer Start(bool tls, string user, string password) => new(tls, user, password);

    /// <summary>Writes a file under the root with its modification time, in UTC.</summary>
    public void WriteFile(string relative, string text, DateTime modifiedUtc)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        File.SetLastWriteTimeUtc(path, modifiedUtc);
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        _process.Dispose();
        _certificate?.Dispose();
        _folder.Dispose();
    }
}

namespace Stage.Web;

/// <summary>Whether an FTP client asks the server for TLS (explicit FTPS, "AUTH TLS").</summary>
public enum FtpTls
{
    /// <summary>Ask for TLS on the control and data connections; use plain FTP only when the server refuses it.</summary>
    Prefer,

    /// <summary>Plain FTP only.</summary>
    Never,
}

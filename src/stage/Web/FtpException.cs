namespace Stage.Web;

/// <summary>An FTP server answered with an error, or broke the protocol. The message never holds the login.</summary>
public sealed class FtpException : IOException
{
    public FtpException(string message, int code = 0)
        : base(message) => Code = code;

    /// <summary>The server's reply code, or 0 when the fault was not a reply.</summary>
    public int Code { get; }
}

using System;
using System.Collections;
using System.Collections.Generic;
using System.Net;
using System.Threading;
using Stage.Logging;
using Stage.Web;

namespace Qim.Market;

/// <summary>
/// Lists the showcase's language folder on the FTP origin with the server time of every file, on a worker thread
/// (one connection per request); the main thread's routine waits for it frame by frame.
/// </summary>
public static class FTPMetaDownloader
{
    public static IEnumerator DownloadFtpFolderMetaInTasklet(string serverFolder, string user, string password, Action<bool, Dictionary<string, int>> onComplete)
    {
        var listing = new Listing(serverFolder, new NetworkCredential(user, password));
        var worker = new Thread(listing.Run) { IsBackground = true, Name = "Showcase listing" };
        worker.Start();
        while (worker.IsAlive)
        {
            yield return null;
        }

        if (listing.TlsRefusal is { } refusal)
        {
            Log.Warning("[Market] " + refusal);
        }

        foreach (var name in listing.Refused)
        {
            Log.Warning($"[Market] skipped the listed name \"{name}\": not a plain file name");
        }

        if (listing.Error is { } error)
        {
            Log.Error("[Market] " + error);
            onComplete(false, listing.Map);
        }
        else
        {
            onComplete(true, listing.Map);
        }
    }

    /// <summary>The file's server time in whole seconds since 1970 (UTC). Blocking.</summary>
    public static int GetTimeStamp(string serverFolder, string file, string user, string password) =>
        new FtpClient(new NetworkCredential(user, password)) { CertificateCheck = MarketModule.Current.FtpCertificateCheck }
            .GetModificationTime(new Uri(serverFolder + Uri.EscapeDataString(file)))
            .ToUnixTimestamp();

    public static List<string> FilesInFolder(IReadOnlyList<string> response) => new(response);

    /// <summary>A name without an extension is taken for a folder.</summary>
    public static bool IsDirectory(string name) => !System.IO.Path.HasExtension(name);

    // Everything the worker touches; the main thread reads it only after the worker has ended.
    private sealed class Listing
    {
        private readonly string _folder;
        private readonly FtpClient _client;

        public Listing(string folder, NetworkCredential login)
        {
            _folder = folder;
            _client = new FtpClient(login)
            {
                CertificateCheck = MarketModule.Current.FtpCertificateCheck,
                Timeout = MarketModule.Current.RequestTimeout,
                TlsRefused = line => TlsRefusal ??= line,
            };
        }

        /// <summary>The first refusal of TLS, once per listing.</summary>
        public string? TlsRefusal { get; private set; }

        public Dictionary<string, int> Map { get; } = new(StringComparer.Ordinal);

        public List<string> Refused { get; } = new();

        public string? Error { get; private set; }

        public void Run()
        {
            try
            {
                var folder = new Uri(_folder);
                foreach (var name in FilesInFolder(_client.ListNames(folder)))
                {
                    if (!UrlBuilder.IsPlainFileName(name))
                    {
                        Refused.Add(name);
                        continue;
                    }

                    if (IsDirectory(name))
                    {
                        continue;
                    }

                    var seconds = _client.GetModificationTime(new Uri(folder, Uri.EscapeDataString(name))).ToUnixTimestamp();
                    lock (Map)
                    {
                        Map[name] = seconds;
                    }
                }
            }
            catch (Exception e) when (e is System.IO.IOException or System.Net.Sockets.SocketException or System.Security.Authentication.AuthenticationException or UriFormatException or AggregateException)
            {
                Error = e.Message;
            }
        }
    }
}

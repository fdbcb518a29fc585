using System.Net.Sockets;

namespace App.Tests;

/// <summary>
/// An X display that answers the game's display check and is gone by the time its window opens: a socket of its own
/// display number that passes the first connections through to the real display and then stops taking any.
/// The last connection passed may be cut after a number of bytes from the server, as a server that dies mid-way.
/// </summary>
internal sealed class VanishingDisplay : IDisposable
{
    private readonly Socket _listener = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
    private readonly List<Socket> _open = new();
    private readonly string _path;

    public VanishingDisplay(string realSocket, int connections, int? cutLastAfterBytes)
    {
        Number = 77;
        while (File.Exists($"/tmp/.X11-unix/X{Number}") || File.Exists($"/tmp/.X{Number}-lock"))
        {
            Number++;
        }

        _path = $"/tmp/.X11-unix/X{Number}";
        _listener.Bind(new UnixDomainSocketEndPoint(_path));
        _listener.Listen(4);
        _ = Task.Run(() => Serve(realSocket, connections, cutLastAfterBytes));
    }

    public int Number { get; }

    /// <summary>
    /// The environment a child sees this display through: DISPLAY, and when the real display wants a cookie (as
    /// xvfb-run's does), an authority file that offers the real display's cookies for this number too.
    /// </summary>
    public Dictionary<string, string?> Environment(string authorityCopy)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = $":{Number}" };
        var authority = System.Environment.GetEnvironmentVariable("XAUTHORITY")
            ?? Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile), ".Xauthority");
        if (File.Exists(authority) && RealNumber() is { } real)
        {
            File.WriteAllBytes(authorityCopy, Renumbered(File.ReadAllBytes(authority), real, Number.ToString()));
            environment["XAUTHORITY"] = authorityCopy;
        }

        return environment;
    }

    /// <summary>The socket of the display named by DISPLAY, when it is a local one.</summary>
    public static string? RealSocket()
    {
        var path = $"/tmp/.X11-unix/X{RealNumber()}";
        return RealNumber() is not null && File.Exists(path) ? path : null;
    }

    private static string? RealNumber()
    {
        var display = System.Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty;
        var number = display.StartsWith(':') ? display[1..].Split('.')[0] : string.Empty;
        return number.Length > 0 ? number : null;
    }

    /// <summary>
    /// The authority file's entries (family, then address, display number, name and data, each as a 16-bit
    /// big-endian length and its bytes) with a copy of each entry of display <paramref name="from"/> for <paramref name="to"/>.
    /// </summary>
    private static byte[] Renumbered(byte[] file, string from, string to)
    {
        var output = new List<byte>(file);
        int at = 0;
        while (at + 2 <= file.Length)
        {
            int start = at;
            at += 2;
            var fields = new List<byte[]>();
            for (int f = 0; f < 4 && at + 2 <= file.Length; f++)
            {
                int length = (file[at] << 8) | file[at + 1];
                fields.Add(file.AsSpan(at + 2, Math.Min(length, file.Length - at - 2)).ToArray());
                at += 2 + length;
            }

            if (fields.Count == 4 && System.Text.Encoding.ASCII.GetString(fields[1]) == from)
            {
                output.AddRange(file.AsSpan(start, 2).ToArray());
                fields[1] = System.Text.Encoding.ASCII.GetBytes(to);
                foreach (var field in fields)
                {
                    output.Add((byte)(field.Length >> 8));
                    output.Add((byte)field.Length);
                    output.AddRange(field);
                }
            }
        }

        return output.ToArray();
    }

    public void Dispose()
    {
        Close();
        lock (_open)
        {
            _open.ForEach(s => s.Dispose());
        }
    }

    private async Task Serve(string realSocket, int connections, int? cutLastAfterBytes)
    {
        try
        {
            for (int i = 1; i <= connections; i++)
            {
                var client = await _listener.AcceptAsync();
                var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                await server.ConnectAsync(new UnixDomainSocketEndPoint(realSocket));
                lock (_open)
                {
                    _open.Add(client);
                    _open.Add(server);
                }

                int? cut = i == connections ? cutLastAfterBytes : null;
                _ = Pump(client, server, null);
                _ = Pump(server, client, cut);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }

        Close();
    }

    private static async Task Pump(Socket from, Socket to, int? cutAfterBytes)
    {
        var buffer = new byte[64 * 1024];
        long passed = 0;
        try
        {
            while (true)
            {
                int n = await from.ReceiveAsync(buffer);
                if (n == 0)
                {
                    break;
                }

                if (cutAfterBytes is { } cut && passed + n > cut)
                {
                    await to.SendAsync(buffer.AsMemory(0, (int)(cut - passed)));
                    break;
                }

                passed += n;
                await to.SendAsync(buffer.AsMemory(0, n));
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }

        from.Dispose();
        to.Dispose();
    }

    private void Close()
    {
        _listener.Dispose();
        File.Delete(_path);
    }
}

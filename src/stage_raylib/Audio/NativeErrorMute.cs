using System.Runtime.InteropServices;

namespace Stage.Raylib.Audio;

/// <summary>
/// Points the process's standard error at /dev/null while a native call runs. On a Linux machine without a sound
/// card, ALSA prints dozens of lines there while the audio device is looked for; the game says once, in its own log,
/// that it runs without sound, and ALSA's lines are not for players.
/// </summary>
internal sealed partial class NativeErrorMute : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    private readonly int _saved = -1;

    private NativeErrorMute()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            int sink = Open("/dev/null", WriteOnly);
            if (sink < 0)
            {
                return;
            }

            _saved = Dup(StandardError);
            if (_saved >= 0 && Dup2(sink, StandardError) < 0)
            {
                Close(_saved);
                _saved = -1;
            }

            Close(sink);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _saved = -1;
        }
    }

    public static NativeErrorMute Begin() => new();

    public void Dispose()
    {
        if (_saved < 0)
        {
            return;
        }

        Dup2(_saved, StandardError);
        Close(_saved);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}

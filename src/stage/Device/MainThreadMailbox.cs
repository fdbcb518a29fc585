using System.Collections.Concurrent;
using Stage.Logging;
using Stage.Timing;

namespace Stage.Device;

/// <summary>
/// Carries the answers of a platform service to the main thread. A device answers on its own thread or, on the
/// desktop, inside the very call that asked; either way the answer runs in the late step of the first frame that
/// begins after it arrived, so the asker never sees its callback before its own call and its frame are over.
/// </summary>
internal sealed class MainThreadMailbox
{
    private readonly ConcurrentQueue<(long Frame, Action Answer)> _arrived = new();
    private readonly Clock _clock;
    private readonly string _service;

    public MainThreadMailbox(Clock clock, string service)
    {
        _clock = clock;
        _service = service;
    }

    /// <summary>
    /// Any thread. Posts the first answer to one question (all its answers share <paramref name="answered"/>, 0 at
    /// first); a later one is a fault of the platform and is logged and dropped.
    /// </summary>
    public void PostFirst(ref int answered, Action answer, string question)
    {
        if (Interlocked.Exchange(ref answered, 1) == 0)
        {
            _arrived.Enqueue((_clock.FrameCount, answer));
        }
        else
        {
            Log.Warning($"{question} was answered twice; the later answer is ignored.");
        }
    }

    /// <summary>Main thread: runs the answers that arrived before this frame, in order; a failing one is logged and the others still run.</summary>
    public void RunDue()
    {
        var frame = _clock.FrameCount;
        while (_arrived.TryPeek(out var next) && next.Frame < frame && _arrived.TryDequeue(out next))
        {
            Guard.Run(next.Answer, $"{_service}: an answer handler", null);
        }
    }
}

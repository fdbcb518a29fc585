using System.Numerics;
using Stage;

namespace Plinkets.Tests.Support;

/// <summary>One finger on the screen of a headless engine, fed through its input feed; every step is one frame.</summary>
internal sealed class OneFinger
{
    private readonly Engine _engine;
    private readonly float _frame;
    private Vector2 _at;

    public OneFinger(Engine engine, float frameSeconds)
    {
        _engine = engine;
        _frame = frameSeconds;
    }

    public void Down(Vector2 position)
    {
        _at = position;
        _engine.Input.Feed.SetFinger(0, position, true);
        Tick();
    }

    /// <summary>Moves the finger in equal steps, one per frame.</summary>
    public void Move(Vector2 to, int frames)
    {
        var from = _at;
        for (int i = 1; i <= frames; i++)
        {
            _at = Vector2.Lerp(from, to, i / (float)frames);
            _engine.Input.Feed.SetFinger(0, _at, true);
            Tick();
        }
    }

    public void Up()
    {
        _engine.Input.Feed.SetFinger(0, _at, false);
        Tick();
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _engine.Tick(_frame);
        }
    }
}

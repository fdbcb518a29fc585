using System.Numerics;

namespace Stage.Testing;

/// <summary>
/// One finger on the screen of a headless engine, fed through its input feed as the desktop back end feeds it; every
/// step is one frame. The one finger driver of the test projects.
/// </summary>
public sealed class OneFinger
{
    private readonly Engine _engine;
    private readonly float _frame;
    private readonly int _id;
    private Vector2 _at;

    public OneFinger(Engine engine, float frameSeconds = 1f / 60f, int fingerId = 0)
    {
        _engine = engine;
        _frame = frameSeconds;
        _id = fingerId;
    }

    /// <summary>Where the finger is, or was last.</summary>
    public Vector2 Position => _at;

    public void Down(Vector2 position)
    {
        _at = position;
        _engine.Input.Feed.SetFinger(_id, position, true);
        Tick();
    }

    /// <summary>Moves the finger in equal steps, one per frame.</summary>
    public void Move(Vector2 to, int frames)
    {
        var from = _at;
        for (int i = 1; i <= frames; i++)
        {
            _at = Vector2.Lerp(from, to, i / (float)frames);
            _engine.Input.Feed.SetFinger(_id, _at, true);
            Tick();
        }
    }

    public void Up()
    {
        _engine.Input.Feed.SetFinger(_id, _at, false);
        Tick();
    }

    /// <summary>Presses at one point, moves to another in equal steps and lifts there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Down(from);
        Move(to, frames);
        Up();
    }

    public void Tap(Vector2 position)
    {
        Down(position);
        Up();
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _engine.Tick(_frame);
        }
    }
}

using Raylib_cs;
using Stage.Input;
using Rl = Raylib_cs.Raylib;

namespace Stage.Raylib;

/// <summary>
/// Reads Raylib's mouse and keyboard once a frame and hands them to the engine's input feed. On frames a
/// scripted stroke drives, the script is the mouse instead, pressed with the left button; the keys stay real.
/// </summary>
public sealed class RaylibInputFeeder
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly ScriptedPointer _script;

    public RaylibInputFeeder(ScriptedPointer script)
    {
        _script = script;
    }

    public MouseFinger Mouse { get; } = new();

    /// <summary>Call before the engine's tick of <paramref name="frame"/>; <paramref name="screenHeight"/> is the window's height in pixels.</summary>
    public void Feed(InputFeed feed, int screenHeight, long frame)
    {
        if (!_script.Feed(feed, Mouse, frame, screenHeight))
        {
            bool focused = Rl.IsWindowFocused();
            Mouse.Update(feed, Rl.GetMousePosition(), screenHeight, Rl.IsMouseButtonDown(MouseButton.Left), focused);
            for (int b = 0; b < Buttons.Length; b++)
            {
                feed.SetMouseButton(b, focused && Rl.IsMouseButtonDown(Buttons[b]));
            }
        }

        feed.ScrollDelta += Rl.GetMouseWheelMove();

        // The queue keeps presses shorter than a frame, which the held state alone would miss.
        for (var k = (KeyboardKey)Rl.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Rl.GetKeyPressed())
        {
            var key = KeyMap.ToKey(k);
            if (key != Key.None)
            {
                feed.PressKey(key);
            }
        }

        var entries = KeyMap.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var (key, raylibKeys) = entries[i];
            bool down = false;
            foreach (var k in raylibKeys)
            {
                down |= Rl.IsKeyDown(k);
            }

            feed.SetKey(key, down);
        }
    }
}

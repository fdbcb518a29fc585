namespace Stage.Raylib;

/// <summary>
/// Draws into the window once a frame, between BeginDrawing and EndDrawing, after the engine has ticked.
/// Drawers run in the order they were added, so later ones paint over earlier ones.
/// </summary>
public interface IFrameDrawer
{
    void Draw(in FrameInfo frame);
}

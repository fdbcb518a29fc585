using System;
using System.Numerics;
using Qim.Plinkets.CameraControllers;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Controllers;
using Stage;
using Stage.Rendering;
using Stage.Resources;
using Stage.Scenes;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>
/// The scene "ManipulationTest" from the game's content, played headless: fingers go in through the engine's
/// input feed, and every <see cref="Tick"/> is one frame of <see cref="Frame"/> seconds.
/// </summary>
internal sealed class ManipulationScene : EngineHost
{
    public const float Frame = 1f / 50f;

    private readonly OneFinger _finger;

    public ManipulationScene()
        : base("plinkets-scene", ContentLocator.Locate(), seed: 3)
    {
        Engine.Device.ScreenWidth = 1280;
        Engine.Device.ScreenHeight = 720;
        Engine.Device.Dpi = 160f;
        _finger = new OneFinger(Engine, Frame);
        Engine.Scenes.LoadScene("ManipulationTest");
        Tick();
    }

    public Camera Camera => Find("Scroll Controller/Main Camera").GetComponent<Camera>()!;

    public ScrollController Rig => Find("Scroll Controller").GetComponent<ScrollController>()!;

    public GestureController Gesture => Find("Scroll Controller/Main Camera").GetComponent<GestureController>()!;

    public SceneNode Find(string path) => Engine.Scenes.Find(path) ?? throw new InvalidOperationException("no node " + path);

    public MovableObject Item(string name) => Find("PROPS/" + name).GetComponent<MovableObject>()!;

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The world point under the finger at a distance along the camera's ray.</summary>
    public Vector3 RayPoint(Vector2 finger, float distance) => Camera.ScreenPointToRay(finger).PointAt(distance);

    public void Down(Vector2 position) => _finger.Down(position);

    /// <summary>Moves the finger in equal steps, one per frame.</summary>
    public void Move(Vector2 to, int frames) => _finger.Move(to, frames);

    public void Up() => _finger.Up();

    public void Tick(int frames = 1) => _finger.Tick(frames);
}

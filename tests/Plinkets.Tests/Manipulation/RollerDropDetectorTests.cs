/*
 * Checks what a RollerDropDetector inside a paint pot does with three kinds of dropped item: a
 * roller takes the pot's colour, a character is refused, and another item is accepted by the
 * detector. The constructor builds the pot with its paint and detector, and subscribes to
 * Accepted. Each test then calls Drop and compares the answer and landing with the recorded sounds
 * and accepted items.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using MotorDI.SceneObjectBinding;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Interfaces;
using Stage.Mathematics;

namespace Plinkets.Tests.Manipulation;

public class RollerDropDetectorTests : IDisposable
{
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    private readonly ManipulationWorld _world = new();
    private readonly RecordingSoundPlayer _sounds = new();
    private readonly RollerDropDetector _detector;
    private readonly List<MovableObject> _accepted = new();

    public RollerDropDetectorTests()
    {
        // Registered before the pot is built, so the detector created there can be supplied with
        // this recording player.
        _world.Builder.RegisterInstance<ISoundPlayer>(_sounds);
        // A readonly field can't be assigned inside a lambda, so the build callback fills this
        // local and the constructor copies it. This relies on Item running the callback before it
        // returns.
        RollerDropDetector detector = null!;
        _world.Item("TestPaintPot", new Vector3(5f, 0f, 0f), new Vector3(0.4f), build: root =>
        {
            root.FindChild("Graphics")!.AddComponent<TestPaint>().Color = Blue;
            var area = _world.Node("RollerArea", root);
            _world.Box("Trigger", area, Vector3.Zero, new Vector3(0.4f), trigger: true);
            detector = area.AddComponent<RollerDropDetector>();
        });
        _detector = detector;
        _detector.Accepted += (_, item) => _accepted.Add(item);
    }

    public void Dispose() => _world.Dispose();

    private SlotAcceptResult Drop(MovableObject item, out Vector3 landing)
    {
        landing = new Vector3(9f);
        return _detector.Accept(item, ref landing, new AcceptInfo());
    }

    [Fact]
    public void ARollerDroppedOnAPaintPot_TakesItsColourWithASoundAndLandsWhereItIs()
    {
        TestRoller roller = null!;
        var item = _world.Item("TestRoller", new Vector3(1f, 2f, 0f), new Vector3(0.3f), build: root => roller = root.FindChild("Graphics")!.AddComponent<TestRoller>());

        Assert.Equal(SlotAcceptResult.FakeAccept, Drop(item, out var landing));
        Assert.Equal(new Vector3(1f, 2f, 0f), landing);
        Assert.Equal(new[] { Blue }, roller.Colours);
        Assert.Equal(new[] { Sound.PaintMix3D }, _sounds.Played);
        // FakeAccept alone doesn't tell a roller from an ordinary item, as both get it; only the
        // ordinary item raises Accepted.
        Assert.Empty(_accepted);
    }

    [Fact]
    public void ACharacterDroppedOnAPaintPot_IsRefused()
    {
        var frog = _world.Item<CharacterMovableObject>("TestFrog", new Vector3(-1f, 0f, 0f), new Vector3(0.3f));

        Assert.Equal(SlotAcceptResult.DontAccept, Drop(frog, out var landing));
        Assert.Equal(new Vector3(-1f, 0f, 0f), landing);
        Assert.Empty(_accepted);
        Assert.Empty(_sounds.Played);
    }

    [Fact]
    public void AnyOtherItemDroppedOnAPaintPot_IsTakenByTheBaseAndAnsweredFakeAccept()
    {
        var cup = _world.Item("TestCup", new Vector3(1f, 0f, 0f), new Vector3(0.2f));
        var completed = 0;
        cup.InteractionComplete += _ => completed++;

        Assert.Equal(SlotAcceptResult.FakeAccept, Drop(cup, out var landing));
        // The landing is the origin, which is neither the seeded (9, 9, 9), the cup's (1, 0, 0)
        // nor the pot's (5, 0, 0).
        Assert.Equal(Vector3.Zero, landing);
        Assert.Equal(new[] { cup }, _accepted);
        Assert.Equal(1, completed);
        Assert.Empty(_sounds.Played);
    }

    public sealed class TestPaint : SceneObject, IColor
    {
        public Color Color { get; set; }
    }

    public sealed class TestRoller : SceneObject, IPaintRoller
    {
        /// <summary>
        /// Keeps each colour in turn, so a second ChangeColor call would show up.
        /// </summary>
        public List<Color> Colours { get; } = new();

        public void ChangeColor(Color color) => Colours.Add(color);
    }
}

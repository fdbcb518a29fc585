/*
 * Plays a complete scene through screen coordinates, the way a finger does. DragTo makes the
 * gesture; the tests then advance frames by hand, either a fixed number or through Heard, until
 * the drop has taken effect. Sound groups tell how the character reacted, while node parents and
 * the controller's body state tell where things ended up. Heard uses up frames, so a check after
 * it sees the scene at the frame in which the sound was found.
 */
using System;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop.Kinds;
using Qim.Plinkets.Spawn;
using Stage.Audio;
using Stage.Scenes;

namespace Plinkets.Tests.Manipulation;

/// <summary>The character of the test scene played with one finger: dragged, seated, fed and refusing.</summary>
public sealed class CharacterInSceneTests : IDisposable
{
    private readonly ManipulationScene _scene = new();
    private readonly SoundGroupPlayer _player;
    private readonly MovableObject _pib;
    private readonly CharacterAnimationController _controller;

    public CharacterInSceneTests()
    {
        _player = _scene.Engine.GetModule<SoundGroupPlayer>();
        // Supplies a silent output only if the engine has none, so that IsPlaying can be asked
        // without an audio device.
        _player.Output ??= new NullSoundOutput();
        _pib = _scene.Item("CHA_Pib");
        _controller = _pib.GetComponent<CharacterAnimationController>()!;
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Worked out on each read, because the mouth moves with the character.
    /// </summary>
    private Vector2 MouthOnScreen => _scene.ScreenOf(_controller.Mouth!.Node.Position);

    /// <summary>Drags <paramref name="item"/> from where it is drawn to <paramref name="to"/> and lets go.</summary>
    private void DragTo(MovableObject item, Vector2 to)
    {
        _scene.Down(_scene.ScreenOf(item.Node.Position));
        _scene.Move(to, 8);
        _scene.Up();
    }

    /// <summary>Whether <paramref name="sound"/> starts playing within <paramref name="frames"/> frames.</summary>
    private bool Heard(Sound sound, int frames)
    {
        // Ticks before it looks, so at least one frame passes even if the sound is already
        // playing. It returns at the first hit and leaves the remaining frames unspent.
        for (int i = 0; i < frames; i++)
        {
            _scene.Tick();
            if (_player.IsPlaying(sound.GroupName()))
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void TheCharacter_IsDraggedAcrossTheFloor_AndLandsWhereItIsLetGo_WithItsDropSound()
    {
        var start = _pib.Node.Position;
        var target = _scene.ScreenOf(start + new Vector3(-1.2f, 0f, 0f));

        DragTo(_pib, target);
        Assert.True(Heard(Sound.CharDrop, 3));
        // Asked in the very frame where the character's own drop sound was found, so it rules out
        // both sounds being started together.
        Assert.False(_player.IsPlaying(Sound.ItemDrop.GroupName()));
        _scene.Tick(40);

        Assert.False(_pib.IsAttached);
        // The last argument compares to one decimal place, which leaves room for the projection to
        // the screen and for settling.
        Assert.Equal(start.X - 1.2f, _pib.Node.Position.X, 1);
        Assert.Equal(start.Y, _pib.Node.Position.Y, 1);
        Assert.Equal(CharacterBodyState.Stand, _controller.BodyState);
    }

    [Fact]
    public void TheCharacter_DroppedOnTheBench_SitsOnIt()
    {
        var seat = _scene.Find("STATIC/Bench/Seat").GetComponent<CharacterSlotDropDetector>()!;

        DragTo(_pib, _scene.ScreenOf(seat.Node.Position));
        _scene.Tick(20);

        // Sitting has to show on both sides: the seat knows its occupant, and the character hangs
        // under the seat's node. The body state follows from that.
        Assert.Same(_pib, seat.AttachedMovableObject);
        Assert.Same(seat.Node, _pib.Node.Parent);
        Assert.Equal(CharacterBodyState.Sit, _controller.BodyState);
        // Only the pose node inside the graphics is lowered, by more than 0.2; the character's own
        // node stays where the seat puts it.
        Assert.True(_pib.Node.Find("Graphics/Pose")!.LocalPosition.Y < -0.2f, "the sitting pose lowers the body onto the seat");
    }

    [Fact]
    public void TheBench_TakesNoItemButACharacter()
    {
        var seat = _scene.Find("STATIC/Bench/Seat").GetComponent<CharacterSlotDropDetector>()!;
        var apple = _scene.Item("TestApple");

        DragTo(apple, _scene.ScreenOf(seat.Node.Position));
        _scene.Tick(20);

        // The apple is let go right over the seat, so an empty seat means a refusal and not a
        // miss.
        Assert.Null(seat.AttachedMovableObject);
        Assert.NotSame(seat.Node, apple.Node.Parent);
        Assert.Equal(CharacterBodyState.Stand, _controller.BodyState);
    }

    [Fact]
    public void TheApple_DroppedIntoTheMouth_IsEaten_AndTheChewingIsHeard()
    {
        var apple = _scene.Item("TestApple");

        DragTo(apple, MouthOnScreen);

        // Chewing starts some frames after the drop, hence the allowance of 100. The apple is
        // already marked as destroying by then, although its node is removed only later.
        Assert.True(Heard(Sound.SmallCharChew, 100));
        Assert.True(apple.IsDestroying);

        // The eaten apple shrinks away over the spawner's despawn time.
        _scene.Tick(70);
        Assert.False(apple.Node.IsAlive());
        Assert.True(_controller.Handler["GoodEat"]);
    }

    [Fact]
    public void AFoodTheCharacterDislikes_IsRefused_AndStaysWhole()
    {
        // The carrot is spawned for this test, with physics on, and gets 30 frames to come to
        // rest, because DragTo reads its position once, when it presses.
        var carrot = _scene.Find("MovableObjectSpawner").GetComponent<MovableObjectSpawner>()!
            .Spawn("TestCarrot", new Vector3(-1f, 0.3f, -2f), null, PhysicsSpawnState.Enabled, SpawnReason.User)!;
        _scene.Tick(30);

        DragTo(carrot, MouthOnScreen);

        Assert.True(Heard(Sound.PibCharRefuse, 100));
        // A refusal has to leave the food alive and unattached, with no chewing heard after the
        // refusing sound.
        Assert.True(carrot.Node.IsAlive());
        Assert.False(carrot.IsAttached);
        Assert.False(_player.IsPlaying(Sound.SmallCharChew.GroupName()));
    }

    [Fact]
    public void ACupBroughtToTheMouth_IsNotEaten_ButTakenInAHand()
    {
        var cup = _scene.Item("TestCup");

        DragTo(cup, MouthOnScreen);
        _scene.Tick(30);

        Assert.True(cup.Node.IsAlive());
        // The cup is aimed at the mouth but ends under a hand slot. If it has no parent, the
        // null-conditional makes this check fail instead of throwing.
        Assert.NotNull(cup.Node.Parent?.GetComponent<HandSlotDropDetector>());
        Assert.False(_player.IsPlaying(Sound.SmallCharChew.GroupName()));
    }

    [Fact]
    public void TheTemplate_BuildsTheSameCharacter_WithEveryPictureDrawn()
    {
        var template = _scene.Engine.Resources.LoadTemplate("Characters/CHA_Pib");
        var controller = template.GetComponent<CharacterAnimationController>()!;

        Assert.NotNull(template.GetComponent<CharacterMovableObject>());
        // The controller must refer to the mouth inside the loaded template itself and not to that
        // of the character in the scene.
        Assert.Same(template.Find("Mouth"), controller.Mouth!.Node);
        // Every part is checked on both the template and the scene's character, so a picture
        // missing from just one of them fails too.
        foreach (var part in new[] { "Body", "Head", "Head/MouthClosed", "Head/MouthOpen", "HandLeft", "HandRight" })
        {
            Assert.NotNull(template.Find("Graphics/Pose/" + part)!.GetComponent<Stage.Rendering.QuadRenderer>()!.Texture);
            Assert.NotNull(_pib.Node.Find("Graphics/Pose/" + part)!.GetComponent<Stage.Rendering.QuadRenderer>()!.Texture);
        }
    }
}

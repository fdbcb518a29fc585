/*
 * Plays the real kitchen through KitchenPlay and offers a character food it refuses, by dragging
 * the food to the mouth and letting go. The food's position right after release is the reference:
 * while it stays there the character is still refusing, and once it moves it has been let go. One
 * test measures the head shake during that hold, the other switches the character off in the
 * middle of it.
 */
using System;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Spawn;
using Stage.Logging;
using Stage.Scenes;

namespace Plinkets.Tests.Kitchen;

/// <summary>A character that does not want a food says no with its head while the food is still at its mouth.</summary>
public sealed class RefusalTests : IDisposable
{
    private readonly KitchenPlay _kitchen = new();

    public void Dispose() => _kitchen.Dispose();

    [Theory]
    [InlineData("CHA_Pib", "Carrot")]
    [InlineData("CHA_Zem", "Banana")]
    [InlineData("CHA_Velnor", "FriedEgg")]
    [InlineData("CHA_MossBunn", "CheeseWedge")]
    public void TheHeadShakesNo_BeforeTheRefusedFoodIsLetGo(string character, string disliked)
    {
        var who = _kitchen.Item("CHARACTERS/" + character);
        var mouth = who.GetComponent<HandLessCharAnimationController>()!.Mouth!.Node;
        var head = who.Node.Find("Graphics/Pose/Head")!;
        var spawner = _kitchen.Find("MovableObjectSpawner").GetComponent<MovableObjectSpawner>()!;
        // The food is spawned at the origin, then stood on the floor beside the character with the
        // view there, so the finger can pick it up on screen.
        var food = _kitchen.Bring(spawner.Spawn(disliked, Vector3.Zero, null, PhysicsSpawnState.Enabled, SpawnReason.User)!, who.Node.Position);
        _kitchen.Tick();

        _kitchen.Drag(food, mouth.Position);
        var offered = food.Node.Position;
        float left = 0f, right = 0f;
        int heldFrames = 0;
        // Ends once the food moves a millimetre. The cap of 100 frames is 2 seconds, so food that
        // is never released fails the time check below instead of looping forever.
        while (heldFrames < 100 && Vector3.Distance(food.Node.Position, offered) < 0.001f)
        {
            float angle = head.LocalEulerAngles.Z;
            // Turns the angle into a signed one, so 350 degrees counts as -10 and both directions
            // can be compared.
            angle = angle > 180f ? angle - 360f : angle;
            left = MathF.Max(left, angle);
            right = MathF.Min(right, angle);
            _kitchen.Tick();
            heldFrames++;
        }

        Assert.True(left >= 8f && right <= -8f, $"{character} shook its head by {left}..{right} degrees before the {disliked} left its mouth");
        // At 0.02 seconds a frame this allows roughly 20 to 50 frames.
        Assert.InRange(heldFrames * KitchenPlay.Frame, 0.4f, 1f);

        _kitchen.Tick(30);
        var rest = food.Node.Position;
        // Ten more frames without movement show that the food has come to rest and is not still
        // falling.
        _kitchen.Tick(10);
        Assert.True(food.Node.IsAlive() && !food.IsDestroying && !food.IsAttached);
        Assert.Equal(rest, food.Node.Position);
        Assert.True(Vector3.Distance(rest, offered) > 0.3f, $"the {disliked} stayed up at {rest}");
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void ARefusedFood_IsLetGo_WhenTheCharacterGoesAwayWhileShakingItsHead()
    {
        var who = _kitchen.Item("CHARACTERS/CHA_Pib");
        var mouth = who.GetComponent<HandLessCharAnimationController>()!.Mouth!.Node;
        var carrot = _kitchen.Bring(_kitchen.Item("PROPS/OnFloor/Carrot"), who.Node.Position);
        _kitchen.Drag(carrot, mouth.Position);
        var offered = carrot.Node.Position;
        // Five frames are 0.1 seconds, well inside the 0.4 seconds the other test requires, so the
        // food must still be at the mouth when the character goes.
        _kitchen.Tick(5);
        Assert.Equal(offered, carrot.Node.Position);

        who.Node.SetActive(false);
        _kitchen.Tick(20);

        var rest = carrot.Node.Position;
        _kitchen.Tick(5);
        Assert.Equal(rest, carrot.Node.Position);
        Assert.True(Vector3.Distance(rest, offered) > 0.3f, $"the carrot hangs at {rest}");
    }
}

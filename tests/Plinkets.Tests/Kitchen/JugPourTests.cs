/*
 * Drags the jug onto a vessel, or the vessel onto the jug, and watches the jug's picture frame by
 * frame through the pouring. The loop keeps the readings from the deepest tilt, and the checks
 * after it compare them with where the vessel stands. Whatever happened, the picture must end
 * exactly as it began.
 */
using System;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Stage.Logging;

namespace Plinkets.Tests.Kitchen;

/// <summary>The jug is seen to pour: it tips toward what it fills and stands up again.</summary>
public sealed class JugPourTests : IDisposable
{
    private const string Jug = "PROPS/OnRightTable/Jug";
    private readonly KitchenPlay _kitchen = new();

    public void Dispose() => _kitchen.Dispose();

    [Theory]
    [InlineData(Jug, "PROPS/OnTable/Cup", true)]
    [InlineData("PROPS/OnTable/Cup", Jug, true)]
    [InlineData(Jug, "STATIC/BurnerRight/Hob/Saucepan", true)]
    [InlineData("STATIC/BurnerRight/Hob/Saucepan", Jug, true)]
    [InlineData(Jug, "PROPS/OnRightTable/Plate", false)]
    public void TheJug_TipsTowardWhatItFills_AndStandsUpAgain(string dragged, string target, bool fills)
    {
        var jug = _kitchen.Item(Jug);
        // The vessel is whichever of the two is not the jug, since either may be the one dragged.
        var vessel = _kitchen.Item(dragged == Jug ? target : dragged);
        var onto = _kitchen.Item(target);
        var picture = jug.Node.Find("Graphics")!;
        var restScale = picture.LocalScale;
        var restPosition = picture.LocalPosition;
        // An item more than 3 away sideways is first brought close, so that the drag itself is
        // short.
        if (MathF.Abs(_kitchen.Item(dragged).Node.Position.X - onto.Node.Position.X) > 3f)
        {
            _kitchen.Bring(_kitchen.Item(dragged), onto.Node.Position + new Vector3(0f, 0f, 1.2f));
        }

        _kitchen.Look(onto.Node.Position);
        _kitchen.Drag(_kitchen.Item(dragged), onto.Node.Position);
        float deepest = 0f;
        float lifted = 0f;
        float spoutFaces = 0f;
        float leans = 0f;
        float toward = 0f;
        int tippedFrames = 0;
        for (int i = 0; i < 60; i++)
        {
            _kitchen.Tick();
            float tilt = Signed(picture.LocalEulerAngles.Z);
            // Counts frames tilted by more than 1 degree; times the frame length, that is how long
            // the jug pours.
            tippedFrames += MathF.Abs(tilt) > 1f ? 1 : 0;
            if (MathF.Abs(tilt) > deepest)
            {
                var top = vessel.Collision.GetBounds();
                deepest = MathF.Abs(tilt);
                lifted = picture.Position.Y - top.Max.Y;
                toward = MathF.Sign(top.Center.X - picture.Position.X);
                // The spout is drawn on the picture's left.
                spoutFaces = -MathF.Sign(picture.LocalScale.X);
                // A positive tilt is counter-clockwise and leans the top to the left: 30 degrees
                // gives -1, the same sign as a vessel on the left.
                leans = MathF.Sign(-MathF.Sin(tilt * MathF.PI / 180f));
            }
        }

        if (fills)
        {
            Assert.InRange(deepest, 25f, 60f);
            Assert.InRange(tippedFrames * KitchenPlay.Frame, 0.4f, 0.8f);
            // Poured from above: at the deepest tip the jug is lifted until its picture reaches the vessel's top.
            Assert.InRange(lifted, -0.15f, 0.8f);
            Assert.Equal(toward, spoutFaces);
            Assert.Equal(toward, leans);
        }
        else
        {
            // A plate cannot be filled, so the jug must not tip in any frame.
            Assert.Equal(0, tippedFrames);
        }

        Assert.Equal(0f, Signed(picture.LocalEulerAngles.Z), 0.5f);
        Assert.Equal(restScale, picture.LocalScale);
        Assert.Equal(restPosition, picture.LocalPosition);
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Turns an angle from 0 to 360 into a signed one: 330 becomes -30, while 180 stays 180.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}

/*
 * Checks how a held item picks its handle for a given hand, and how it stands after being placed
 * on the ground. The handle lookup tries a name made of the character and the hand, then the
 * hand's plain name, and gives null when neither is listed. Items and hand nodes are built by hand
 * in a ManipulationWorld.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets.Manipulation.Handles;
using Stage.Mathematics;

namespace Plinkets.Tests.Manipulation;

public class HandleProviderTests : IDisposable
{
    private readonly ManipulationWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The height y serves as a marker, so a test can tell which handle of the list was returned.
    /// </summary>
    private static Handle At(string slotName, float y) =>
        new() { SlotName = slotName, SlotTransform = new MiniTransform { localPosition = new Vector3(0f, y, 0f), localRotation = Quaternion.Identity, localScale = Vector3.One } };

    [Fact]
    public void AHandleUnderACharactersExactHandName_WinsThere_AndThePlainNameServesEveryOtherHand()
    {
        var frog = _world.Item("TestFrog", Vector3.Zero, new Vector3(0.5f), build: root => _world.Node("RightHand", root));
        var bear = _world.Item("TestBear", Vector3.One, new Vector3(0.5f), build: root => _world.Node("RightHand", root));
        var looseHand = _world.Node("RightHand");
        var cup = _world.Item("TestCup", Vector3.Zero, new Vector3(0.2f)).HandleProvider!;
        // The list is written straight into the private field by name, so renaming _handles breaks
        // this test.
        SceneData.Set(cup, "_handles", new List<Handle> { At("TestFrog/RightHand", 1f), At("RightHand", 2f) });

        Assert.Equal("TestFrog/RightHand", HandleProvider.GetHandleName(frog.Node.FindChild("RightHand")!, exact: true));
        Assert.Equal("NOT SET", HandleProvider.GetHandleName(looseHand, exact: true));
        Assert.Equal(1f, cup.GetHandle(frog.Node.FindChild("RightHand")!)!.localPosition.Y);
        // The list has no TestBear/RightHand, so the bear's hand falls back to the plain entry
        // with height 2.
        Assert.Equal(2f, cup.GetHandle(bear.Node.FindChild("RightHand")!)!.localPosition.Y);
        Assert.Equal(2f, cup.GetHandle(looseHand)!.localPosition.Y);
        Assert.Null(cup.GetHandle(_world.Node("Head")));
    }

    [Fact]
    public void AfterItsPlacedEvent_AnItemOnTheGroundStandsUprightAtFullSize()
    {
        var cup = _world.Item("TestCup", new Vector3(1f, 0f, 0f), new Vector3(0.2f));
        cup.Node.LocalRotation = Euler.ToQuaternion(30f, 10f, 45f);
        cup.Node.LocalScale = new Vector3(0.5f);

        // Rotation and scale were disturbed beforehand, so the reset shows; the position must
        // survive it.
        cup.StopSwitchingToMainCamera();

        Assert.Equal(Quaternion.Identity, cup.Node.LocalRotation);
        Assert.Equal(Vector3.One, cup.Node.LocalScale);
        Assert.Equal(new Vector3(1f, 0f, 0f), cup.Node.Position);
    }
}

/*
 * Checks where a character's hint bubble is placed for each body state. The rig builds a character
 * with a HintTarget node at Anchor and three different offsets, and GetPosition adds the one
 * matching the current state. Standing and fishing have no offset, and neither a missing character
 * nor a running drag applies one.
 */
using System;
using System.Numerics;
using Plinkets.Tests.Objects.Support;
using Qim.Plinkets;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Controllers;

namespace Plinkets.Tests.Manipulation;

public sealed class HintTargetTests : IDisposable
{
    private static readonly Vector3 Anchor = new(0f, 2.5f, 0f);
    private readonly CharacterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(CharacterBodyState.Sit, 0f, -1f)]
    [InlineData(CharacterBodyState.LieLeft, -1f, -2f)]
    [InlineData(CharacterBodyState.LieRight, 1f, -2f)]
    [InlineData(CharacterBodyState.Stand, 0f, 0f)]
    [InlineData(CharacterBodyState.Fishing, 0f, 0f)]
    public void AHintBubble_FollowsHowTheCharacterSitsOrLies_AndNotWhileItIsDragged(CharacterBodyState state, float dx, float dy)
    {
        var character = _rig.Character<CharacterAnimationController>(configure: (root, _) =>
        {
            var point = _rig.World.Node("HintPoint", root, Anchor).AddComponent<HintTarget>();
            point.SitOffset = new Vector3(0f, -1f, 0f);
            point.LieLeftOffset = new Vector3(-1f, -2f, 0f);
            point.LieRightOffset = new Vector3(1f, -2f, 0f);
        });
        _rig.World.Tick();
        var hint = character.GetComponent<CharacterMovableObject>()!.HintTarget!;
        // Taken before the state changes, this is the base for the comparisons: LieLeft must give
        // plain + (-1, -2, 0).
        var plain = hint.Node.Position;
        character.SetBodyState(state);

        Assert.Equal(plain + new Vector3(dx, dy, 0f), hint.GetPosition(character));
        Assert.Equal(plain, hint.GetPosition(null));
        var whileDragged = Vector3.Zero;
        CharacterRig.Drag(character, DropType.NotFound, () =>
        {
            Assert.True(character.IsDragging);
            // Read inside the callback because the drag is over once Drag returns; the body state
            // is still the one set above.
            whileDragged = hint.GetPosition(character);
        });
        Assert.Equal(plain, whileDragged);
    }
}

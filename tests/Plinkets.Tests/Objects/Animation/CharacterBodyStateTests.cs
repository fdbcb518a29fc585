/*
 * Checks the posture of a character: how it is set, shown as animator flags, saved, restored and
 * changed by a drag. A rig builds characters of several controller classes and drives their ticks
 * and drags. Most tests set a posture and then read it back from up to three places that must
 * agree: the controller's property, the flags of its animator handler and the number in its saved
 * state. Log messages are part of the checked behaviour, so a capture is opened before the step
 * that should write them.
 */
using System;
using System.Collections.Generic;
using Plinkets.Tests.Manipulation.Support;
using Plinkets.Tests.Objects.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.State;
using Stage.Logging;

namespace Plinkets.Tests.Objects.Animation;

public sealed class CharacterBodyStateTests : IDisposable
{
    private readonly CharacterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Reads the stored number straight from the state and fails the test when the key is missing,
    /// so a posture that was never saved cannot pass as 0, the number of standing.
    /// </summary>
    private static long SavedBodyState(HandLessCharAnimationController c)
    {
        Assert.True(c.State!.TryGetLong(HandLessCharAnimationController.BodyStateKey, out var saved));
        return saved;
    }

    public static TheoryData<CharacterBodyState, DropType, CharacterBodyState?, CharacterBodyState> Drops() => new()
    {
        // before the drag, how it ended, what a seat set meanwhile, afterwards
        { CharacterBodyState.Sit, DropType.NotFound, null, CharacterBodyState.Sit },
        { CharacterBodyState.LieLeft, DropType.NotFound, null, CharacterBodyState.LieLeft },
        { CharacterBodyState.Sit, DropType.Surface, null, CharacterBodyState.Stand },
        { CharacterBodyState.Sit, DropType.Panel, null, CharacterBodyState.Stand },
        { CharacterBodyState.Stand, DropType.Drop, CharacterBodyState.Sit, CharacterBodyState.Sit },
        { CharacterBodyState.Sit, DropType.Drop, null, CharacterBodyState.Stand },
        { CharacterBodyState.Sit, DropType.DontDrop, null, CharacterBodyState.Unknown },
        { CharacterBodyState.Stand, DropType.DestroyAfterTouchFinished, null, CharacterBodyState.Unknown },
    };

    /// <summary>
    /// During the drag the posture must be unknown; the ending decides what follows. A drag that
    /// found no place restores the old posture, and a surface or panel makes the character stand. A
    /// drop keeps what the seat set meanwhile, such as Stand becoming Sit, and falls back to
    /// standing when nothing was set. The last two endings leave the posture unknown.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drops))]
    public void TheDragPoseEndsByHowTheDragEnded(CharacterBodyState before, DropType end, CharacterBodyState? seat, CharacterBodyState after)
    {
        var character = _rig.Character<CharacterAnimationController>();
        character.SetBodyState(before);
        var dragged = false;

        // The callback runs in the middle of the drag, the one moment when the drag pose can be
        // seen, so its result is kept in a local and asserted afterwards.
        CharacterRig.Drag(character, end, () =>
        {
            dragged = character.IsDragging && character.BodyState == CharacterBodyState.Unknown;
            if (seat is { } s)
            {
                character.SetBodyState(s);
            }
        });

        Assert.True(dragged);
        Assert.False(character.IsDragging);
        Assert.Equal(after, character.BodyState);
    }

    [Fact]
    public void LyingLeftRaisesLieAndLieLeftSavesThreeAndClosesTheSlotsUntilTheCharacterStands()
    {
        var character = _rig.Character<CharacterAnimationController>();
        var cup = _rig.Item();
        var changes = new List<CharacterBodyState>();
        character.OnBodyStateChangedCallback += (c, state) =>
        {
            Assert.Same(character, c);
            changes.Add(state);
        };

        character.SetBodyState(CharacterBodyState.LieLeft);

        // Lying on the left shows as two flags, the general one and the one for the side, while
        // the save holds the single number 3.
        Assert.True(character.Handler["Lie"]);
        Assert.True(character.Handler["LieLeft"]);
        Assert.Equal(3, SavedBodyState(character));
        Assert.False(character.Mouth!.CanAccept(cup));
        Assert.False(character.LeftHand!.CanAccept(cup));
        Assert.False(character.RightHand!.CanAccept(cup));

        character.SetBodyState(CharacterBodyState.Stand);

        Assert.True(character.Handler["Stand"]);
        Assert.False(character.Handler["Lie"]);
        // Standing up leaves the side flag raised. It has no meaning without the general lying
        // flag, so code that reads it must check both.
        Assert.True(character.Handler["LieLeft"]);
        Assert.True(character.Mouth.CanAccept(cup));
        Assert.True(character.LeftHand.CanAccept(cup));
        // Two calls give two notifications, in order, with the new posture as the argument.
        Assert.Equal(new[] { CharacterBodyState.LieLeft, CharacterBodyState.Stand }, changes);
    }

    /// <summary>
    /// Sitting and fishing leave the mouth open, so what closes it is the particular posture and
    /// not merely the fact that the character isn't standing.
    /// </summary>
    [Theory]
    [InlineData(CharacterBodyState.LieRight, false)]
    [InlineData(CharacterBodyState.PlayingContrabass, false)]
    [InlineData(CharacterBodyState.Sit, true)]
    [InlineData(CharacterBodyState.Fishing, true)]
    public void TheMouthTakesItemsOnlyWhileTheCharacterNeitherLiesNorPlays(CharacterBodyState state, bool open)
    {
        var character = _rig.Character<HandLessCharAnimationController>();
        var cup = _rig.Item();

        character.SetBodyState(state);

        Assert.Equal(open, character.Mouth!.CanAccept(cup));
    }

    [Fact]
    public void EveryChangeIsLoggedAndShownWithTheFlagOfItsName()
    {
        var character = _rig.Character<HandLessCharAnimationController>();
        using var cap = new LogCapture();

        character.SetBodyState(CharacterBodyState.Sit);
        character.SetBodyState(CharacterBodyState.Unknown);

        Assert.True(cap.Contains(LogLevel.Info, "BODY STATE CHA_Zem from Stand to Sit"));
        Assert.True(cap.Contains(LogLevel.Info, "BODY STATE CHA_Zem from Sit to Unknown"));
        // Unknown has a flag of its own, and setting it lowers the flag of the previous posture.
        // It is saved as -1, apart from the postures, which start at 0.
        Assert.True(character.Handler["Unknown"]);
        Assert.False(character.Handler["Sit"]);
        Assert.Equal(-1, SavedBodyState(character));
    }

    [Fact]
    public void EnteringTheSeatedStateEndsTheSitAndDragFlagsInTheAnimator()
    {
        var character = _rig.Character<CharacterAnimationController>();
        // This tick comes before the handlers are added, so the first entry into the standing
        // state is not recorded. That state is still watched, and a detour back through it would
        // show in the list.
        _rig.Tick();
        character.SetEvent("Drag");
        character.SetBodyState(CharacterBodyState.Sit);

        var seen = new System.Collections.Generic.List<string>();
        foreach (var name in new[] { "Stand", "Drag", "Sits", "Sitting" })
        {
            character.Handler.AddEnterHandler("Base Layer." + name, () => seen.Add(name));
        }

        _rig.Tick(60);
        Assert.Equal(new[] { "Drag", "Sits", "Sitting" }, seen);

        // The flags only start the transition. They are lowered once the animator is seated, while
        // the posture of the controller remains Sit.
        Assert.False(character.Handler["Sit"]);
        Assert.False(character.Handler["Drag"]);
        Assert.True(character.Animator!.GetCurrentStateInfo(0).IsName("Base Layer.Sitting"));
        Assert.Equal(CharacterBodyState.Sit, character.BodyState);
    }

    [Fact]
    public void ASavedPostureComesBackAndWithoutOneTheConfiguredOneIsShownAndSaved()
    {
        var seated = _rig.Character<HandLessCharAnimationController>("CHA_Pib");
        seated.State = CharacterRig.Saved((HandLessCharAnimationController.BodyStateKey, 1L));
        var raised = 0;
        seated.OnBodyStateChangedCallback += (_, _) => raised++;
        // The saved 1 means Sit. Restoring it puts the animator straight into the sitting state
        // and raises the callback once.
        seated.ManualStart();
        Assert.Equal(CharacterBodyState.Sit, seated.BodyState);
        Assert.True(seated.Animator!.GetCurrentStateInfo(0).IsName(HandLessCharAnimationController.SittingState));
        Assert.Equal(1, raised);

        using var cap = new LogCapture();
        var fresh = _rig.Character<HandLessCharAnimationController>("CHA_Velnor", configure: (_, c) => SceneData.Set(c, "_bodyState", CharacterBodyState.Fishing));
        fresh.OnBodyStateChangedCallback += (_, _) => raised++;
        // With no state at all, the start has to create one and store the configured posture in
        // it; fishing is saved as 4.
        fresh.State = null;
        fresh.ManualStart();

        Assert.Equal(CharacterBodyState.Fishing, fresh.BodyState);
        Assert.True(fresh.Handler["Fishing"]);
        Assert.Equal(4, SavedBodyState(fresh));
        // The counter is shared by both characters, so a value still at 1 shows that falling back
        // to the configured posture raises no callback. It writes no change message either.
        Assert.Equal(1, raised);
        Assert.False(cap.Contains(LogLevel.Info, "BODY STATE CHA_Velnor"));
    }

    /// <summary>
    /// The number 42 matches no posture, so it is named in a warning, the configured standing
    /// posture is used, and the stored value is overwritten with 0.
    /// </summary>
    [Fact]
    public void ASavedNumberThatNamesNoPostureIsReportedAndTheConfiguredOneShown()
    {
        var character = _rig.Character<HandLessCharAnimationController>();
        character.State = CharacterRig.Saved((HandLessCharAnimationController.BodyStateKey, 42L));
        using var cap = new LogCapture();

        character.ManualStart();

        Assert.Equal(CharacterBodyState.Stand, character.BodyState);
        Assert.Equal(0, SavedBodyState(character));
        Assert.True(cap.Contains(LogLevel.Warning, "42"));
    }

    [Fact]
    public void APostureSurvivesTheSavedRecordsJsonForm()
    {
        var character = _rig.Character<CharacterAnimationController>();
        character.SetBodyState(CharacterBodyState.LieRight);
        var record = new SceneState(27) { ObjectStates = { new FullObjectState(character.UniqueId, character.State) } };

        // The state goes through JSON text and into a second character, so nothing held in memory
        // by the first can help the restore.
        var back = JsonUtils.GetRecordFromJson<SceneState>(JsonUtils.GetRecordJson(record))!;
        var again = _rig.Character<CharacterAnimationController>("CHA_Zem");
        again.State = back.ObjectStates[0].State;
        again.ManualStart();

        Assert.Equal(CharacterBodyState.LieRight, again.BodyState);
        Assert.True(again.Animator!.GetCurrentStateInfo(0).IsName(HandLessCharAnimationController.LyingRightState));
        // Lying on the right has no flag of its own; it is lying without the left flag, which
        // therefore must be down here.
        Assert.False(again.Handler["LieLeft"]);
    }

    /// <summary>
    /// The missing item component is reported as an error, yet the posture is still set and saved
    /// as 1.
    /// </summary>
    [Fact]
    public void ACharacterWithoutItsItemPartStillKeepsItsPosture()
    {
        using var cap = new LogCapture();
        var character = _rig.Character<HandLessCharAnimationController>("CHA_Statue", movable: false);

        character.SetBodyState(CharacterBodyState.Sit);

        Assert.True(cap.Contains(LogLevel.Error, "Movable object component not found!"));
        Assert.Equal(1, SavedBodyState(character));
    }

    [Fact]
    public void MissingSlotsAreReportedAndSkipped()
    {
        // The capture opens before the character is built, so messages written during its set-up
        // are caught too. A missing mouth counts as an error, while the two wash slots are only
        // noted as information.
        using var cap = new LogCapture();
        var character = _rig.Character<HandLessCharAnimationController>("CHA_Mute", configure: (_, c) => SceneData.Set(c, "_mouth", null));

        character.SetBodyState(CharacterBodyState.LieLeft);

        Assert.True(cap.Contains(LogLevel.Error, "Mouth is not set in CHA_Mute!"));
        Assert.True(cap.Contains(LogLevel.Info, "MouthWash is not set in CHA_Mute!"));
        Assert.True(cap.Contains(LogLevel.Info, "BodyWash is not set in CHA_Mute!"));
        Assert.True(cap.Contains(LogLevel.Info, "Initialize character animation controller CHA_Mute"));
    }

    /// <summary>
    /// The three calls run on one character without ticks between them, so each call has to lower
    /// the flags left by the one before: bad eating lowers the good flag, and refusing lowers both.
    /// </summary>
    [Fact]
    public void EatingAndRefusingShowAsFlags()
    {
        var character = _rig.Character<HandLessCharAnimationController>();

        character.Eat("Apple", true);
        Assert.True(character.Handler["Eat"] && character.Handler["GoodEat"] && !character.Handler["BadEat"]);

        character.Eat("Soap", false);
        Assert.True(character.Handler["BadEat"] && !character.Handler["GoodEat"]);

        character.Refuse();
        Assert.True(character.Handler["Refuse"]);
        Assert.False(character.Handler["GoodEat"] || character.Handler["BadEat"]);
    }

    /// <summary>
    /// Lying on the right counts as missing because the animator has no parameter of that name; it
    /// is shown through the general lying flag instead.
    /// </summary>
    [Theory]
    [InlineData(CharacterBodyState.Sit, true)]
    [InlineData(CharacterBodyState.PlayingContrabass, true)]
    [InlineData(CharacterBodyState.LieRight, false)]
    public void ABodyStateExistsWhenTheAnimatorHasItsParameter(CharacterBodyState state, bool has) =>
        Assert.Equal(has, _rig.Character<HandLessCharAnimationController>().HasBodyState(state));

    /// <summary>
    /// The posture always becomes unknown, but the flags lowered depend on the class. The handless
    /// controller keeps fishing and brooding, the one with hands lowers fishing and the contrabass
    /// but keeps brooding, and the third lowers brooding and keeps fishing.
    /// </summary>
    [Fact]
    public void EachKindClearsItsOwnPostures()
    {
        var handless = _rig.Character<HandLessCharAnimationController>("CHA_A");
        var handed = _rig.Character<CharacterAnimationController>("CHA_B");
        var velnor = _rig.Character<VelnorAnimationController>("CHA_Velnor");
        foreach (var c in new HandLessCharAnimationController[] { handless, handed, velnor })
        {
            c.SetBodyState(CharacterBodyState.Fishing);
            // These events raise flags without going through the posture, which lets several be up
            // at once before the clearing.
            c.SetEvent("PlayingContrabass");
            c.SetEvent("Brooding");
            c.ClearBodyStates();
            Assert.Equal(CharacterBodyState.Unknown, c.BodyState);
        }

        Assert.True(handless.Handler["Fishing"] && handless.Handler["Brooding"]);
        Assert.False(handed.Handler["Fishing"] || handed.Handler["PlayingContrabass"]);
        Assert.True(handed.Handler["Brooding"]);
        Assert.False(velnor.Handler["Brooding"]);
        Assert.True(velnor.Handler["Fishing"]);
    }
}

/*
 * Checks a phonograph that plays while a record lies in its slot and a tap has started it. Setup
 * builds the slot, tone arm, centre pin, handle and melody node and ticks once, so each test
 * begins with an idle device. The tests tap, drop, lift or drag records, then compare the playing
 * flag with the parts that must follow it. Sounds are counted per world, so a restarted phonograph
 * begins again at zero.
 */
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Plinkets.Tests.Toys.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Switch;
using Stage.Scenes;
using Stage.Tweening;

namespace Plinkets.Tests.Toys;

public sealed class PhonographTests : System.IDisposable
{
    /// <summary>
    /// The restart test replaces this world and calls Setup again, which points the fields below at
    /// the new phonograph.
    /// </summary>
    private ToyWorld _toys = new();
    private PhonographController _phonograph = null!;
    private SlotDropDetector _slot = null!;
    private AnimationOpenCloseSwitch _arm = null!;
    private AnimationOpenCloseSwitch _pin = null!;
    private SingleActionAnimationController _handle = null!;
    private SceneNode _melody = null!;

    public PhonographTests() => Setup();

    public void Dispose() => _toys.Dispose();

    /// <param name="beforeStart">Runs once the phonograph is made and before its scene start (a restore).</param>
    private void Setup(System.Action? beforeStart = null, bool recordInSlot = false)
    {
        _toys.Build("Phonograph", node =>
        {
            _handle = node.AddComponent<SingleActionAnimationController>();
            _slot = _toys.Slot<SlotDropDetector>("RecordSlot", node, new Vector3(0f, 0.5f, 0f));
            // For a restore the record is made under the slot, where the slot's ManualStart finds
            // it without a drop.
            if (recordInSlot)
            {
                _toys.Item("Record", Vector3.Zero, _slot.Node);
            }

            _arm = _toys.World.Node("ToneArm", node).AddComponent<AnimationOpenCloseSwitch>();
            // The arm makes this sound on opening, so counting it shows how often the arm has
            // opened.
            SceneData.Set(_arm, "_openSound", Sound.Close);
            _pin = _toys.World.Node("CentrePin", node).AddComponent<AnimationOpenCloseSwitch>();
            _melody = _toys.World.Node("Melody", node, active: false);
            _phonograph = node.AddComponent<PhonographController>();
            SceneData.Set(_phonograph, "_slot", _slot);
            SceneData.Set(_phonograph, "_animNeedlePlay", _arm);
            SceneData.Set(_phonograph, "_animNeedleCenter", _pin);
            SceneData.Set(_phonograph, "_melodySound", _melody);
            SceneData.Set(_phonograph, "_handleSound", Sound.PhonographHandle);
            SceneData.Set(_phonograph, "_acceptRecord", Sound.RecordAccept);
            SceneData.Set(_phonograph, "_ejectRecord", Sound.RecordEject);
        }, new Vector3(-4f, 0.5f, 0f));
        // Runs after Build has filled the fields, which the restore callback uses, and before the
        // first tick.
        beforeStart?.Invoke();
        _toys.Tick();
    }

    private int Plays(Sound sound) => _toys.Output.Played.Count(v => v.Name.StartsWith(sound.GroupName() + "/", System.StringComparison.Ordinal));

    private MovableObject Record() => _toys.Item("Record", new Vector3(3f, 0.5f, 0f));

    /// <summary>
    /// Ties all the visible parts to one flag. The arm works the other way round: open when idle,
    /// closed while playing. The slot node has a running tween only while the record turns.
    /// </summary>
    private void AssertPlaying(bool playing)
    {
        Assert.Equal(playing, _phonograph.IsPlaying);
        Assert.Equal(playing, _melody.ActiveSelf);
        Assert.Equal(playing, _handle.Handler[SingleActionAnimationController.ActionFlag]);
        Assert.Equal(!playing, _arm.IsOpen);
        Assert.Equal(playing, _slot.Node.IsTweening());
    }

    [Fact]
    public void ATapPlaysARecordAndAnotherStopsIt()
    {
        Assert.True(_arm.IsOpen);
        // The arm opens once as the phonograph starts, which accounts for this single sound.
        Assert.Equal(1, Plays(Sound.Close));
        // With no record in the slot a tap does nothing.
        _phonograph.OnTap();
        Assert.False(_phonograph.IsPlaying);

        ToyWorld.Drop(_slot, Record());
        Assert.Equal(1, Plays(Sound.RecordAccept));
        Assert.False(_pin.IsOpen);

        _phonograph.OnTap();
        AssertPlaying(true);
        Assert.Equal(1, Plays(Sound.PhonographHandle));
        // Comparing the rotation half a second later shows that the slot really turns, beyond
        // merely having a tween.
        var turn = _slot.Node.LocalRotation;
        _toys.Run(0.5f);
        Assert.NotEqual(turn, _slot.Node.LocalRotation);

        _phonograph.OnTap();
        AssertPlaying(false);
    }

    /// <summary>
    /// The record is taken while playing, so one lift must do the work of the stopping tap and also
    /// open the pin.
    /// </summary>
    [Fact]
    public void TakingTheRecordOutStopsThePlayingAndOpensThePin()
    {
        var record = Record();
        ToyWorld.Drop(_slot, record);
        _phonograph.OnTap();

        ToyWorld.Lift(record);

        Assert.Equal(1, Plays(Sound.RecordEject));
        Assert.True(_pin.IsOpen);
        Assert.False(_phonograph.IsPlaying);
        Assert.False(_melody.ActiveSelf);
        Assert.True(_arm.IsOpen);
        Assert.False(_slot.Node.IsTweening());
    }

    [Fact]
    public void ARecordDraggedOverOpensThePinAndDraggedAwayClosesIt()
    {
        var record = Record();
        // With an empty slot the pin opens for a record held over the phonograph and closes when
        // it moves away.
        _phonograph.OnDragOver(record);
        Assert.True(_pin.IsOpen);
        _phonograph.OnDragAway(record);
        Assert.False(_pin.IsOpen);

        ToyWorld.Drop(_slot, record);
        // A record already lies in the slot, so a second one held above must leave the pin closed.
        _phonograph.OnDragOver(Record());
        Assert.False(_pin.IsOpen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APhonographSavedWithARecordComesBackPlayingOrIdleAsItWas(bool playing)
    {
        ToyWorld.Drop(_slot, Record());
        if (playing)
        {
            _phonograph.OnTap();
        }

        // Saved before the world is disposed, with the record in the slot in both cases; only the
        // tap makes the difference.
        var saved = ToyWorld.ThroughSave(_phonograph.State);
        _toys.Dispose();
        _toys = new ToyWorld();

        Setup(() =>
        {
            // The phonograph gets its state before the slot attaches the record, and both happen
            // before the first tick.
            _phonograph.State = saved;
            _slot.ManualStart();
        }, recordInSlot: true);

        Assert.NotNull(_slot.AttachedMovableObject);
        AssertPlaying(playing);
        // One opening sound in either case, even when playing, where the arm ends up closed. The
        // handle sound belongs to a tap, so a restored phonograph resumes without it.
        Assert.Equal(1, Plays(Sound.Close));
        Assert.Equal(0, Plays(Sound.PhonographHandle));
        // The key must be present in the idle case too, holding false, and not just be left out.
        Assert.True(saved!.TryGetBool(PhonographController.StateKey, out var savedPlaying) && savedPlaying == playing);
    }
}

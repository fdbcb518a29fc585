/*
 * Tests a cupboard with a shelf and a jar of jam: taps open and close it, closing puts the shelf
 * and its item out of reach, and a saved state overrides the configured one. Cupboard builds the
 * scene into the fields, and each test calls it first because the other members rely on them. Open
 * and close events are collected in order in _events, which is emptied after startup so that tests
 * see only what they cause themselves.
 */
using System.Collections.Generic;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Plinkets.Tests.Toys.Support;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Switch;
using Qim.Plinkets.State;

namespace Plinkets.Tests.Objects.Appliances;

public sealed class OpenableFurnitureTests : System.IDisposable
{
    private readonly Kitchenware _kitchen = new();
    private readonly List<string> _events = new();
    private OpenCloseController _cupboard = null!;
    private SlotDropDetector _shelf = null!;
    /// <summary>
    /// Stays null when the cupboard is built without jam.
    /// </summary>
    private MovableObject? _jam;

    public void Dispose() => _kitchen.Dispose();

    /// <param name="restored">The saved state the restore sets, with the jam taken back into the shelf on "ManualStart".</param>
    private void Cupboard(bool opened, bool activated = true, ObjectState? restored = null, bool withJam = true)
    {
        _kitchen.Toys.Build("Cupboard", node =>
        {
            _shelf = _kitchen.Toys.Slot<SlotDropDetector>("Shelf", node, new Vector3(0f, 0.5f, 0f));
            if (withJam)
            {
                // The jam starts as a child of the shelf's node and is attached only when the
                // shelf's ManualStart runs below.
                _jam = _kitchen.Toys.Item("Jam", Vector3.Zero, _shelf.Node);
            }

            var door = node.AddComponent<AnimationOpenCloseSwitch>();
            SceneData.Set(door, "_openSound", Sound.RefrigeratorOpen);
            SceneData.Set(door, "_closeSound", Sound.RefrigeratorClose);
            _cupboard = node.AddComponent<OpenCloseController>();
            SceneData.Set(_cupboard, "_isOpened", opened);
            SceneData.Set(_cupboard, "_isActivated", activated);
        });
        _cupboard.OnOpen += _ => _events.Add("open");
        _cupboard.OnClose += _ => _events.Add("close");
        if (restored is not null)
        {
            // The state is set before the shelf starts, so the jam is taken into a cupboard that
            // already knows whether it is open.
            _cupboard.State = restored;
        }

        _shelf.ManualStart();
        _kitchen.Toys.Tick();
        // Drops events raised by restoring or starting, leaving an empty list for the test itself.
        _events.Clear();
    }

    /// <summary>
    /// Needs a cupboard built with jam; without it the field is null and this throws.
    /// </summary>
    private bool JamUsable => _jam!.IsInteractiveObjectsEnabled();

    [Fact]
    public void AnItemInAClosedCupboard_IsOutOfReach_UntilTheCupboardOpens_AndAgainWhenItCloses()
    {
        Cupboard(opened: false);
        Assert.False(JamUsable);
        Assert.False(_shelf.AcceptEnabled);

        _cupboard.OnTap();
        Assert.True(JamUsable);
        Assert.True(_shelf.AcceptEnabled);

        _cupboard.OnTap();
        Assert.False(JamUsable);
        // Each tap raises one event, in order, and plays the matching sound once.
        Assert.Equal(new[] { "open", "close" }, _events);
        Assert.Equal(1, _kitchen.Plays(Sound.RefrigeratorOpen));
        Assert.Equal(1, _kitchen.Plays(Sound.RefrigeratorClose));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACupboardRestored_HoldsItsItemAsLeft_AndOpeningItGivesTheItemBackOnce(bool configuredOpen)
    {
        // Saved as closed: with configuredOpen true the saved value must win over the
        // configuration, and with false the two agree.
        var saved = ToyWorld.ThroughSave(new ObjectState { [OpenCloseController.StateKey] = false });

        Cupboard(opened: configuredOpen, restored: saved);

        Assert.False(_cupboard.IsOpened);
        Assert.Same(_jam, _shelf.AttachedMovableObject);
        Assert.False(JamUsable);
        // Restoring a closed door is not the act of closing it, so no sound is played.
        Assert.Equal(0, _kitchen.Plays(Sound.RefrigeratorClose));
        Assert.Equal(false, ToyWorld.ThroughSave(_cupboard.State)![OpenCloseController.StateKey]);

        _cupboard.Open();
        Assert.True(JamUsable);
        // Opening an open cupboard must change nothing: the jam stays usable and the list still
        // holds a single "open".
        _cupboard.Open();
        Assert.True(JamUsable);
        Assert.Equal(new[] { "open" }, _events);
    }

    [Fact]
    public void ACupboardNotActivated_IgnoresTaps_AndSavesNothing()
    {
        Cupboard(opened: false, activated: false, withJam: false);

        _cupboard.OnTap();

        Assert.False(_cupboard.IsOpened);
        Assert.Empty(_events);
        // A null state means there is nothing to save, unlike a closed but activated cupboard,
        // which saves false.
        Assert.Null(_cupboard.State);
    }
}

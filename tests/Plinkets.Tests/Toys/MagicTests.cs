/*
 * Checks a spell tank that consumes items dropped into it and plays the effect listed under the
 * item's name, and a totem that burns what it is given. The constructor builds the tank with four
 * spells, each covering a different kind of effect node, and Cast drops an item and brings it to
 * the point where results can be read. The tests then look at the bubbles, the copies of the
 * camera effect, the sounds played and whether the tank accepts another item.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Plinkets.Tests.Toys.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Stage.Logging;
using Stage.Scenes;

namespace Plinkets.Tests.Toys;

public sealed class MagicTests : System.IDisposable
{
    private readonly ToyWorld _toys = new();
    private SpellTankController _tank = null!;
    private SceneNode _bubbles = null!;
    private SceneNode _bubbling = null!;
    private HeldEffect _lightning = null!;

    public MagicTests()
    {
        // Inactive and outside the camera, this node is only the blueprint; CameraFx looks for
        // copies of it among the camera's children.
        var planeFx = _toys.World.Node("Flash", active: false);
        _toys.Build("SpellTank", node =>
        {
            _bubbles = _toys.World.Node("Bubbles", node);
            _bubbling = _toys.World.Node("BubblesSound", node);
            // HeldEffect plays until a test calls End, which keeps the tank busy for as long as
            // the checks need.
            _lightning = _toys.World.Node("LightningFx", node).AddComponent<HeldEffect>();
            var calm = _toys.World.Node("RainbowFx", node).AddComponent<ImmediateEffect>();
            // Deliberately carries no effect component, for the case where a spell is listed but
            // cannot be played.
            var nothing = _toys.World.Node("GhostFx", node);
            _tank = _toys.World.Box("Tank", node, Vector3.Zero, Vector3.One, trigger: true).Node.AddComponent<SpellTankController>();
            SceneData.Set(_tank, "_bubblesFx", _bubbles);
            SceneData.Set(_tank, "_soundFx", _bubbling);
            SceneData.Set(_tank, "_interactionObjectName", "SpellTank");
            // Lightning and Pillar share one effect node, so their results differ only through the
            // camera blueprint, the sound and DisableBubbles.
            SceneData.Set(_tank, "_spells", new List<SpellContainer>
            {
                new() { Name = "Lightning", SpellFx = _lightning.Node, CameraPlaneFxBlueprint = planeFx, Sound = Sound.SpellLightningHit, DisableBubbles = true },
                new() { Name = "Pillar", SpellFx = _lightning.Node, Sound = Sound.SpellPillarLights },
                new() { Name = "Rainbow", SpellFx = calm.Node, Sound = Sound.SpellRainbowAppear, DisableBubbles = true },
                new() { Name = "Ghost", SpellFx = nothing, Sound = Sound.SpellGhostAppear },
            });
        });
        _toys.Tick();
    }

    public void Dispose() => _toys.Dispose();

    /// <summary>
    /// Requires the tank to accept the item, then stops its zoom switch, so callers can check the
    /// outcome without letting time run.
    /// </summary>
    private MovableObject Cast(string id)
    {
        var item = _toys.Item(id, new Vector3(3f, 0.5f, 0f));
        Assert.Equal(SlotAcceptResult.Accept, ToyWorld.Drop(_tank, item));
        _toys.World.ZoomHelper.StopSwitch(item);
        return item;
    }

    /// <summary>
    /// The slash ends the group name, so a group whose name merely begins with the same text is not
    /// counted.
    /// </summary>
    private bool Played(Sound sound) => _toys.Output.Played.Any(v => v.Name.StartsWith(sound.GroupName() + "/", System.StringComparison.Ordinal));

    /// <summary>
    /// Matches by prefix, so a copy whose name has something added still counts, and leaves out
    /// nodes that have been destroyed.
    /// </summary>
    private SceneNode[] CameraFx() => _toys.World.Camera.Node.Children.Where(c => c.Name.StartsWith("Flash", System.StringComparison.Ordinal) && c.IsAlive()).ToArray();

    /// <summary>
    /// Lightning disables the bubbles and has a camera blueprint, so both bubble nodes go off and
    /// one copy appears. Pillar has neither, so the bubbles stay on and the count is 0.
    /// </summary>
    [Theory]
    [InlineData("Lightning", true)]
    [InlineData("Pillar", false)]
    public void ASpellPlaysItsEffectAndSoundAndTheTankTakesNothingUntilItEnds(string spell, bool withoutBubbles)
    {
        var item = Cast(spell);

        Assert.True(_lightning.IsPlaying);
        // Either state counts as consumed: marked for destruction or already gone.
        Assert.True(item.IsDestroying || !item.IsAlive());
        Assert.True(Played(spell == "Lightning" ? Sound.SpellLightningHit : Sound.SpellPillarLights));
        Assert.Equal(!withoutBubbles, _bubbles.ActiveSelf);
        Assert.Equal(!withoutBubbles, _bubbling.ActiveSelf);
        Assert.Equal(withoutBubbles ? 1 : 0, CameraFx().Length);
        // "Lightning" is a valid spell, so the refusal comes from the effect still playing and not
        // from the item.
        Assert.Equal(SlotAcceptResult.DontAccept, ToyWorld.Drop(_tank, _toys.Item("Lightning", new Vector3(4f, 0.5f, 0f))));

        _lightning.End();
        _toys.Tick();

        Assert.True(_bubbles.ActiveSelf && _bubbling.ActiveSelf);
        Assert.Empty(CameraFx());
        Assert.True(_tank.AcceptEnabled);
    }

    /// <summary>
    /// Rainbow disables the bubbles as Lightning does, but its effect is over immediately, so they
    /// must be back on and the tank open without even one tick.
    /// </summary>
    [Fact]
    public void AnEffectThatEndsAtOnceLeavesTheTankOpenWithItsBubbles()
    {
        Cast("Rainbow");

        Assert.True(Played(Sound.SpellRainbowAppear));
        Assert.True(_tank.AcceptEnabled);
        Assert.True(_bubbles.ActiveSelf && _bubbling.ActiveSelf);
    }

    /// <summary>
    /// "Rock" has no entry in the spell list and passes silently; "Ghost" has an entry whose node
    /// holds no effect, so it logs a warning and its sound is not played. Neither may leave the
    /// tank closed.
    /// </summary>
    [Theory]
    [InlineData("Rock", false)]
    [InlineData("Ghost", true)]
    public void AnItemWithNoSpellOrNoEffectIsConsumedAndTheTankStaysReady(string id, bool warned)
    {
        using var log = new LogCapture();

        var item = Cast(id);

        Assert.True(item.IsDestroying || !item.IsAlive());
        Assert.True(_tank.AcceptEnabled);
        // The text must match the logged message exactly, including the name of the effect node;
        // for "Rock" the same line checks that the warning is absent.
        Assert.Equal(warned, log.Contains(LogLevel.Warning, "Нет аниматора для заклинаний!: GhostFx"));
        Assert.False(Played(Sound.SpellGhostAppear));
    }

    [Fact]
    public void TheTotemBurnsWhatIsDroppedInWithItsAnimationAndSound()
    {
        TotemBurnController totem = null!;
        SingleActionAnimationController flames = null!;
        _toys.Build("Totem", node =>
        {
            flames = node.AddComponent<SingleActionAnimationController>();
            // The burn controller sits on the child "Mouth" and the animation controller on its
            // parent, so the flag check below also shows that the one reaches the other.
            totem = _toys.World.Box("Mouth", node, Vector3.Zero, Vector3.One, trigger: true).Node.AddComponent<TotemBurnController>();
            SceneData.Set(totem, "_burn", Sound.IdolBurn);
            SceneData.Set(totem, "_interactionObjectName", "Totem");
        }, new Vector3(-5f, 0f, 0f));
        _toys.Tick();
        var log = _toys.Item("Log", new Vector3(3f, 0.5f, 0f));

        ToyWorld.Drop(totem, log);
        _toys.World.ZoomHelper.StopSwitch(log);

        Assert.True(log.IsDestroying || !log.IsAlive());
        Assert.True(flames.Handler[SingleActionAnimationController.ActionFlag]);
        Assert.True(Played(Sound.IdolBurn));
    }
}

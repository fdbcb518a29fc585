/*
 * Checks washing a character with a sponge held in its hand, in a small world built for each test.
 * CharacterWithSponge builds the character, its looks, the sponge and a bubble effect, and returns
 * the parts the tests watch. One test calls the water reaction directly and compares its answer
 * with the look left behind; the other plays the sponge twice and follows the look, the bubbles
 * and the callbacks over time.
 */
using System;
using Plinkets.Tests.LocationObjects.Support;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.Washing;
using Stage.Rendering;
using Stage.Scenes;

namespace Plinkets.Tests.LocationObjects;

public class WashingTests : IDisposable
{
    private readonly ManipulationWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A character with a state container ("Default" and two dirty looks) holding a sponge; null state: no container.</summary>
    private (WashCharacterController Sponge, StatesContainer? Look, SceneNode Bubbles) CharacterWithSponge(string? state)
    {
        // The character stays inactive until every component is attached and _effect is set, so
        // activation meets a complete rig; the tick after it lets the world take one step before a
        // test acts.
        var character = _world.Node("CHA_Pib", active: false);
        var look = state is null ? null : Rigs.States(_world, character, state, "Default", "Muddy", "Inky");
        var hand = _world.Node("Hand", character);
        var sponge = _world.Node("Sponge", hand);
        sponge.AddComponent<SingleActionAnimationController>();
        var fx = _world.Node("Fx", sponge);
        var bubbles = _world.Node("Bubbles", fx);
        bubbles.AddComponent<ParticleSystem>();
        var effect = fx.AddComponent<DelayDisableParticles>();
        effect.SetDelay(1f);
        var wash = sponge.AddComponent<WashCharacterController>();
        SceneData.Set(wash, "_effect", effect);
        character.SetActive(true);
        _world.Tick();
        return (wash, look, bubbles);
    }

    [Theory]
    [InlineData("Muddy", true)]
    [InlineData("Default", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void WaterOnAWashingItem_MakesADirtyCharacterClean_AndSaysWhetherItDid(string? state, bool washed)
    {
        var (sponge, look, _) = CharacterWithSponge(state);
        if (state == string.Empty)
        {
            look!.ClearState();
        }

        Assert.Equal(washed, sponge.OnReactWithWater());

        if (look is not null)
        {
            // Muddy and Default both end as Default, but a cleared container stays cleared:
            // washing gives no look to a character that had none.
            Assert.Equal(washed || state == "Default" ? "Default" : string.Empty, look.CurrentState);
        }
    }

    [Fact]
    public void PlayingTheWashingItem_CleansAtOnce_ShowsItsBubblesForTheirTime_AndEndsEachPlayOnce()
    {
        var (sponge, look, bubbles) = CharacterWithSponge("Inky");
        int first = 0, second = 0;

        sponge.Play(() => first++);

        Assert.Equal("Default", look!.CurrentState);
        Assert.True(bubbles.ActiveSelf);
        Assert.True(sponge.GetComponent<SingleActionAnimationController>()!.Handler[SingleActionAnimationController.ActionFlag]);
        // Seventy ticks outlast the one-second delay set on the effect, so by now the bubbles are
        // off and the play has ended.
        _world.Tick(70);
        Assert.False(bubbles.ActiveSelf);
        Assert.Equal(1, first);

        sponge.Play(() => second++);
        _world.Tick(70);

        // The first count must still be 1: a callback kept from the first play would run again
        // here and make it 2.
        Assert.Equal((1, 1), (first, second));
    }
}

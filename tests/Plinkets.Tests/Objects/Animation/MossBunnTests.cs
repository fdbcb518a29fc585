/*
 * Checks how food changes the shape of the hare character: fish makes it a cat, a carrot makes it
 * a hare again, and the form is kept in its saved state. The tests call Eat directly, without the
 * mouth slot, and read the form, the saved key and the sounds.
 */
using System;
using Plinkets.Tests.Objects.Support;
using Qim.Plinkets.Animation;

namespace Plinkets.Tests.Objects.Animation;

public sealed class MossBunnTests : IDisposable
{
    private readonly CharacterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("Fish", true)]
    [InlineData("Soup_Fish", true)]
    [InlineData("Apple", false)]
    public void FishMakesTheHareACat(string food, bool cat)
    {
        var bunn = _rig.Character<MossBunnCharAnimationController>("CHA_MossBunn");

        bunn.Eat(food, true);

        Assert.Equal(cat ? MossbunnStates.Cat : MossbunnStates.Hare, bunn.CurrentMossbunnState);
        // The key is written for the hare as well: after Apple it must exist and hold false, not
        // be missing.
        Assert.True(bunn.State!.TryGetBool(MossBunnCharAnimationController.IsCatKey, out var saved));
        Assert.Equal(cat, saved);
        Assert.True(bunn.Handler["Eat"]);
    }

    [Fact]
    public void ACarrotTurnsTheCatBackAndTheFormSurvivesARestore()
    {
        var bunn = _rig.Character<MossBunnCharAnimationController>("CHA_MossBunn");
        bunn.Eat("Fish", true);
        // A second fish, eaten with false as the other argument, must not toggle the cat back.
        bunn.Eat("Fish", false);
        Assert.Equal(MossbunnStates.Cat, bunn.CurrentMossbunnState);

        var again = _rig.Character<MossBunnCharAnimationController>("CHA_MossBunn");
        again.State = bunn.State;
        // The form comes back only through ManualStart, which reads the state assigned just
        // before.
        again.ManualStart();
        Assert.Equal(MossbunnStates.Cat, again.CurrentMossbunnState);

        again.Eat("Carrot", true);
        Assert.Equal(MossbunnStates.Hare, again.CurrentMossbunnState);

        var third = _rig.Character<MossBunnCharAnimationController>("CHA_MossBunn");
        // A character without any saved state must start as a hare and not throw.
        third.State = null;
        third.ManualStart();
        Assert.Equal(MossbunnStates.Hare, third.CurrentMossbunnState);
    }

    [Fact]
    public void TheChangeIsHeardThroughItsSoundEvents()
    {
        var player = _rig.World.Engine.GetModule<Stage.Audio.SoundGroupPlayer>();
        var bunn = _rig.Character<MossBunnCharAnimationController>("CHA_MossBunn");
        _rig.Tick();

        bunn.Eat("Fish", true);
        _rig.Tick(30);

        Assert.True(player.IsPlaying("HareToCat", bunn.Node));
        Assert.True(player.IsPlaying("SmallCharChew", bunn.Node));
    }
}

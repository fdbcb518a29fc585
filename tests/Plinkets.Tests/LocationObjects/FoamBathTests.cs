/*
 * Exercises the foam of a bathtub, and the rocking of things that float in a bath, in a small test
 * world stepped by hand. Tub builds the tub with its particles and shower, Product makes something
 * to drag over it, and Seconds or Fade lets time pass while the foam size is read. Tub also fills
 * _particles and _shower, so a test calls it before using them.
 */
using System;
using System.Linq;
using System.Numerics;
using MotorDI.SceneObjectBinding;
using Plinkets.Tests.LocationObjects.Support;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Painting;
using Qim.Plinkets.Washing;
using Stage.Mathematics;
using Stage.Rendering;

namespace Plinkets.Tests.LocationObjects;

public class FoamBathTests : IDisposable
{
    private const float Size = 0.9f;
    private static readonly Color Pink = new(1f, 0.5f, 0.8f);

    private readonly ManipulationWorld _world = new();
    private ParticleSystem[] _particles = Array.Empty<ParticleSystem>();
    private TestShower _shower = null!;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The node stays inactive while the private fields are set, so the controller is activated
    /// with its references already in place.
    /// </summary>
    private FoamBathController Tub(float fade = 3f, float afterShower = 1f)
    {
        var node = _world.Node("Bathtub", active: false);
        var foam = _world.Node("Foam", node);
        _particles = new[] { _world.Node("Bubbles", foam), _world.Node("Suds", foam, active: false) }
            .Select(n => n.AddComponent<ParticleSystem>()).ToArray();
        foreach (var particles in _particles)
        {
            particles.StartSize = Size;
        }

        var showerNode = _world.Node("Shower", node);
        _shower = showerNode.AddComponent<TestShower>();
        var tub = node.AddComponent<FoamBathController>();
        SceneData.Set(tub, "_foamEffect", foam);
        SceneData.Set(tub, "_showerBath", showerNode);
        SceneData.Set(tub, "_foamAcceptList", new System.Collections.Generic.List<string> { "BubbleBath", "Shampoo" });
        SceneData.Set(tub, "_fadeDuration", fade);
        SceneData.Set(tub, "_fadeDurationAfterShower", afterShower);
        node.SetActive(true);
        _world.Tick();
        return tub;
    }

    /// <summary>
    /// Without a colour the item gets no ColorsController, the case in which the foam is expected
    /// to turn white.
    /// </summary>
    private Qim.Plinkets.Manipulation.Controllers.MovableObject Product(string id, Color? colour = null) =>
        Rigs.Item(_world, id, Vector3.Zero, root =>
        {
            if (colour is { } c)
            {
                SceneData.Set(root.FindChild("Graphics")!.AddComponent<ColorsController>(), "_color", c);
            }
        });

    /// <summary>
    /// Sixty ticks make one second, so 0.5 becomes 30 ticks.
    /// </summary>
    private void Seconds(float seconds) => _world.Tick((int)MathF.Round(seconds * 60f));

    // Sampled half a second after each whole-second step; null once the foam is hidden.
    private float?[] Fade(FoamBathController tub, int samples)
    {
        var sizes = new float?[samples];
        Seconds(0.5f);
        for (int i = 0; i < samples; i++)
        {
            sizes[i] = tub.IsFoaming ? tub.FoamSize : null;
            Seconds(1f);
        }

        return sizes;
    }

    /// <summary>
    /// A shrink step is the full size divided by the fade time, and the first one falls at once:
    /// 0.9 / 3 = 0.3 gives 0.6, 0.3, 0 and then hidden. With 2.5 the step is 0.36, so 0.54 and 0.18
    /// are followed by a clamp to 0 rather than -0.18. A zero or negative time leaves no foam by
    /// the first sample. In the expected values -1 stands for hidden foam.
    /// </summary>
    [Theory]
    [InlineData(3f, new[] { 0.6f, 0.3f, 0f, -1f })]
    [InlineData(2.5f, new[] { 0.54f, 0.18f, 0f, -1f })]
    [InlineData(0f, new[] { -1f })]
    [InlineData(-2f, new[] { -1f })]
    public void Foam_ShrinksInWholeSecondSteps_NeverBelowNothing_AndThenGoes(float fade, float[] expected)
    {
        var tub = Tub(fade);
        Assert.False(tub.IsFoaming);

        tub.OnDragOver(Product("BubbleBath"));

        var sizes = Fade(tub, expected.Length);
        Assert.Equal(expected.Select(e => e < 0f ? (float?)null : e), sizes, (a, b) => a is null ? b is null : b is not null && MathF.Abs(a.Value - b.Value) < 1e-4f);
        Assert.All(_particles, p => Assert.True(p.StartSize >= 0f));
    }

    [Fact]
    public void AProductDraggedOverAgain_GivesFullFoamInItsColour_AndOthersDoNothing()
    {
        var tub = Tub(fade: 3f);
        tub.OnDragOver(Product("Cup"));
        Assert.False(tub.IsFoaming);

        tub.OnDragOver(Product("BubbleBath", Pink));
        Assert.All(_particles, p => Assert.Equal(Pink, p.StartColor));
        Seconds(1.5f);
        // In the middle of a fade a new product restores the full 0.9, so the samples below start
        // at 0.6 again; having no colour, it also replaces the pink with white.
        tub.OnDragOver(Product("Shampoo"));

        Assert.All(_particles, p => Assert.Equal(Color.White, p.StartColor));
        Assert.Equal(new float?[] { 0.6f, 0.3f, 0f, null }, Fade(tub, 4).Select(s => s is { } v ? MathF.Round(v, 4) : s));
    }

    [Fact]
    public void TheShowerTurnedOn_RestartsTheShrinkFromWhereItIsWithTheShorterTime_AndDoesNothingWithoutFoam()
    {
        var tub = Tub(fade: 10f, afterShower: 2f);
        _shower.Open();
        Assert.False(tub.IsFoaming);
        // Closed again so that the next product starts with the long fade instead of the shower's.
        _shower.IsOpened = false;

        tub.OnDragOver(Product("BubbleBath"));
        Seconds(1.5f);
        var size = tub.FoamSize;
        _shower.Open();

        // Two long steps of 0.09 have left 0.72; opening the shower takes half of that at once,
        // leaving 0.36, and the next second takes the rest.
        Assert.Equal(size - size / 2f, tub.FoamSize, 4);
        Seconds(1f);
        Assert.Equal(0f, tub.FoamSize, 4);
        Seconds(1f);
        Assert.False(tub.IsFoaming);

        // While the shower runs, new foam takes the shorter time at once.
        tub.OnDragOver(Product("BubbleBath"));
        Assert.Equal(Size / 2f, tub.FoamSize, 4);
    }

    [Fact]
    public void ABath_RocksWhatFloatsInItsSlots_AndStopsWhenItIsTakenOut()
    {
        _world.Items.Add("Duck", new ItemInfo { FloatMethod = FloatMethod.FloatInWater });
        _world.Items.Add("Stone", new ItemInfo { FloatMethod = FloatMethod.StayOnFloor });
        var node = _world.Node("Bath", active: false);
        var slot = Rigs.Slot(_world, "Slot", node);
        var floating = slot.Node.AddComponent<FloatingSlotAnimator>();
        floating.Enabled = false;
        node.AddComponent<BathController>();
        node.SetActive(true);

        Rigs.Drop(slot, Rigs.Item(_world, "Stone", Vector3.Zero), out _);
        Assert.False(floating.Enabled);
        slot.Reject();
        Rigs.Drop(slot, Rigs.Item(_world, "Duck", Vector3.Zero), out _);
        Assert.True(floating.Enabled);
        slot.Reject();
        Assert.False(floating.Enabled);
    }

    public sealed class TestShower : SceneObject, IShower
    {
        public event Action? Opened;

        public bool IsOpened { get; set; }

        public void Open()
        {
            // Set before the event, so a listener that reads IsOpened sees the shower running.
            IsOpened = true;
            Opened?.Invoke();
        }
    }
}

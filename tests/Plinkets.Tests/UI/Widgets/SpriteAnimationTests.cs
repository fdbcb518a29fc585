/*
 * Checks which atlas sprites become frames and which frame an index shows. Animated builds an
 * atlas, a sprite and the animation on one node, and ticks once so that the frame list is built.
 * The tests then read that list, or set Index, tick again and look at the sprite's name.
 */
using Stage.UI;

namespace Plinkets.Tests.UI.Widgets;

/// <summary>The sprite animation driven by a number: its frames come from the atlas, and only real frames are shown.</summary>
public sealed class SpriteAnimationTests : WidgetFixture
{
    private (UIManualSpriteAnimation Animation, UISprite Sprite) Animated(string prefix)
    {
        var atlas = Node("Atlas").AddComponent<UIAtlas>();
        // The names are added out of order and with one stranger, so a sorted, filtered list must
        // be the animation's own doing.
        foreach (var name in new[] { "wave_2", "blink", "wave_0", "wave_1" })
        {
            atlas.Sprites.Add(new UISpriteData { Name = name, Width = 10, Height = 12 });
        }

        var node = Node("Face");
        var sprite = node.AddComponent<UISprite>();
        sprite.Atlas = atlas;
        var animation = node.AddComponent<UIManualSpriteAnimation>();
        // The prefix must be set before the Tick that collects the frames.
        animation.namePrefix = prefix;
        Tick();
        return (animation, sprite);
    }

    [Theory]
    [InlineData("wave_", new[] { "wave_0", "wave_1", "wave_2" })]
    [InlineData("", new[] { "blink", "wave_0", "wave_1", "wave_2" })]
    [InlineData("jump", new string[0])]
    public void TheFrames_AreTheAtlasSpritesOfThePrefix_InNameOrder(string prefix, string[] frames)
    {
        var (animation, _) = Animated(prefix);
        Assert.Equal(frames, animation.SpriteNames);
        Assert.Equal(frames.Length, animation.frames);
    }

    /// <summary>
    /// The index is cut to a whole number, so 1.9 shows frame 1. With three frames the valid ones
    /// are 0 to 2; 3 and -1 have none.
    /// </summary>
    [Theory]
    [InlineData(1.9f, "wave_1")]
    [InlineData(2f, "wave_2")]
    [InlineData(3f, "")]
    [InlineData(-1f, "")]
    public void TheIndex_ShowsItsFrame_OnlyWhenThereIsOne(float index, string shown)
    {
        var (animation, sprite) = Animated("wave_");

        animation.Index = index;
        // A new index reaches the sprite on the next Tick, whereas Reset below shows the first
        // frame at once.
        Tick();

        Assert.Equal(shown, sprite.SpriteName);
        animation.Reset();
        Assert.Equal("wave_0", sprite.SpriteName);
    }
}

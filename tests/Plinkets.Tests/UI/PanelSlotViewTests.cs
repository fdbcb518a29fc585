/*
 * Checks how the icon of a character in the panel displays an item the character is holding. The
 * test puts an apple in Pib's hand in the scene, hands Pib to the panel and opens it, then
 * inspects the icon's slot views and the UI draw list built from them. The order matters: the
 * apple has to be attached before the hand-over, since the icon is expected to show what the
 * character brought along.
 */
using System.Linq;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.UI;
using Stage.Rendering;
using Stage.UI;

namespace Plinkets.Tests.UI;

/// <summary>A character taken into the panel shows in its icon what it holds.</summary>
public sealed class PanelSlotViewTests : System.IDisposable
{
    private readonly KitchenPlay _play = new();

    public void Dispose() => _play.Dispose();

    private CharacterPanelPopup Panel => _play.Engine.Scenes.FindObjectOfType<CharacterPanelPopup>()!;

    [Fact]
    public void AnItemInTheCharactersHand_IsShownAsAMirroredCopyInsideTheIconsHandView_AndTheEmptyViewsHide()
    {
        var pib = _play.Live("CHA_Pib").Single();
        var hand = pib.Node.Find("HandLeft")!.GetComponent<Qim.Plinkets.Manipulation.Drop.SlotDropDetector>()!;
        // The apple is brought to Pib first and only then dropped on the hand. The Assert.Same
        // below confirms the attachment, so a failed drop is not mistaken for a fault in the icon.
        var apple = _play.Bring(_play.Live("Apple").First(), pib.Node.Position);
        _play.DropAt(apple, hand.Node.Position);
        Assert.Same(apple, hand.AttachedMovableObject);

        Panel.TryToTransmitMovableObjectFromGame(pib);
        var icon = Panel.Icons.Single(i => i.MovableObject == pib);
        Panel.Tweener!.ToggleState();
        // Thirty frames let the panel finish opening, so the views are active and in place when
        // they are measured.
        _play.Tick(30);

        var left = icon.Node.Find("LeftHand")!.GetComponent<CharacterSlotView>()!;
        Assert.False(icon.Node.Find("RightHand")!.ActiveSelf);
        Assert.False(icon.Node.Find("Head")!.ActiveSelf);
        var copy = left.Copy!;
        Assert.Equal("Apple", copy.Name);
        Assert.True(copy.LocalScale.X < 0f && copy.LocalScale.Y > 0f && copy.LocalScale.Z < 0f, $"the copy is not mirrored: {copy.LocalScale}");
        Assert.NotEmpty(left.Pictures);
        Assert.All(left.Pictures, p => Assert.False(p.Enabled, "a copied picture is also drawn by the play cameras"));

        // The copy fills the view in its tighter direction and is drawn with the apple's own picture.
        var list = new UIDrawList();
        UISystem.Of(_play.Engine).BuildDrawList(list);
        var appleTexture = apple.GetComponentInChildren<QuadRenderer>()!.EffectiveTexture;
        // The draw list covers the whole UI, so it is narrowed to quads that this slot view issued
        // with the apple's texture.
        var drawn = list.Items.Where(i => i.Widget == left && i.RuntimeTexture == appleTexture).ToList();
        Assert.NotEmpty(drawn);
        // The view's corners are projected to pixels so that they can be compared with the corner
        // points of the drawn quads.
        var viewCorners = left.WorldCorners.Select(c => UISystem.Of(_play.Engine).CameraFor(left.Node)!.WorldToScreen(c)).ToArray();
        float viewW = viewCorners.Max(c => c.X) - viewCorners.Min(c => c.X);
        float viewH = viewCorners.Max(c => c.Y) - viewCorners.Min(c => c.Y);
        var points = drawn.SelectMany(i => new[] { i.P0, i.P1, i.P2, i.P3 }).ToArray();
        float w = points.Max(p => p.X) - points.Min(p => p.X);
        float h = points.Max(p => p.Y) - points.Min(p => p.Y);
        // The copy may overrun the view by at most 1 px and must come within 1.5 px of it in width
        // or height. In a 100x80 view a 100x60 copy passes, a 60x50 one fails for touching neither
        // direction, and a 110x80 one fails for sticking out.
        Assert.True(w <= viewW + 1f && h <= viewH + 1f && (System.MathF.Abs(w - viewW) < 1.5f || System.MathF.Abs(h - viewH) < 1.5f),
            $"the copy is {w}x{h} px in a view of {viewW}x{viewH} px");
    }
}

/*
 * Drives the paging widgets by calling their handlers directly, with no pointer or camera
 * involved. The first test builds a scroll view over three children, sends press, drag and release
 * to the swipe area, and reads which child is centred. The other two build a dot bar and check
 * where its dots lie and where the active dot moves. Node, from the base class, creates each node
 * in the test's own scene.
 */
using System.Linq;
using System.Numerics;
using Stage.UI;

namespace Plinkets.Tests.UI.Widgets;

/// <summary>Swipe paging of a scroll view and the dots that show the page.</summary>
public sealed class PagingTests : WidgetFixture
{
    /// <summary>
    /// The limit lies between 40 and 41 units: at exactly 40 the view stays on B. A drag to the
    /// left (negative) goes to the next child, C, and one to the right to A.
    /// </summary>
    [Theory]
    [InlineData(40f, "B")]
    [InlineData(-40f, "B")]
    [InlineData(-41f, "C")]
    [InlineData(41f, "A")]
    public void OnlyASwipeLongerThanATap_Pages(float dragX, string centred)
    {
        var view = Node("View");
        view.AddComponent<UIPanel>();
        view.AddComponent<UIScrollView>().Movement = UIScrollMovement.Horizontal;
        var list = Node("List", view);
        foreach (var (name, x) in new[] { ("A", -100f), ("B", 0f), ("C", 100f) })
        {
            Node(name, list).LocalPosition = new Vector3(x, 0f, 0f);
        }

        var centre = list.AddComponent<UICenterOnChild>();
        var swipe = Node("DragArea", view).AddComponent<UIScrollOnSwipe>();
        swipe.CenterOnChild = centre;
        // Index 1 is B, the child at x = 0, so there is a neighbour to page to on both sides.
        centre.CenterOnChild(1);

        swipe.OnPress(true);
        // The distance comes in two halves, 20.5 + 20.5 for the 41 row, so a page turn shows that
        // drags are added up over the press.
        swipe.OnDrag(new Vector2(dragX / 2f, 0f));
        swipe.OnDrag(new Vector2(dragX / 2f, 3f));
        swipe.OnPress(false);

        Assert.Equal(centred, centre.CenteredObject?.Name);
    }

    /// <summary>
    /// With a distance of 10, dot i sits at (i - (items - 1) / 2) * 10: for four items the first is
    /// at -1.5 * 10 = -15.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { -15f, -5f, 5f, 15f })]
    [InlineData(3, new[] { -10f, 0f, 10f })]
    [InlineData(1, new[] { 0f })]
    public void Dots_AreSpacedEvenlyAroundTheMiddle(int items, float[] xs)
    {
        var bar = Node("Dots").AddComponent<UIDotScrollBar>();
        var template = Node("Dot", bar.Node).AddComponent<UISprite>();
        template.SetSize(8, 8);
        bar.InactiveDot = template;
        bar.Distance = 10f;

        bar.Initialize(items);

        // Inactive children are filtered out because the template is itself a child of the bar and
        // is switched off by Initialize.
        var dots = bar.Node.Children.Where(c => c.ActiveSelf).Select(c => c.LocalPosition.X).ToArray();
        Assert.Equal(xs, dots);
        Assert.False(template.Node.ActiveSelf);
        Assert.True(bar.IsInitialized);
    }

    /// <summary>
    /// Two dots 10 apart lie at -5 and 5, so position 0 gives -5; position 1 gives -5 - 12 / 200 =
    /// -5.06.
    /// </summary>
    [Theory]
    [InlineData(130f, 0f, -5f)]
    [InlineData(130f, 1f, -5f - 24f * 0.5f / 200f)]
    [InlineData(-70f, 1f, 7f)]
    public void TheActiveDot_FollowsThePanel_AndStaysPutForAZeroSpan(float panelWidth, float position, float x)
    {
        var bar = Node("Dots").AddComponent<UIDotScrollBar>();
        var template = Node("Dot", bar.Node).AddComponent<UISprite>();
        template.SetSize(4, 4);
        bar.InactiveDot = template;
        bar.ActiveDot = Node("Active", bar.Node).AddComponent<UISprite>();
        // 7 is not the place of a dot, so finding it again in the -70 row proves that the active
        // dot was not moved.
        bar.ActiveDot.Node.LocalPosition = new Vector3(7f, 0f, 0f);
        bar.Distance = 10f;
        bar.Initialize(2);

        bar.UpdateScrollbar(panelWidth, position);

        Assert.Equal(x, bar.ActiveDot.Node.LocalPosition.X, 4);
    }
}

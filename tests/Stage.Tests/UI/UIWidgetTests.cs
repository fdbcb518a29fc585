/*
 * Checks UI layout, buttons, tweens, localisation, labels, toggles and the draw list built from
 * them. Tests set properties on components in a UIFixture scene, then read the result at once or
 * after Step, which advances time by 1/60 s a frame, so tween timing is counted in frames.
 * Draw-list tests call UISystem.BuildDrawList and compare quad corners in screen pixels, with the
 * UI origin at (400, 300), and texture coordinates as fractions of the atlas. The Sprite helper
 * supplies ready sprites, and ClickTarget counts the callbacks that delegates make.
 */
using System.Numerics;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Scenes;
using Stage.UI;

namespace Stage.Tests.UI;

public sealed class UIWidgetTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The scale is 2 / active height, making the root 2 world units tall. With FitWidth the height
    /// follows from the authored width: 1280 * 800 / 600 = 1706.7, rounded to 1707.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 600, false, 600, 2f / 600f)]
    [InlineData(1920, 1080, 720, false, 720, 2f / 720f)]
    [InlineData(600, 800, 720, true, 1707, 2f / 1707f)]
    public void ConstrainedRoot_FitsTheAuthoredSizeToTheScreen(int sw, int sh, int manualHeight, bool fitWidth, int activeHeight, float scale)
    {
        _f.Engine.Device.ScreenWidth = sw;
        _f.Engine.Device.ScreenHeight = sh;
        _f.Root.ManualHeight = manualHeight;
        _f.Root.ManualWidth = 1280;
        _f.Root.FitWidth = fitWidth;
        _f.Step();

        Assert.Equal(activeHeight, _f.Root.ActiveHeight);
        Assert.Equal(scale, _f.Root.ResultingScale, 6);
        Assert.Equal(new Vector3(scale), _f.RootNode.LocalScale);
        // The width derives from the rounded height, so the last row gives 1707 * 600 / 800 =
        // 1280.25 rather than exactly 1280. The cast keeps the division from truncating.
        Assert.Equal(activeHeight * sw / (float)sh, _f.Root.ActiveWidth, 3);
    }

    [Fact]
    public void Anchors_FollowAResizedScreen()
    {
        var bar = _f.Widget("TopBar", 0, 0, 10, 10, record: false).GetComponent<UIWidget>()!;
        // Each anchor takes a fraction of the target's size plus an offset in units. Left is -400
        // + 20 = -380 and right 400 - 20 = 380, hence a width of 760. With only the top anchored
        // vertically, the height stays 10 and the centre sits 5 below the top edge at 290.
        bar.LeftAnchor.Set(_f.RootNode, 0f, 20f);
        bar.RightAnchor.Set(_f.RootNode, 1f, -20f);
        bar.TopAnchor.Set(_f.RootNode, 1f, -10f);
        var corner = _f.Widget("Corner", 0, 0, 50, 30, record: false).GetComponent<UIWidget>()!;
        // With this pivot the node's position is the widget's bottom-right corner: 400 - 5 = 395
        // and -300 + 5 = -295. One anchor per axis moves the widget without stretching it, so its
        // width is still 50 after the resize.
        corner.Pivot = UIPivot.BottomRight;
        corner.RightAnchor.Set(_f.RootNode, 1f, -5f);
        corner.BottomAnchor.Set(_f.RootNode, 0f, 5f);
        _f.Step();

        Assert.Equal(760, bar.Width);
        Assert.Equal(300 - 10 - 5, bar.Node.LocalPosition.Y, 3);
        Assert.Equal(new Vector3(395, -295, 0), corner.Node.LocalPosition);

        // A wider screen at the same height: 600 UI units high, 1000 wide.
        _f.Engine.Device.ScreenWidth = 1000;
        _f.Step();

        Assert.Equal(960, bar.Width);
        Assert.Equal(new Vector3(495, -295, 0), corner.Node.LocalPosition);
        Assert.Equal(50, corner.Width);
    }

    [Fact]
    public void Anchors_ToAParentWidget_WithAbsoluteOffsets()
    {
        var panel = _f.Widget("Window", 100, 0, 400, 300, record: false);
        var inner = _f.Widget("Inner", 0, 0, 1, 1, parent: panel, record: false).GetComponent<UIWidget>()!;
        // The offsets are left, bottom, right, top from the matching edges of the parent.
        // Horizontally -200 + 10 = -190 to 200 - 30 = 170, which is 360 wide and centred on -10;
        // vertically -130 to 110, 240 high and also centred on -10. The position is local, so the
        // window's own x of 100 doesn't appear, and the layout is current without a step.
        inner.SetAnchor(panel, 10, 20, -30, -40);

        Assert.Equal(new Vector3(-10, -10, 0), inner.Node.LocalPosition);
        Assert.Equal((360, 240), (inner.Width, inner.Height));
        Assert.True(inner.IsAnchored);
    }

    [Fact]
    public void ClickListener_ByMethodName_RunsTheMethod_AndAnUnknownNameIsLogged()
    {
        var node = _f.Widget("Play", 0, 0, 100, 50, record: false);
        var button = node.AddComponent<UIButton>();
        var target = _f.Engine.Scenes.CreateNode("Controller").AddComponent<ClickTarget>();
        // The same target and method is added twice, yet the tap counts one click and Remove later
        // reports one entry, so Add keeps a single delegate per pair.
        UIEventDelegate.Add(button.ClickListeners, target, "OnPlayPressed");
        UIEventDelegate.Add(button.ClickListeners, target, "OnPlayPressed");
        button.ClickListeners.Add(new UIEventDelegate(target, "NoSuchMethod"));
        // Capture starts after the bad delegate was built, so the error it finds comes from
        // running the click. The unknown name is logged and doesn't throw.
        using var log = new LogCapture();

        _f.Tap(UIFixture.Screen(0, 0));

        Assert.Equal(1, target.Clicks);
        Assert.True(log.Contains(LogLevel.Error, "ClickTarget on 'Controller' has no method 'NoSuchMethod'"));

        Assert.Equal(1, UIEventDelegate.Remove(button.ClickListeners, target, "OnPlayPressed"));
        button.IsEnabled = false;
        _f.Tap(UIFixture.Screen(0, 0));
        node.SendMessage("OnClick");
        Assert.Equal(1, target.Clicks);
    }

    [Fact]
    public void NamedMessageOnClick_ClicksTheButtonAsATapWould()
    {
        var node = _f.Widget("Back", 0, 0, 100, 50, record: false);
        var target = _f.Engine.Scenes.CreateNode("Controller").AddComponent<ClickTarget>();
        UIEventDelegate.Add(node.AddComponent<UIButton>().ClickListeners, target, "OnPlayPressed");
        _f.Step();

        // The message is sent by name, without any touch or raycast, and must still run the
        // button's listeners.
        node.SendMessage("OnClick");

        Assert.Equal(1, target.Clicks);
    }

    [Fact]
    public void Tween_FinishesWithItsCallback_PlaysInReverse_AndResets()
    {
        var node = _f.Widget("Popup", 0, 0, 100, 100, record: false);
        var tween = node.AddComponent<TweenPosition>();
        // Switched off while it is being set up, so that playback starts with PlayForward.
        tween.Enabled = false;
        tween.From = new Vector3(0, -100, 0);
        tween.To = Vector3.Zero;
        tween.Duration = 0.5f;
        tween.StartDelay = 0.1f;
        tween.Method = UITweenMethod.EaseInOut;
        var target = _f.Engine.Scenes.CreateNode("Controller").AddComponent<ClickTarget>();
        tween.FinishedListeners.Add(new UIEventDelegate(target, nameof(ClickTarget.OnTweenDone)));
        var finishedBy = new List<UITweener?>();
        // UITweener.Current is read inside the callback, where it must be the tween that has just
        // finished.
        tween.AddOnFinished(() => finishedBy.Add(UITweener.Current));

        tween.ResetToBeginning();
        tween.PlayForward();
        // Six frames are 0.1 s, the whole start delay, so the node hasn't left From. Fifteen more
        // reach the middle of the 0.5 s run, and the last twenty bring the total to 41 frames,
        // about 0.68 s, past the 0.6 s end.
        _f.Step(6);
        Assert.Equal(-100, node.LocalPosition.Y, 3);
        _f.Step(15);
        Assert.InRange(node.LocalPosition.Y, -99f, -1f);
        Assert.Equal(0, target.TweensDone);
        _f.Step(20);

        Assert.Equal(Vector3.Zero, node.LocalPosition);
        Assert.Equal(1, target.TweensDone);
        Assert.Equal(new UITweener?[] { tween }, finishedBy);
        Assert.False(tween.Enabled);

        tween.PlayReverse();
        _f.Step(60);
        Assert.Equal(-100, node.LocalPosition.Y, 3);
        Assert.Equal(2, target.TweensDone);

        // The tween last played in reverse, so its beginning is the To end and Factor becomes 1,
        // not 0.
        tween.ResetToBeginning();
        Assert.Equal(1f, tween.Factor);
    }

    [Fact]
    public void TweenCurve_ShapesTheFactor()
    {
        var node = _f.Widget("Bubble", 0, 0, 10, 10, record: false);
        var tween = node.AddComponent<TweenScale>();
        tween.Enabled = false;
        tween.From = Vector3.One;
        tween.To = new Vector3(3, 3, 1);
        // The curve rises to 1 at the middle and falls back to 0. Sampling at 0.5 therefore gives
        // To, and 0.25 gives a factor of 0.5, halfway between scales 1 and 3.
        tween.Curve = new List<Vector2> { new(0, 0), new(0.5f, 1), new(1, 0) };

        tween.Sample(0.5f, false);
        Assert.Equal(new Vector3(3, 3, 1), node.LocalScale);
        tween.Sample(0.25f, false);
        Assert.Equal(new Vector3(2, 2, 1), node.LocalScale);

        // This curve falls from 1 to 0, so sampling at 1 yields factor 0 and the From scale.
        tween.AnimationCurve = Stage.Animation.KeyedCurve.Linear(0, 1, 1, 0);
        tween.Sample(1f, false);
        Assert.Equal(Vector3.One, node.LocalScale);
    }

    [Fact]
    public void TweenBegin_WithNoDuration_JumpsToTheEnd()
    {
        var node = _f.Widget("Face", 0, 0, 100, 100, record: false);
        // A duration of 0 applies the end value inside Begin, with no frame stepped, and leaves
        // the tween disabled.
        TweenScale.Begin(node, 0f, new Vector3(2, 2, 1));
        TweenAlpha.Begin(node, 0f, 0.25f);
        TweenColor.Begin(node, 0f, Color.Red);

        Assert.Equal(new Vector3(2, 2, 1), node.LocalScale);
        var widget = node.GetComponent<UIWidget>()!;
        // The colour tween comes last and replaces the whole Color, so nothing of the earlier 0.25
        // alpha remains in it.
        Assert.Equal(Color.Red, widget.Color);
        Assert.False(node.GetComponent<TweenScale>()!.Enabled);
    }

    [Fact]
    public void LocalisedLabel_SwitchesLanguage()
    {
        var localization = _f.Engine.GetModule<Localization>();
        // The quotes keep the comma in the English SCORE text from splitting the cell.
        localization.SetTable(LocalizationTable.Parse("KEY,English,Russian\nHELLO,Hello,Привет\nSCORE,\"Score: {0}, well done\",Счёт: {0}\n", "test"));
        var node = _f.Engine.Scenes.CreateNode("Greeting", _f.RootNode);
        var label = node.AddComponent<UILabel>();
        node.AddComponent<UILocalize>().Key = "HELLO";
        _f.Step();
        Assert.Equal("Hello", label.Text);

        // Setting Language refreshes the label at once; no step is run before the text is checked.
        localization.Language = "Russian";
        Assert.Equal("Привет", label.Text);
        Assert.Equal("Счёт: 7", localization.Format("SCORE", 7));

        localization.Language = "English";
        Assert.Equal("Score: 7, well done", localization.Format("SCORE", 7));
        Assert.Equal("Hello", label.Text);
    }

    [Fact]
    public void Localization_FallsBackToEnglishThenTheKey_AndFormatNeverThrows()
    {
        var localization = _f.Engine.GetModule<Localization>();
        // Both Russian cells are empty, which counts as untranslated and leads to the English
        // text. The {n} is no valid index for string.Format, which would throw on it; here it must
        // stay as written while {0} is filled.
        localization.SetTable(LocalizationTable.Parse("KEY,English,Russian\nONLY_EN,Only English,\nSHAPE,Hold the {n} for {0} s,\n", "test"));
        localization.Language = "Russian";
        using var log = new LogCapture();

        Assert.Equal("Only English", localization.Get("ONLY_EN"));
        Assert.Equal("MISSING", localization.Get("MISSING"));
        Assert.Equal("MISSING", localization.Get("MISSING"));
        // The missing key was asked for twice but warned about once.
        Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Equal("Hold the {n} for 2 s", localization.Format("SHAPE", 2));

        // An unknown language is refused and the current one kept.
        localization.Language = "Klingon";
        Assert.Equal("Russian", localization.Language);
        Assert.Equal(new[] { "English", "Russian" }, localization.KnownLanguages);
    }

    [Fact]
    public void Label_WrapsShrinksAndResizes()
    {
        var label = _f.Engine.Scenes.CreateNode("Text", _f.RootNode).AddComponent<UILabel>();
        label.SetSize(120, 100);
        label.FontSize = 20;
        label.Overflow = UILabelOverflow.ResizeHeight;
        label.Text = "one two three four";

        // 11 units per character at size 20: "one two" is 77 wide, "one two three" 143.
        Assert.Equal(new[] { "one two", "three four" }, label.Lines);
        Assert.Equal(48, label.Height);

        label.Overflow = UILabelOverflow.ResizeFreely;
        label.Text = "a longer single line";
        // Twenty characters at 11 units each; the width now follows the text instead of wrapping
        // it at 120.
        Assert.Equal(220, label.Width);

        label.Overflow = UILabelOverflow.ShrinkContent;
        // At size 20 the 18 characters need 198 units, and a box 24 high has room for just one
        // line, so the font must shrink.
        label.SetSize(110, 24);
        label.Text = "one two three four";
        Assert.True(label.FinalFontSize < 20);
        Assert.True(label.PrintedSize.Y <= 24);
    }

    [Fact]
    public void DrawList_OrdersByPanelAndDepth_ClipsAndSlicesSprites()
    {
        var atlas = _f.Engine.Scenes.CreateDetachedNode("Atlas").AddComponent<UIAtlas>();
        atlas.TexturePath = "UI/Atlases/Test.png";
        atlas.TextureWidth = 64;
        atlas.TextureHeight = 64;
        atlas.Sprites.Add(new UISpriteData { Name = "Box", X = 0, Y = 0, Width = 32, Height = 32, BorderLeft = 8, BorderRight = 8, BorderTop = 8, BorderBottom = 8 });
        var panelNode = _f.Engine.Scenes.CreateNode("Panel", _f.RootNode);
        var panel = panelNode.AddComponent<UIPanel>();
        panel.Depth = 1;
        panel.Clipping = UIClipping.Clip;
        panel.BaseClipRegion = new Vector4(0, 0, 100, 100);
        var back = Sprite("Back", _f.RootNode, atlas, depth: 50);
        var front = Sprite("Front", panelNode, atlas, depth: 0);
        front.Type = UISpriteType.Sliced;
        front.SetSize(200, 100);
        var list = new UIDrawList();

        _f.UI.BuildDrawList(list);

        // One quad for Back plus nine for the sliced Front. Back comes first despite its depth of
        // 50, because Front's panel has the higher depth.
        Assert.Equal(10, list.Count);
        Assert.Same(back, list.Items[0].Widget);
        Assert.False(list.Items[0].HasClip);
        Assert.All(list.Items.Skip(1), i => Assert.Same(front, i.Widget));
        // The 100 x 100 region around (400, 300) becomes a pixel rectangle. The quad isn't cut to
        // it: its left edge stays at 300, outside the clip, which is handed on with the item.
        Assert.Equal(Rect.MinMax(350, 250, 450, 350), list.Items[1].Clip);
        var bottomLeft = list.Items[1];
        Assert.Equal(new Vector2(300, 250), bottomLeft.P0);
        Assert.Equal(new Vector2(308, 258), bottomLeft.P2);
        // V runs down the atlas, so the bottom of the 32-pixel sprite is 32 / 64 = 0.5. The
        // 8-pixel border puts the inner corner at 8 / 64 = 0.125 and 24 / 64 = 0.375.
        Assert.Equal(new Vector2(0f, 0.5f), bottomLeft.Uv0);
        Assert.Equal(new Vector2(0.125f, 0.375f), bottomLeft.Uv2);
    }

    [Fact]
    public void DrawList_OfEveryFrame_HoldsEachVisibleWidgetOnce_WithItsOwnAlpha()
    {
        var atlas = _f.Engine.Scenes.CreateDetachedNode("Atlas").AddComponent<UIAtlas>();
        atlas.TextureWidth = atlas.TextureHeight = 32;
        atlas.Sprites.Add(new UISpriteData { Name = "Dot", Width = 32, Height = 32 });
        var solid = Sprite("Solid", _f.RootNode, atlas, depth: 0);
        var faded = Sprite("Faded", _f.RootNode, atlas, depth: 1);
        faded.Alpha = 0.5f;
        var list = new UIDrawList();

        // The same list is refilled on each pass, so items left over from an earlier frame, or a
        // widget missing in one, would break the comparison.
        for (var frame = 0; frame < 60; frame++)
        {
            _f.Step();
            _f.UI.BuildDrawList(list);
            Assert.Equal(new UIWidget[] { solid, faded }, list.Items.Select(i => i.Widget));
            Assert.Equal(0.5f, list.Items[1].C0.A, 4);
        }
    }

    [Fact]
    public void FilledSprite_ShowsItsFillAmount_AndFlipMirrorsTheUVs()
    {
        var atlas = _f.Engine.Scenes.CreateDetachedNode("Atlas").AddComponent<UIAtlas>();
        atlas.TextureWidth = 100;
        atlas.TextureHeight = 100;
        atlas.Sprites.Add(new UISpriteData { Name = "Bar", X = 0, Y = 0, Width = 100, Height = 10 });
        var bar = Sprite("Bar", _f.RootNode, atlas, depth: 0);
        bar.Type = UISpriteType.Filled;
        bar.SetSize(200, 20);
        bar.FillAmount = 0.25f;
        var list = new UIDrawList();

        _f.UI.BuildDrawList(list);
        var quad = Assert.Single(list.Items);
        Assert.Equal(new Vector2(300, 290), quad.P0);
        // The bar covers x from 300 to 500, and a quarter of it ends at 350. The texture is cut by
        // the same share, not squeezed, so U ends at 0.25.
        Assert.Equal(new Vector2(350, 310), quad.P2);
        Assert.Equal(0.25f, quad.Uv2.X, 5);

        bar.Type = UISpriteType.Simple;
        bar.Flip = UIFlip.Horizontally;
        _f.UI.BuildDrawList(list);
        // FillAmount is still 0.25, but the simple type draws the full width, and the flip swaps
        // its U range from 0..1 to 1..0.
        Assert.Equal(1f, list.Items[0].Uv0.X);
        Assert.Equal(0f, list.Items[0].Uv2.X);
    }

    [Fact]
    public void ReplacementAtlasAndFont_AreUsedWhereTheReferenceIsSet_AndALoopStops()
    {
        // The atlases share the sprite name "Icon" and differ in texture and x, so the drawn item
        // reveals which atlas was used.
        UIAtlas MakeAtlas(string name, string picture, int x)
        {
            var a = _f.Engine.Scenes.CreateDetachedNode(name).AddComponent<UIAtlas>();
            a.TexturePath = picture;
            a.TextureWidth = a.TextureHeight = 128;
            a.Sprites.Add(new UISpriteData { Name = "Icon", X = x, Y = 0, Width = 32, Height = 32 });
            return a;
        }

        var reference = MakeAtlas("Icons", "UI/Icons_SD.png", 0);
        var hd = MakeAtlas("Icons_HD", "UI/Icons_HD.png", 64);
        Sprite("Icon", _f.RootNode, reference, depth: 0);
        var list = new UIDrawList();

        reference.Replacement = hd;
        _f.UI.BuildDrawList(list);
        Assert.Equal("UI/Icons_HD.png", list.Items[0].Texture);
        // The sprite starts at 64 / 128 = 0.5 in the replacement; the referenced atlas would give
        // 0.
        Assert.Equal(0.5f, list.Items[0].Uv1.X);

        // Now each atlas names the other. Effective follows the chain but stops before coming back
        // to its start, so each resolves to its partner.
        hd.Replacement = reference;
        Assert.Same(hd, reference.Effective);
        Assert.Same(reference, hd.Effective);

        var font = _f.Engine.Scenes.CreateDetachedNode("Main").AddComponent<UIFont>();
        var big = _f.Engine.Scenes.CreateDetachedNode("Main_HD").AddComponent<UIFont>();
        big.CharacterWidth = 1f;
        font.Replacement = big;
        var label = _f.Engine.Scenes.CreateNode("Text", _f.RootNode).AddComponent<UILabel>();
        label.Font = font;
        label.FontSize = 10;
        label.Overflow = UILabelOverflow.ResizeFreely;
        label.Text = "abcd";
        // Four characters, each 1 x the font size of 10, measured with the replacement font.
        Assert.Equal(40, label.Width);
        _f.UI.BuildDrawList(list);
        Assert.Same(big, list.Items.Single(i => i.Kind == UIDrawKind.Text).Font);
    }

    /// <summary>
    /// Without keepCentre the edges start at the borders, -40 and 40, and a fraction moves an edge
    /// towards the centre: 0.5 takes -40 to -20. With it, the middle keeps the sprite's own 64 - 10
    /// - 10 = 44 units, so the edges are at -22 and 22.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, -40f, 40f)]
    [InlineData(false, 0.5f, 0f, -20f, 40f)]
    [InlineData(true, 0f, 0f, -22f, 22f)]
    public void SlicedInnerEdges_FollowFractionsOrKeepTheCentreSize(bool keepCentre, float leftFraction, float rightFraction, float p1, float p2)
    {
        // A 100-unit-wide widget centred on its node, borders of 10, a 64-unit sprite.
        var sprite = _f.Engine.Scenes.CreateNode("Sliced", _f.RootNode).AddComponent<UISprite>();
        sprite.KeepCenterSize = keepCentre;

        var (a, b) = sprite.InnerEdges(-50f, 50f, 10f, 10f, leftFraction, rightFraction, 64f);

        Assert.Equal(p1, a, 3);
        Assert.Equal(p2, b, 3);
    }

    [Fact]
    public void ToggleGroup_ActsAsRadioButtons_AndProgressBarFillsItsSprite()
    {
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var node = _f.Widget($"Option{i}", i * 120, 0, 100, 100, record: false);
            // The check mark has no hit box, so a tap at the centre lands on the option node that
            // carries the toggle.
            var check = _f.Widget("Check", 0, 0, 50, 50, parent: node, hit: false, record: false).GetComponent<UIWidget>();
            var t = node.AddComponent<UIToggle>();
            t.Group = 7;
            t.ActiveSprite = check;
            t.FadeDuration = 0f;
            return t;
        }).ToList();
        var changes = new List<string>();
        foreach (var t in toggles)
        {
            t.ChangeListeners.Add(new UIEventDelegate(() => changes.Add($"{UIToggle.Current!.Node.Name}={UIToggle.Current.Value}")));
        }

        _f.Tap(UIFixture.Screen(0, 0));
        _f.Tap(UIFixture.Screen(240, 0));
        _f.Tap(UIFixture.Screen(240, 0));

        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.Value));
        // Choosing Option2 first switches Option0 off, then itself on. Tapping it again changes
        // nothing, as the selected member of the group stays on and raises no event.
        Assert.Equal(new[] { "Option0=True", "Option0=False", "Option2=True" }, changes);
        Assert.Equal(0f, toggles[0].ActiveSprite!.Alpha);

        var atlas = _f.Engine.Scenes.CreateDetachedNode("Atlas").AddComponent<UIAtlas>();
        atlas.Sprites.Add(new UISpriteData { Name = "Bar", Width = 1, Height = 1 });
        var fill = Sprite("Fill", _f.RootNode, atlas, depth: 0);
        fill.Type = UISpriteType.Filled;
        var bar = fill.Node.AddComponent<UIProgressBar>();
        bar.Foreground = fill;
        // Five steps are the values 0, 0.25, 0.5, 0.75 and 1, so 0.3 snaps to 0.25, and the
        // foreground sprite gets the snapped value.
        bar.NumberOfSteps = 5;
        bar.Value = 0.3f;
        Assert.Equal(0.25f, bar.Value);
        Assert.Equal(0.25f, fill.FillAmount);
    }

    /// <summary>
    /// Takes the atlas's first sprite, so the atlas needs at least one before the call. The result
    /// is 32 x 32 at its parent's origin unless the caller resizes it.
    /// </summary>
    private UISprite Sprite(string name, SceneNode parent, UIAtlas atlas, int depth)
    {
        var node = _f.Engine.Scenes.CreateNode(name, parent);
        var s = node.AddComponent<UISprite>();
        s.Atlas = atlas;
        s.SpriteName = atlas.Sprites[0].Name;
        s.Depth = depth;
        s.SetSize(32, 32);
        return s;
    }

    /// <summary>
    /// Counts delegate callbacks. OnPlayPressed is looked up by a string in the tests and the class
    /// name is part of an expected log message, so renaming either means changing those strings
    /// too.
    /// </summary>
    public sealed class ClickTarget : Component
    {
        public int Clicks { get; private set; }

        public int TweensDone { get; private set; }

        public void OnPlayPressed() => Clicks++;

        public void OnTweenDone() => TweensDone++;
    }
}

/*
 * Checks how panels are fitted to the screen: placing a tip beside a target, converting pixels to
 * canvas units, insetting panels on wide screens and keeping a fixed aspect. The placement and
 * conversion tests call pure functions with numbers, and later tests repeat such cases on real
 * transforms under a canvas root or a parent. Component tests set the fields first and then
 * activate the object or step a host, since that is when the component acts.
 */
using System.Numerics;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;
using static ClientFramework.UIScreenAdapter;

namespace Client.Tests.UI;

public sealed class ScreenAdaptationTests : IDisposable
{
    private readonly UiTestHost _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The origin is the centre of the screen and y points up, so X and Y are the left and bottom
    /// edges and the top is at 375.
    /// </summary>
    private static readonly Rect s_screen1334 = new(-667, -375, 1334, 750);

    [Fact]
    public void A_target_in_the_middle_takes_the_panel_on_its_right_top_aligned()
    {
        // Target and panel are given as a centre and a half size. The panel's x is 0 + 50 + 100 =
        // 150 and its y is 0 + 20 - 80 = -60.
        var placed = Place(s_screen1334, (Vector2.Zero, new Vector2(50, 20)), (Vector2.Zero, new Vector2(100, 80)));
        // The panel's top-left corner on the target's top-right corner.
        Assert.Equal(new Vector2(150, -60), placed);
    }

    [Fact]
    public void A_target_at_the_right_edge_takes_the_panel_on_its_left()
    {
        // On the right the panel would reach 600 + 50 + 200 = 850, past the edge at 667. On the
        // left its centre is 600 - 50 - 100 = 450.
        var placed = Place(s_screen1334, (new Vector2(600, 0), new Vector2(50, 20)), (Vector2.Zero, new Vector2(100, 80)));
        Assert.Equal(new Vector2(450, -60), placed);
    }

    [Fact]
    public void A_side_panel_whose_top_leaves_the_screen_is_shifted_down()
    {
        // Top aligned, the panel's centre would be at 360 + 20 - 80 = 300 and its top at 380. That
        // is 5 above the screen, so it moves down to 295.
        var placed = Place(s_screen1334, (new Vector2(0, 360), new Vector2(50, 20)), (Vector2.Zero, new Vector2(100, 80)));
        Assert.Equal(new Vector2(150, 375 - 80), placed);
    }

    [Fact]
    public void A_panel_wider_than_the_screen_goes_above_shifted_back_and_one_that_fits_nowhere_stays()
    {
        // At 1400 units wide the panel fits on neither side, so it goes above: y is -200 + 20 + 80
        // = -100. Centred, it spans -700 to 700, and moving it by the 33 missing on the left gives
        // x = 33.
        var above = Place(s_screen1334, (new Vector2(0, -200), new Vector2(50, 20)), (Vector2.Zero, new Vector2(700, 80)));
        // The left overflow is tested first: the band moves right by it.
        Assert.Equal(new Vector2(33, -100), above);
        // Here the panel is also 800 high on a 750 high screen, so no candidate works and the
        // result is null, which leaves the panel where it is.
        Assert.Null(Place(s_screen1334, (Vector2.Zero, new Vector2(50, 20)), (Vector2.Zero, new Vector2(700, 400))));
    }

    /// <summary>
    /// The size passed in is a half size, and an undefined type gives zero. In the first placement
    /// above, the top-left offset of (100, 80) is (100, -80), and adding it to the target's corner
    /// (50, 20) gives (150, -60).
    /// </summary>
    [Theory]
    [InlineData(UIAnchorType.Bottom, 0, 4)]
    [InlineData(UIAnchorType.BottomLeft, 3, 4)]
    [InlineData(UIAnchorType.BottomRight, -3, 4)]
    [InlineData(UIAnchorType.Left, 3, 0)]
    [InlineData(UIAnchorType.Right, -3, 0)]
    [InlineData(UIAnchorType.Top, 0, -4)]
    [InlineData(UIAnchorType.TopLeft, 3, -4)]
    [InlineData(UIAnchorType.TopRight, -3, -4)]
    [InlineData((UIAnchorType)42, 0, 0)]
    public void Anchor_offsets_point_from_the_anchor_to_the_centre(UIAnchorType type, float x, float y) =>
        Assert.Equal(new Vector2(x, y), GetAnchorOffset(new Vector2(3, 4), type));

    [Fact]
    public void The_candidate_order_is_fixed()
    {
        var list = GetAnchorList();
        // Right side first, then left, then above and below. The reference list names the panel
        // corners or edges tried against that anchor of the target, in order.
        Assert.Equal(new[] { UIAnchorType.TopRight, UIAnchorType.Right, UIAnchorType.BottomRight, UIAnchorType.TopLeft, UIAnchorType.Left,
            UIAnchorType.BottomLeft, UIAnchorType.Top, UIAnchorType.Bottom }, list.Select(a => a.curType));
        Assert.Equal(new[] { UIAnchorType.TopLeft, UIAnchorType.Left, UIAnchorType.BottomLeft }, list[0].referArray);
        Assert.Equal(new[] { UIAnchorType.Top, UIAnchorType.TopLeft, UIAnchorType.TopRight }, list[7].referArray);
        // The adapter decides whether an overflow may be shifted away. Beside the target a
        // vertical overflow is allowed but a horizontal one is not, since that shift would push
        // the panel over the target; above it, a horizontal one is allowed.
        Assert.True(list[0].adapter(new Vector2(0, 5)));
        Assert.False(list[0].adapter(new Vector2(1, 0)));
        Assert.True(list[6].adapter(new Vector2(5, 0)));
    }

    /// <summary>
    /// With a match of 1 the scale follows the height: 1000 / 750 = 1.333, and 2001 / 1.333 =
    /// 1500.75. At 2668 by 1500 both sides scale by 2, so the match makes no difference.
    /// </summary>
    [Theory]
    [InlineData(1334, 750, 1f, -667, -375, 1334, 750)]
    [InlineData(2668, 1500, 1f, -667, -375, 1334, 750)]
    [InlineData(2668, 1500, 0.5f, -667, -375, 1334, 750)]
    [InlineData(2001, 1000, 1f, -750, -375, 1500.75, 750)]
    public void The_screen_rectangle_is_in_canvas_units(int w, int h, float match, float x, float y, float width, float height)
    {
        var r = ScreenRectFor(w, h, new Vector2(1334, 750), match);
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(width, r.Width, 2);
        Assert.Equal(height, r.Height, 2);
    }

    [Fact]
    public void Adapt_screen_moves_a_panel_under_the_canvas_root()
    {
        UIManager.GetInst();
        // The root is created and laid out before children are added to it.
        _ui.Step();
        var root = UIManager.GUIRoot!;
        RectTransform Add(string name, Vector2 size, Vector2 pos)
        {
            var o = new SceneObject(name, typeof(RectTransform));
            o.Transform.SetParent(root, false);
            var r = (RectTransform)o.Transform;
            r.SizeDelta = size;
            r.AnchoredPosition = pos;
            return r;
        }
        var target = Add("Target", new Vector2(100, 40), Vector2.Zero);
        var panel = Add("Tip", new Vector2(200, 160), new Vector2(-300, 0));
        var adapter = panel.SceneObject.AddComponent<UIScreenAdapter>();
        adapter.AdaptScreen(target.SceneObject);
        // The half sizes are (50, 20) and (100, 80), so the result equals the first placement
        // test, and the starting x of -300 has no influence.
        Assert.Equal(150, panel.AnchoredPosition.X, 2);
        Assert.Equal(-60, panel.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// The width is taken in units of a 750 high canvas, and what exceeds 1500 is split between
    /// both sides: 2400 * 750 / 1080 = 1666.67 gives 83.33. A ratio of exactly two gives nothing,
    /// and a height of zero gives zero instead of a division.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 83.333f)]
    [InlineData(2400, 1000, 150f)]
    [InlineData(1920, 1080, 0f)]
    [InlineData(2000, 1000, 0f)]
    [InlineData(1334, 0, 0f)]
    public void Only_screens_wider_than_two_to_one_inset_panels(int w, int h, float inset) =>
        Assert.Equal(inset, WideScreenAlignment.InsetFor(w, h), 2);

    [Fact]
    public void Marked_children_return_to_the_screen_edges()
    {
        // 1800 is the width of a 2400 by 1000 screen in those units, so the inset is (1800 - 1500)
        // / 2 = 150.
        var parent = new SceneObject("Root", typeof(RectTransform));
        ((RectTransform)parent.Transform).SizeDelta = new Vector2(1800, 750);
        var panel = new SceneObject("Panel", typeof(RectTransform));
        panel.Transform.SetParent(parent.Transform, false);
        var rect = (RectTransform)panel.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        RectTransform Child(string name, AllScreenAlignment align)
        {
            var c = new SceneObject(name, typeof(RectTransform));
            c.Transform.SetParent(panel.Transform, false);
            var r = (RectTransform)c.Transform;
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.Zero;
            r.OffsetMin = new Vector2(10, 5);
            r.OffsetMax = new Vector2(110, 50);
            c.AddComponent<AutoAdjustAllScreen>().Align = align;
            if (align == AllScreenAlignment.NONE) c.SetActive(false);
            return r;
        }
        var left = Child("Left", AllScreenAlignment.LEFT);
        var right = Child("Right", AllScreenAlignment.RIGHT);
        var both = Child("Both", AllScreenAlignment.LEFT_AND_RIGHT);
        var none = Child("None", AllScreenAlignment.NONE);

        Assert.Equal(150, WideScreenAlignment.Apply(rect, 2400, 1000));
        Assert.Equal(1500, rect.Rect.Width, 2);
        // The marked children undo the inset: LEFT moves both x offsets by -150, RIGHT by +150,
        // and LEFT_AND_RIGHT widens by 150 on each side. 10 becomes -140 or 160, and 110 becomes
        // -40 or 260.
        Assert.Equal(new Vector2(-140, 5), left.OffsetMin);
        Assert.Equal(new Vector2(-40, 50), left.OffsetMax);
        Assert.Equal(new Vector2(160, 5), right.OffsetMin);
        Assert.Equal(new Vector2(-140, 5), both.OffsetMin);
        Assert.Equal(new Vector2(260, 50), both.OffsetMax);
        Assert.Equal(new Vector2(10, 5), none.OffsetMin);
    }

    [Theory]
    [InlineData(16, 9, true, 320, 100, 320, 180)]
    [InlineData(16, 9, false, 100, 90, 160, 90)]
    [InlineData(0, 9, true, 320, 100, 320, 100)]
    public void Fixed_scale_follows_its_driving_side(float sx, float sy, bool onWidth, float w, float h, float ew, float eh)
    {
        var obj = new SceneObject("Box", typeof(RectTransform));
        // Kept inactive until both fields are set, so that the component first acts with the final
        // values. 320 * 9 / 16 gives 180 and 90 * 16 / 9 gives 160, while a zero side in the
        // standard size leaves the box alone.
        obj.SetActive(false);
        ((RectTransform)obj.Transform).SizeDelta = new Vector2(w, h);
        var fixedScale = obj.AddComponent<RectFixedScale>();
        fixedScale.StandSize = new Vector2(sx, sy);
        fixedScale.BaseOnWidth = onWidth;
        obj.SetActive(true);
        Assert.Equal(new Vector2(ew, eh), ((RectTransform)obj.Transform).SizeDelta);
    }

    [Theory]
    [InlineData(2000, 1000, 1f)]
    [InlineData(1000, 1000, 0f)]
    public void Match_follows_the_screen_every_frame(int w, int h, float match)
    {
        // A second host with its own screen size takes over as the current one for this test.
        using var wide = new OvixEngine.Hosting.HeadlessHost(new OvixEngine.Hosting.HostOptions { ScreenWidth = w, ScreenHeight = h, LogToConsole = false, LogToFile = false });
        var obj = new SceneObject("Canvas", typeof(RectTransform));
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1000, 500);
        // Starts at 0.5 so that neither expected value can be a leftover. The reference ratio is
        // 2: a screen of 2 gives 1 and a screen of 1 gives 0.
        scaler.MatchWidthOrHeight = 0.5f;
        obj.AddComponent<UpdateMatchWidthOrHeight>();
        wide.Step();
        Assert.Equal(match, scaler.MatchWidthOrHeight);
        // Hands the current role back before the second host is disposed at the end of the method,
        // so that the field's host is current for its own Dispose.
        _ui.Host.MakeCurrent();
    }
}

/*
 * Checks canvas scaling, the layout groups, the size fitter and layout queries by building small
 * trees under a UiFixture and comparing the resulting rectangles. Changes to components take
 * effect in a layout pass, which a test triggers with Canvas.ForceUpdateCanvases or by stepping
 * the host one frame, so geometry is read only after one of these. Row and Spans serve the tests
 * of horizontal and vertical groups: the first builds and lays out a group, the second turns it
 * into numbers.
 */
using System.Numerics;
using OvixEngine.UI;

namespace OvixEngine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Match 0 uses the width ratio, 2400 / 1334 = 1.7991, and match 1 the height ratio, 1080 / 750
    /// = 1.44. Halfway gives 1.6096, the geometric mean; an arithmetic mean would give 1.6196.
    /// </summary>
    [Theory]
    [InlineData(1334, 750, 1334, 750, 0f, 1f)]
    [InlineData(2400, 1080, 1334, 750, 0f, 1.7991f)]
    [InlineData(2400, 1080, 1334, 750, 1f, 1.44f)]
    [InlineData(2400, 1080, 1334, 750, 0.5f, 1.6096f)]
    [InlineData(1920, 1080, 1334, 750, 0f, 1.4393f)]
    [InlineData(1920, 1080, 1334, 750, 1f, 1.44f)]
    public void Canvas_scaler_matches_width_or_height(int width, int height, float refW, float refH, float match, float expected)
    {
        using var ui = new UiFixture(width, height);
        var scaler = ui.CanvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(refW, refH);
        scaler.MatchWidthOrHeight = match;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 3);
        // The root is measured in canvas units, so at scale 1.7991 a 2400x1080 screen is about
        // 1334x600 units, while its position stays in pixels at the screen's centre.
        Assert.Equal(new Vector2(width, height) / ui.Canvas.ScaleFactor, ui.Root.Rect.Size);
        Assert.Equal(new Vector3(width / 2f, height / 2f, 0), ui.Root.Position);
    }

    [Fact]
    public void A_pre_render_callback_runs_before_the_canvases_are_placed_and_a_failing_one_stops_nothing()
    {
        using var ui = new UiFixture(2400, 1080);
        var scaler = ui.CanvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1334, 750);
        var seen = new List<float>();
        // The delegates are kept in variables because removing a handler needs an equal delegate;
        // the same lambda written again would not match. The event is static, so a handler left on
        // it would also run in other tests.
        Canvas.WillRenderCanvases record = () => seen.Add(ui.Canvas.ScaleFactor);
        Canvas.WillRenderCanvases fail = () => throw new InvalidOperationException("callback fault");
        Canvas.PreWillRenderCanvases += record;
        Canvas.PreWillRenderCanvases += fail;
        Canvas.ForceUpdateCanvases();
        Canvas.PreWillRenderCanvases -= record;
        Canvas.PreWillRenderCanvases -= fail;
        Canvas.ForceUpdateCanvases();

        // The single entry shows two things: the callback ran while the scale was still 1, and the
        // second update no longer called it. The exception from the other callback did not escape
        // the first update.
        Assert.Equal(new[] { 1f }, seen);
        Assert.Equal(1.7991f, ui.Canvas.ScaleFactor, 3);
    }

    /// <summary>
    /// Expand takes the smaller ratio, so the canvas is never smaller than the reference: about
    /// 1667x750 units. Shrink takes the larger, so it is never larger: about 1334x600.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.Expand, 1.44f)]
    [InlineData(ScreenMatchMode.Shrink, 1.7991f)]
    public void Canvas_scaler_expand_and_shrink(ScreenMatchMode mode, float expected)
    {
        using var ui = new UiFixture(2400, 1080);
        var scaler = ui.CanvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1334, 750);
        scaler.ScreenMatchMode = mode;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 3);
    }

    private static (UiFixture Ui, RectTransform Group, RectTransform[] Children) Row<T>(Action<T> configure, params (float Pref, float Flex)[] children)
        where T : HorizontalOrVerticalLayoutGroup, new()
    {
        // Not disposed here, since the fixture must outlive the layout it holds; it is returned
        // and the caller disposes it.
        var ui = new UiFixture();
        var group = UiFixture.AddRect(ui.Root, "Group", new Vector2(400, 300));
        var layout = group.SceneObject.AddComponent<T>();
        // Configured before any child exists, so the one update at the end lays out the finished
        // tree.
        configure(layout);
        var rects = new RectTransform[children.Length];
        for (var i = 0; i < children.Length; i++)
        {
            rects[i] = UiFixture.AddRect(group, "C" + i, new Vector2(10, 10));
            var le = rects[i].SceneObject.AddComponent<LayoutElement>();
            // The same numbers go to both axes, so a test can check either one; minimum sizes are
            // not set.
            le.PreferredWidth = le.PreferredHeight = children[i].Pref;
            le.FlexibleWidth = le.FlexibleHeight = children[i].Flex;
        }
        Canvas.ForceUpdateCanvases();
        return (ui, group, rects);
    }

    /// <summary>Left edge (from the group's left) and width of each child.</summary>
    private static float[] Spans(RectTransform group, RectTransform[] children, int axis)
    {
        // The result is flat, with two numbers per child in the order given, not in visual order.
        // Rounding to two decimals allows exact comparison.
        var result = new List<float>();
        var g = group.GetWorldCorners();
        foreach (var c in children)
        {
            var w = c.GetWorldCorners();
            // As used here, corner 0 is bottom left, 1 top left and 2 top right. On the vertical
            // axis offsets are measured down from the group's top edge, so a child touching the
            // top gives 0.
            if (axis == 0) { result.Add(MathF.Round(w[0].X - g[0].X, 2)); result.Add(MathF.Round(w[2].X - w[0].X, 2)); }
            else { result.Add(MathF.Round(g[1].Y - w[1].Y, 2)); result.Add(MathF.Round(w[1].Y - w[0].Y, 2)); }
        }
        return result.ToArray();
    }

    [Fact]
    public void Horizontal_group_spreads_surplus_by_flexible_size()
    {
        var (ui, group, c) = Row<HorizontalLayoutGroup>(l =>
        {
            l.Padding = new RectOffset(10, 10, 5, 5);
            l.Spacing = 20;
            l.ChildForceExpandWidth = false;
        }, (50, 1), (100, 0), (50, 3));
        // The shares are 35 and 105, so the widths are 85, 100 and 155. The starts are 10, then 10
        // + 85 + 20 = 115, then 115 + 100 + 20 = 235, and the last child ends at 390, which leaves
        // the right padding of 10.
        using var _ = ui;
        // inner 380, preferred 200 + 40 spacing, surplus 140 shared 1:3
        Assert.Equal([10, 85, 115, 100, 235, 155], Spans(group, c, 0));
        // other axis: each child takes the full inner height since it is flexible or force-expanded
        Assert.Equal([5, 290, 5, 290, 5, 290], Spans(group, c, 1));
    }

    [Fact]
    public void Horizontal_group_without_flexible_children_aligns_them()
    {
        var (ui, group, c) = Row<HorizontalLayoutGroup>(l =>
        {
            l.ChildForceExpandWidth = false;
            l.ChildForceExpandHeight = false;
            l.ChildAlignment = TextAnchor.MiddleCenter;
        }, (100, 0), (100, 0));
        using var _ = ui;
        // Two children of 100 leave 200 of the 400 width, half on each side, so they start at 100
        // and 200. Vertically each is centred by itself: (300 - 100) / 2 = 100.
        Assert.Equal([100, 100, 200, 100], Spans(group, c, 0));
        Assert.Equal([100, 100, 100, 100], Spans(group, c, 1));
    }

    [Fact]
    public void Vertical_group_reverse_and_too_little_room_shrinks_to_min()
    {
        var (ui, group, c) = Row<VerticalLayoutGroup>(l =>
        {
            l.ChildForceExpandHeight = false;
            l.ReverseArrangement = true;
        }, (200, 0), (200, 0));
        using var _ = ui;
        // 300 high, preferred 400, minimum 0: sizes lerp to 150 each; reversed, the last child is on top.
        Assert.Equal([150, 150, 0, 150], Spans(group, c, 1));
        // The preferred height remains the sum of what the children ask for, even though the group
        // has only 300 to give.
        Assert.Equal(400, LayoutUtility.GetPreferredHeight(group));
    }

    /// <summary>
    /// Expected values are x, y pairs per cell, with steps of 110 across and 60 down. In the
    /// flexible case three columns need 320 of the 340 width and a fourth would need 430. With
    /// UpperRight the two columns keep their place at the left and only the filling order is
    /// mirrored, so the first cell is at 110.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.GridConstraint.Flexible, 0, GridLayoutGroup.Corner.UpperLeft, new float[] { 0, 0, 110, 0, 220, 0, 0, 60, 110, 60 })]
    [InlineData(GridLayoutGroup.GridConstraint.FixedColumnCount, 2, GridLayoutGroup.Corner.UpperLeft, new float[] { 0, 0, 110, 0, 0, 60, 110, 60, 0, 120 })]
    [InlineData(GridLayoutGroup.GridConstraint.FixedColumnCount, 2, GridLayoutGroup.Corner.UpperRight, new float[] { 110, 0, 0, 0, 110, 60, 0, 60, 110, 120 })]
    public void Grid_places_cells(GridLayoutGroup.GridConstraint constraint, int count, GridLayoutGroup.Corner corner, float[] expected)
    {
        using var ui = new UiFixture();
        var group = UiFixture.AddRect(ui.Root, "Grid", new Vector2(340, 400));
        var grid = group.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = constraint;
        // The flexible case passes 0, which leaves the count at its default.
        if (count > 0) grid.ConstraintCount = count;
        grid.StartCorner = corner;
        var cells = Enumerable.Range(0, 5).Select(i => UiFixture.AddRect(group, "Cell" + i)).ToArray();
        Canvas.ForceUpdateCanvases();
        var g = group.GetWorldCorners();
        var actual = cells.SelectMany(c =>
        {
            var w = c.GetWorldCorners();
            Assert.Equal(new Vector2(100, 50), c.Rect.Size);
            return new[] { MathF.Round(w[1].X - g[1].X, 2), MathF.Round(g[1].Y - w[1].Y, 2) };
        }).ToArray();
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Content_size_fitter_follows_a_nested_group_and_tracks_driven_properties()
    {
        using var ui = new UiFixture();
        var content = UiFixture.AddRect(ui.Root, "Content", new Vector2(100, 10));
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 5;
        var fitter = content.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < 3; i++)
            UiFixture.AddRect(content, "Item" + i).SceneObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        ui.Host.Step();
        // Three items of 40 and two gaps of 5 make 130, replacing the initial height of 10.
        Assert.Equal(130, content.Rect.Height);
        // Each layout component flags what it controls: the fitter the content's own height, the
        // group its children's positions.
        Assert.True(content.DrivenProperties.HasFlag(DrivenTransformProperties.SizeDeltaY));
        Assert.True(((RectTransform)content.GetChild(0)).DrivenProperties.HasFlag(DrivenTransformProperties.AnchoredPositionY));

        // A new item is picked up by the next frame's layout pass.
        UiFixture.AddRect(content, "Item3").SceneObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        ui.Host.Step();
        // Four items of 40 and three gaps of 5.
        Assert.Equal(175, content.Rect.Height);
    }

    [Fact]
    public void Reordering_children_re_lays_out_the_group()
    {
        using var ui = new UiFixture();
        var list = UiFixture.AddRect(ui.Root, "List", new Vector2(100, 300));
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        var items = Enumerable.Range(0, 3).Select(i =>
        {
            var r = UiFixture.AddRect(list, "Item" + i);
            r.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 50;
            return r;
        }).ToArray();
        ui.Host.Step();
        // Items of 50 are stacked without gaps, so the first and third are 100 apart.
        Assert.Equal(100, items[0].AnchoredPosition.Y - items[2].AnchoredPosition.Y, 2);

        items[2].SetAsFirstSibling();
        ui.Host.Step();
        // Positions are those of the item centres below the list's top: -25 is the middle of the
        // first 50-unit slot and -75 of the second, so the old first item has moved down by one.
        Assert.Equal(-25, items[2].AnchoredPosition.Y, 2);
        Assert.Equal(-75, items[0].AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Screen_resize_reaches_groups_under_a_stretched_panel()
    {
        using var ui = new UiFixture();
        // The anchors span the parent's full width, so the zero in the size adds nothing to it and
        // the bar follows the canvas.
        var bar = UiFixture.AddRect(ui.Root, "Bar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 50));
        var row = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var cells = Enumerable.Range(0, 2).Select(i => UiFixture.AddRect(bar, "C" + i)).ToArray();
        ui.Host.Step();
        Assert.Equal(667, cells[0].Rect.Width, 2);

        // Only the screen changes here; the new width has to pass through root, bar and group to
        // reach the cells, which go from 1334 / 2 = 667 to 2000 / 2 = 1000.
        EngineWorld.Current.Screen.Width = 2000;
        ui.Host.Step();
        Assert.Equal(2000, ui.Root.Rect.Width);
        Assert.Equal(1000, cells[1].Rect.Width, 2);
        Assert.Equal(1000, cells[1].GetWorldCorners()[0].X, 2);
    }

    [Fact]
    public void Graphic_added_to_a_plain_object_gets_a_rect()
    {
        using var ui = new UiFixture();
        var plain = new SceneObject("Plain");
        plain.Transform.SetParent(ui.Root, false);
        var image = plain.AddComponent<Image>();
        // The transform is read again from the object after the image is added, and it must be a
        // RectTransform that still has its parent.
        Assert.IsType<RectTransform>(plain.Transform);
        Assert.Same(ui.Root, plain.Transform.Parent);
        Assert.Equal(4, image.Mesh.Vertices.Count);
    }

    [Fact]
    public void Layout_priority_and_ignore_layout()
    {
        using var ui = new UiFixture();
        var rect = UiFixture.AddRect(ui.Root, "R");
        var low = rect.SceneObject.AddComponent<LayoutElement>();
        low.PreferredWidth = 300;
        var high = rect.SceneObject.AddComponent<LayoutElement>();
        high.LayoutPriority = 2;
        high.PreferredWidth = 50;
        // Both elements sit on one object, and the higher priority wins even though its value is
        // smaller.
        Assert.Equal(50, LayoutUtility.GetPreferredWidth(rect));
        // A negative value counts as not set, so the query falls back to the element with lower
        // priority.
        high.PreferredWidth = -1;
        Assert.Equal(300, LayoutUtility.GetPreferredWidth(rect));
        // One element that asks to be ignored is enough, although the other on the same object
        // does not.
        high.IgnoreLayout = true;
        Assert.True(LayoutUtility.IgnoresLayout(rect));
    }
}

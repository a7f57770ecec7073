/*
 * Checks the layout helpers on small hand-built trees of rect transforms: measuring one rectangle
 * relative to another, turning an offset layout into anchors, filling a parent, bounding a width
 * by ratios and dividing a grid. The Rect helper builds the tree, then a test calls the tool
 * directly or lets a layout pass or a host step run the component. The UiTestHost field must exist
 * before the scene objects, and Dispose tears it down after the test.
 */
using System.Numerics;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.UI;

public sealed class LayoutToolTests : IDisposable
{
    private readonly UiTestHost _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Parenting comes before size and position, so both are set relative to the final parent; a
    /// null parent leaves the object a root.
    /// </summary>
    private static RectTransform Rect(string name, Transform? parent, Vector2 size, Vector2 position = default)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        if (parent != null) o.Transform.SetParent(parent, false);
        var r = (RectTransform)o.Transform;
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    [Fact]
    public void A_rotated_target_is_measured_by_the_box_around_its_corners()
    {
        var root = Rect("Root", null, new Vector2(1000, 1000));
        var target = Rect("Target", root, new Vector2(100, 100), new Vector2(50, 0));
        target.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        var r = UILayoutTool.CalculateRelativeRect(root, target);
        // A 100 unit square turned by 45 degrees reaches 50 * sqrt(2) = 70.71 from its centre at x
        // = 50, so the box starts at -20.71 and is 141.42 wide.
        var half = 50 * MathF.Sqrt(2);
        Assert.Equal(50 - half, r.X, 3);
        Assert.Equal(2 * half, r.Width, 3);
        Assert.Equal(2 * half, r.Height, 3);
        Assert.Equal(new Rect(0, 0, 0, 0), ContentRatioFitter.CalculateRelativeRect(root, null));
    }

    [Fact]
    public void An_axis_becomes_anchors_of_the_parent()
    {
        // The parent spans -500 to 500 and the child 100 to 300, which gives (100 + 500) / 1000 =
        // 0.6 and 0.8. The offsets drop to zero because the anchors now carry the whole width, and
        // the other axis must stay as it was.
        var parent = Rect("Parent", null, new Vector2(1000, 400));
        var child = Rect("Child", parent, new Vector2(200, 50), new Vector2(200, 30));
        var vertical = (child.AnchorMin.Y, child.AnchorMax.Y, child.OffsetMin.Y, child.OffsetMax.Y);
        UILayoutTool.SetAxisRatioFitting(0, child, parent);
        Assert.Equal(0.6f, child.AnchorMin.X, 4);
        Assert.Equal(0.8f, child.AnchorMax.X, 4);
        Assert.Equal(0, child.OffsetMin.X);
        Assert.Equal(0, child.OffsetMax.X);
        Assert.Equal(vertical, (child.AnchorMin.Y, child.AnchorMax.Y, child.OffsetMin.Y, child.OffsetMax.Y));
        Assert.Equal(200, child.Rect.Width, 3);
    }

    [Fact]
    public void Fill_parent_stretches_over_it()
    {
        var parent = Rect("Parent", null, new Vector2(300, 200));
        var child = Rect("Child", parent, new Vector2(10, 10), new Vector2(40, 40));
        UILayoutTool.FullFillRectParent(child);
        Assert.Equal(300, child.Rect.Width, 3);
        Assert.Equal(Vector2.Zero, child.AnchoredPosition);
        // A null argument must return without throwing.
        UILayoutTool.FullFillRectParent(null);
    }

    [Theory]
    [InlineData(800, 500)]
    [InlineData(100, 200)]
    [InlineData(300, 300)]
    public void The_ratio_fitter_bounds_the_preferred_width_by_the_parent(float preferred, float expected)
    {
        var parent = Rect("Parent", null, new Vector2(1000, 600));
        var child = Rect("Child", parent, new Vector2(10, 10));
        child.SceneObject.AddComponent<LayoutElement>().PreferredWidth = preferred;
        var fitter = child.SceneObject.AddComponent<ContentRatioFitter>();
        fitter._horFit = true;
        // The limits are shares of the parent's 1000 units, so the width stays within 200 to 500:
        // 800 is cut to 500, 100 is raised to 200 and 300 passes unchanged.
        fitter._horLimit = new ContentRatioFitter.Limit(0.2f, 0.5f);
        LayoutRebuilder.ForceRebuildLayoutImmediate(child);
        Assert.Equal(expected, child.Rect.Width, 3);
    }

    [Fact]
    public void The_grid_view_divides_its_rectangle()
    {
        var rect = Rect("Grid", null, new Vector2(400, 100));
        var grid = rect.SceneObject.AddComponent<GridLayoutGroup>();
        var view = rect.SceneObject.AddComponent<AutoLayoutGridView>();
        view.col = 4;
        view.row = 2;
        _ui.Step();
        // 400 / 4 columns by 100 / 2 rows.
        Assert.Equal(new Vector2(100, 50), grid.CellSize);
    }
}

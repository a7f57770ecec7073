/*
 * Checks how anchors, pivot, anchored position and size delta give a RectTransform its rect, and
 * how screen points map to local points and back. The layout tests build a 400 x 200 parent under
 * the fixture's canvas and read rects and world corners straight after setting values, without
 * stepping a frame. The mapping tests place a panel on the 1334 x 750 canvas and step the host
 * before mapping, and again after the canvas is switched to a camera. OrthoTestCamera at the end
 * supplies a camera with simple arithmetic and also serves the physics raycast test.
 */
using System.Numerics;
using OvixEngine.UI;

namespace OvixEngine.Tests.UI;

public class RectTransformTests
{
    /// <summary>Parent 400×200 with pivot (0.5, 0.5); each row gives the child's setup and its expected rect and world centre.</summary>
    public static TheoryData<string, float[], float[]> Layouts => new()
    {
        // anchorMin xy, anchorMax xy, pivot xy, anchoredPos xy, sizeDelta xy  ->  rect x y w h, world centre x y
        { "centred fixed size", [.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50], [-50, -25, 100, 50, 0, 0] },
        { "stretch full", [0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0], [-200, -100, 400, 200, 0, 0] },
        { "stretch with inset", [0, 0, 1, 1, .5f, .5f, 0, 0, -20, -40], [-190, -80, 380, 160, 0, 0] },
        { "top left corner, pivot top left", [0, 1, 0, 1, 0, 1, 10, -10, 80, 30], [0, -30, 80, 30, -150, 75] },
        { "bottom right, pivot bottom right", [1, 0, 1, 0, 1, 0, -5, 5, 50, 50], [-50, 0, 50, 50, 170, -70] },
        { "horizontal stretch top bar", [0, 1, 1, 1, .5f, 1, 0, 0, 0, 40], [-200, -40, 400, 40, 0, 80] },
    };

    /// <summary>
    /// Traced for the top left row: the anchor is the parent's corner (-200, 100), and adding the
    /// anchored position (10, -10) puts the pivot at (-190, 90). With pivot (0, 1) the 80 x 30 rect
    /// runs right and down from there, so it is (0, -30, 80, 30) and its centre is (-150, 75). For
    /// stretched rows the size delta is added to the parent's size: 400 - 20 = 380 and 200 - 40 =
    /// 160.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_and_pivot_give_the_rect(string name, float[] setup, float[] expected)
    {
        using var ui = new UiFixture();
        var parent = UiFixture.AddRect(ui.Root, "Parent", new Vector2(400, 200));
        var child = UiFixture.AddRect(parent, "Child", new(setup[0], setup[1]), new(setup[2], setup[3]), new(setup[4], setup[5]), new(setup[6], setup[7]), new(setup[8], setup[9]));
        // The rect is measured from the child's own pivot, so the anchored position does not show
        // in it; the world centre below checks the placement.
        Assert.Equal(new Rect(expected[0], expected[1], expected[2], expected[3]), child.Rect);
        var corners = child.GetWorldCorners();
        // Corners 0 and 2 are bottom left and top right, so their mean is the centre. Subtracting
        // the parent's position makes it relative to the parent's central pivot.
        var centre = (corners[0] + corners[2]) / 2 - parent.Position;
        Assert.True(Vector2.Distance(new(expected[4], expected[5]), new(centre.X, centre.Y)) < 1e-3f, $"{name}: centre {centre}");
    }

    [Fact]
    public void Parent_resize_keeps_anchored_position_and_stretches_children()
    {
        using var ui = new UiFixture();
        var parent = UiFixture.AddRect(ui.Root, "Parent", new Vector2(400, 200));
        var stretched = UiFixture.AddRect(parent, "S", Vector2.Zero, Vector2.One, new(.5f), Vector2.Zero, new(-20, -20));
        var pinned = UiFixture.AddRect(parent, "P", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(30, 30));
        var changes = 0;
        // Subscribed after the setup, so only the resize below is counted. Width and height change
        // together and must raise one event, not two.
        stretched.DimensionsChanged += _ => changes++;

        parent.SizeDelta = new Vector2(600, 300);

        Assert.Equal(new Vector2(580, 280), stretched.Rect.Size);
        Assert.Equal(1, changes);
        Assert.Equal(new Vector2(-10, -10), pinned.AnchoredPosition);
        // The parent's top right corner is now (300, 150) from its centre, and the anchored
        // position takes 10 off both axes.
        Assert.Equal(new Vector3(290, 140, 0), pinned.LocalPosition);
    }

    [Fact]
    public void Offsets_size_along_axis_and_edge_inset()
    {
        using var ui = new UiFixture();
        var parent = UiFixture.AddRect(ui.Root, "Parent", new Vector2(400, 200));
        var child = UiFixture.AddRect(parent, "C", Vector2.Zero, Vector2.One, new(.5f), Vector2.Zero, Vector2.Zero);

        // OffsetMin moves the lower left corner from its anchor and OffsetMax the upper right one.
        // The size becomes 400 - 10 - 30 = 360 by 200 - 20 - 40 = 140. Reading both back shows
        // that setting one leaves the other corner where it was.
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(360, 140), child.Rect.Size);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);

        // X and Y are anchored values, while Z goes straight to the local position.
        child.AnchoredPosition3D = new Vector3(5, 6, 7);
        Assert.Equal(new Vector2(5, 6), child.AnchoredPosition);
        Assert.Equal(7, child.LocalPosition.Z);
        child.AnchoredPosition = Vector2.Zero;

        // The anchors still span the parent's 400 here, so a width of 100 means a size delta of
        // -300.
        child.SetSizeWithCurrentAnchors(Axis.Horizontal, 100);
        Assert.Equal(100, child.Rect.Width);

        // Insetting from the top pins both Y anchors to the parent's top edge. That edge is 100
        // above the parent's centre, so the child's top lies at 100 - 15 and its bottom 50 lower.
        child.SetInsetAndSizeFromParentEdge(Edge.Top, 15, 50);
        Assert.Equal(new Vector2(1, 1), new Vector2(child.AnchorMin.Y, child.AnchorMax.Y));
        var corners = child.GetWorldCorners();
        Assert.Equal(parent.Position.Y + 100 - 15, corners[1].Y, 3);
        Assert.Equal(50, corners[1].Y - corners[0].Y, 3);
    }

    [Fact]
    public void Screen_points_map_to_local_points_with_and_without_a_camera()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.AddRect(ui.Root, "Panel", new Vector2(200, 100));
        panel.AnchoredPosition = new Vector2(100, 0);
        ui.Host.Step();

        // Overlay: the screen centre is the canvas origin.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, new Vector2(667 + 100 + 30, 375 - 20), null, out var local));
        Assert.Equal(new Vector2(30, -20), local);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(panel, new Vector2(667 + 100, 375), null));
        // The panel covers canvas x from 0 to 200, so 10 pixels left of the screen centre just
        // misses it.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(panel, new Vector2(667 - 10, 375), null));

        // Camera canvas: an orthographic camera maps the same screen points to the same canvas points.
        var camObj = new SceneObject("Cam");
        // Ten units behind the origin, with a plane distance of 10 below, so the canvas plane
        // falls on z = 0.
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var cam = new OrthoTestCamera(camObj.Transform, 5, 1334, 750);
        ui.Canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        ui.Canvas.WorldCamera = cam;
        ui.Canvas.PlaneDistance = 10;
        // The step comes after the canvas settings and before the mapping, so the canvas has been
        // placed for the camera.
        ui.Host.Step();
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, new Vector2(667 + 100 + 30, 375 - 20), cam, out local));
        // Compared with a tolerance because the canvas is now scaled to world units, 10 units for
        // 750 pixels, and rounding creeps in.
        Assert.True(Vector2.Distance(new Vector2(30, -20), local) < 0.01f, local.ToString());
        var screen = RectTransformUtility.WorldToScreenPoint(cam, panel.Position);
        Assert.True(Vector2.Distance(new Vector2(767, 375), screen) < 0.01f, screen.ToString());
    }

    [Fact]
    public void A_perspective_camera_canvas_fills_the_view_and_maps_points_both_ways()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.AddRect(ui.Root, "Panel", new Vector2(200, 100));
        panel.SceneObject.AddComponent<Image>();
        panel.AnchoredPosition = new Vector2(300, -200);
        var camObj = new SceneObject("UI Camera");
        // Off the origin on all three axes, so a mapping that left out the camera's position would
        // fail.
        camObj.Transform.Position = new Vector3(5, 2, -3);
        var camera = UiCamera.For(camObj.AddComponent<Camera>());
        ui.Canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        ui.Canvas.WorldCamera = camera;
        ui.Canvas.PlaneDistance = 50;
        ui.Host.Step();

        // Filling the view means that the canvas's lower left and upper right corners project onto
        // screen pixels (0, 0) and (1334, 750).
        var corners = ui.Root.GetWorldCorners();
        var bottomLeft = RectTransformUtility.WorldToScreenPoint(camera, corners[0]);
        var topRight = RectTransformUtility.WorldToScreenPoint(camera, corners[2]);
        Assert.True(Vector2.Distance(Vector2.Zero, bottomLeft) < 0.5f, bottomLeft.ToString());
        Assert.True(Vector2.Distance(new Vector2(1334, 750), topRight) < 0.5f, topRight.ToString());
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, ui.Screen(300 + 40, -200 + 10), camera, out var local));
        Assert.True(Vector2.Distance(new Vector2(40, 10), local) < 0.05f, local.ToString());
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(panel, ui.Screen(300, -200), camera));
        // On a miss the default result has no object, so the assertion reports "none" instead of
        // throwing.
        Assert.Equal("Panel", ui.EventSystem.RaycastAll(ui.Screen(300, -200)).FirstOrDefault().SceneObject?.Name ?? "none");
    }

    [Fact]
    public void Reparenting_raises_parent_changed()
    {
        using var ui = new UiFixture();
        var a = UiFixture.AddRect(ui.Root, "A", new Vector2(100, 100));
        var b = UiFixture.AddRect(ui.Root, "B", new Vector2(100, 100));
        var raised = 0;
        // Subscribed after AddRect has already parented B to the root, so only the move under A is
        // counted.
        b.ParentChanged += _ => raised++;
        b.SetParent(a, false);
        Assert.Equal(1, raised);
        Assert.Same(a, b.ParentRectTransform);
    }
}

/// <summary>An orthographic camera looking along +Z, for mapping tests.</summary>
internal sealed class OrthoTestCamera(Transform transform, float size, int width, int height) : IUiCamera
{
    public Transform Transform => transform;
    public bool Orthographic => true;
    public float OrthographicSize => size;
    /// <summary>
    /// Required by the interface; neither mapping method here reads it.
    /// </summary>
    public float FieldOfView => 60;

    /// <summary>
    /// The size is half the view's height, so 2 * size units spread over the pixel height. Size 5
    /// at 750 pixels gives 75 pixels per unit, and the same scale is used for X.
    /// </summary>
    private float UnitsPerPixel => 2 * size / height;

    /// <summary>
    /// Takes the offset from the camera, scales it to pixels and moves the origin to the lower
    /// left: one unit to the right of the camera lands at 667 + 75 = 742. Rotation is not applied,
    /// so Z is simply the distance along +Z.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var rel = world - transform.Position;
        return new Vector3(rel.X / UnitsPerPixel + width / 2f, rel.Y / UnitsPerPixel + height / 2f, rel.Z);
    }

    /// <summary>
    /// Inverse of WorldToScreenPoint: the pixel becomes a start point on the camera's own Z plane,
    /// and the direction is +Z for any pixel, as the rays are parallel.
    /// </summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen) =>
        (transform.Position + new Vector3((screen.X - width / 2f) * UnitsPerPixel, (screen.Y - height / 2f) * UnitsPerPixel, 0), Vector3.UnitZ);
}

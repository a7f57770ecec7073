/*
 * Checks the bounds that limit projection and camera drawing against brute force: sampled points
 * go through the same matrices, and the computed box or rectangle has to hold those that land. The
 * reach tests go through AssertReach, which compares ProjectorReceivers.ReachOf with the point
 * grid from SurfacePoints and caps the box's width, so an oversized answer fails too. The
 * CameraView tests do the same for TryScreenRect, then check MaySee on its own and through frames
 * drawn into a RecordingDevice. Each test opens a HeadlessHost before it makes scene objects.
 */
using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.Rendering;

namespace OvixEngine.Tests.Rendering;

/// <summary>
/// Where an orthographic projection can change a receiver, and the pixels a world box covers on a camera's
/// surface: the two bounds that let a projection skip receivers it cannot reach and shade only its own pixels.
/// Both must hold every point the projection lands on.
/// </summary>
public class ProjectionReachTests
{
    /// <summary>
    /// MostSpan caps the longest side of the reach box. It plays no part when Reached is false,
    /// since a null reach ends the check first. Under the light looking down the lit square is 2
    /// wide, so 2.2 leaves 0.2 of slack.
    /// </summary>
    public sealed record ReachCase(string Name, PrimitiveShape Shape, Vector3 At, Vector3 Scale, Vector3 LightAt, Vector3 LightAngles, bool Reached, float MostSpan);

    // A unit-sized light of half-width 1 (size 1, square), near 0.1 and far 10.
    public static TheoryData<ReachCase> ReachCases => new()
    {
        new("wide ground under a light looking down", PrimitiveShape.Plane, Vector3.Zero, new(100, 1, 100), new(0, 5, 0), new(90, 0, 0), true, 2.2f),
        new("ground beside the light's square", PrimitiveShape.Plane, new(10, 0, 0), new(4, 1, 4), new(0, 5, 0), new(90, 0, 0), false, 0),
        new("a box behind the light's near plane", PrimitiveShape.Cube, new(0, 8, 0), Vector3.One, new(0, 5, 0), new(90, 0, 0), false, 0),
        new("a box past the far plane still receives", PrimitiveShape.Cube, new(0, -20, 0), Vector3.One, new(0, 5, 0), new(90, 0, 0), true, 1.2f),
        new("wide ground under a slanted light", PrimitiveShape.Plane, Vector3.Zero, new(100, 1, 100), new(0, 3, 0), new(40, 25, 0), true, 6f),
        new("a tall wall crossing a slanted light's beam", PrimitiveShape.Cube, new(0, 1.5f, 2), new(30, 3, 0.4f), new(0, 3, -1), new(35, 0, 0), true, 6f),
    };

    /// <summary>
    /// Angles are Euler angles in degrees, and a pitch of 90 looks straight down. The near plane
    /// lies 0.1 ahead of the light, so a light at height 5 looking down starts to land at height
    /// 4.9.
    /// </summary>
    private static Projector Light(Vector3 at, Vector3 angles)
    {
        var p = new SceneObject("Light").AddComponent<Projector>();
        p.Orthographic = true;
        p.OrthographicSize = 1;
        p.NearClipPlane = 0.1f;
        p.FarClipPlane = 10;
        p.Transform.Position = at;
        p.Transform.EulerAngles = angles;
        return p;
    }

    [Theory]
    [MemberData(nameof(ReachCases))]
    public void A_projections_reach_holds_every_point_of_the_receiver_it_lands_on_and_little_else(ReachCase c)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var mesh = BuiltinMeshes.Create(c.Shape);
        // System.Numerics multiplies row vectors, so the left matrix acts first: scale, then move.
        // The other way round the offset would be scaled as well, and the ground at x = 10 with
        // scale 4 would sit at x = 40.
        var toWorld = Matrix4x4.CreateScale(c.Scale) * Matrix4x4.CreateTranslation(c.At);
        var toProjector = ProjectorReceivers.MatrixOf(Light(c.LightAt, c.LightAngles));

        AssertReach(c.Name, mesh, toWorld, toProjector, c.Reached, c.MostSpan);
    }

    /// <summary>
    /// Tells a reach worked out per triangle from one worked out from the mesh's bounding box. The
    /// light's square covers x and z from -1 to 1, so the wall at x = 4 stays out of it, and a
    /// reach no wider than 2.2 cannot take in the wall's height of 5.
    /// </summary>
    [Fact]
    public void A_receivers_reach_is_where_its_triangles_meet_the_prism_not_where_its_box_does()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        // Flat ground with a tall wall far off to the side: the box round both reaches up the wall's height.
        var mesh = new Mesh
        {
            Vertices = [new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5), new(4, 0, -5), new(4, 5, -5), new(4, 5, 5), new(4, 0, 5)],
            Triangles = [0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7],
        };
        var toProjector = ProjectorReceivers.MatrixOf(Light(new Vector3(0, 5, 0), new Vector3(90, 0, 0)));

        AssertReach("ground beside a wall", mesh, Matrix4x4.Identity, toProjector, true, 2.2f);
        // The reach follows the mesh as it changes.
        mesh.Vertices = [.. mesh.Vertices.Select(v => v with { X = v.X - 4 })];
        // Moved by 4, the wall stands at x = 0, inside the beam. It counts from the ground up to
        // the near plane at 4.9, which fits under 5.1, and a reach remembered from the old
        // vertices would miss those points.
        AssertReach("the wall moved under the light", mesh, Matrix4x4.Identity, toProjector, true, 5.1f);
        // Two posts either side of the beam: their box spans it, their triangles stay out of it.
        var posts = new Mesh
        {
            Vertices = [new(-3, 0, -1), new(-3, 3, -1), new(-3, 3, 1), new(-3, 0, 1), new(3, 0, -1), new(3, 3, -1), new(3, 3, 1), new(3, 0, 1)],
            Triangles = [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7],
        };
        // The posts at x = -3 and 3 both lie outside the square's -1 to 1, so the expected answer
        // is null rather than an empty box.
        AssertReach("posts either side of the light", posts, Matrix4x4.Identity, toProjector, false, 0);
    }

    /// <summary>
    /// Holds the reach between two limits: it must contain the sampled points that land, and its
    /// longest side must stay within mostSpan. The first limit alone would pass a box round the
    /// whole receiver, the second alone a box that is too small.
    /// </summary>
    private static void AssertReach(string name, Mesh mesh, Matrix4x4 toWorld, Matrix4x4 toProjector, bool reached, float mostSpan)
    {
        var reach = ProjectorReceivers.ReachOf(toProjector, mesh, toWorld);

        // The points of the receiver's surface the projection lands on: in its square, in front of its near plane.
        var landed = SurfacePoints(mesh, toWorld).Where(p =>
        {
            // Vector3.Transform does not divide by w, which an orthographic projection does not
            // need.
            var q = Vector3.Transform(p, toProjector);
            // Depth has a lower limit only, so a receiver beyond the far plane still counts: the
            // cube at y = -20 starts 24.5 from a light whose far plane is at 10, and it is
            // expected to be reached.
            return q.X is >= -1 and <= 1 && q.Y is >= -1 and <= 1 && q.Z >= 0;
        }).ToList();
        Assert.Equal(reached, reach is not null);
        // The samples have to agree with the case as well. Otherwise a reached case without any
        // landed points would pass through the containment loop unchecked.
        Assert.Equal(reached, landed.Count > 0);
        if (reach is not { } box) return;
        // Clamping leaves a point unchanged only if it is inside the box or on its faces, so the
        // comparison is exact and allows no slack for rounding.
        foreach (var p in landed)
            Assert.True(Vector3.Clamp(p, box.Min, box.Max) == p, $"{name}: {p} lies outside the reach {box.Min}..{box.Max}");
        var span = box.Max - box.Min;
        Assert.True(MathF.Max(span.X, MathF.Max(span.Y, span.Z)) <= mostSpan, $"{name}: the reach {box.Min}..{box.Max} is wider than {mostSpan}");
    }

    // A dense grid of points over each triangle of the mesh, in the world.
    private static IEnumerable<Vector3> SurfacePoints(Mesh mesh, Matrix4x4 toWorld)
    {
        // Each triangle gives 201 * 202 / 2 = 20,301 points, edges and corners included. An edge
        // 10 long is sampled at intervals of 0.05.
        const int Steps = 200;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // Three indices make a triangle, and the bound on i + 2 leaves out an incomplete last
        // group.
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            // Moving the corners into the world first is enough, because an affine transform keeps
            // the points between them in proportion.
            Vector3 a = Vector3.Transform(v[t[i]], toWorld), b = Vector3.Transform(v[t[i + 1]], toWorld), c = Vector3.Transform(v[t[i + 2]], toWorld);
            // r stops at Steps - s, so the two fractions never add up to more than 1 and the point
            // stays inside the triangle. Without the float casts the divisions would be
            // whole-number ones and give 0 until s or r reached 200.
            for (var s = 0; s <= Steps; s++)
                for (var r = 0; r <= Steps - s; r++)
                    yield return a + (b - a) * (s / (float)Steps) + (c - a) * (r / (float)Steps);
        }
    }

    /// <param name="Reach">The share of the picture the rectangle may take at most.</param>
    public sealed record ScreenCase(string Name, bool Orthographic, Vector3 Eye, Vector3 Angles, Vector3 BoxCentre, Vector3 BoxSize, bool Bounded, bool Empty, float Reach = 1);

    /// <summary>
    /// Each row expects a rectangle to be found, and Empty marks the boxes with no part in the
    /// picture. Reach is tightened for three boxes that cross the near plane: corners behind the
    /// eye change sides in the perspective divide, so a rectangle drawn round all projected corners
    /// could be far too large. Rows without a Reach get 1, the whole picture.
    /// </summary>
    public static TheoryData<ScreenCase> ScreenCases => new()
    {
        new("a box ahead of a perspective camera", false, new(0, 2, -6), new(15, 0, 0), new(0.5f, 0, 1), new(2, 1, 3), true, false),
        new("a box turned away from under a slanted camera", false, new(3, 4, -2), new(35, -30, 0), new(0, 0, 2), new(1, 0.2f, 1), true, false),
        new("a box ahead of an orthographic camera", true, new(0, 0, -10), Vector3.Zero, new(-2, 1, 0), new(1, 1, 1), true, false),
        new("a box round the camera", false, new(0, 0, 0), Vector3.Zero, new(0, 0, 0.5f), new(1, 1, 2), true, false),
        // Cut at the near plane, a ground reaching behind the camera shows below the horizon only.
        new("ground under and behind a camera looking down", false, new(0, 1.6f, 0), new(15, 0, 0), new(0, -0.05f, 5), new(60, 0.1f, 60), true, false, 0.75f),
        new("a plank from behind the camera to its right", false, new(0, 1, -6), new(10, 0, 0), new(1.5f, -0.2f, -4), new(0.3f, 0.1f, 12), true, false, 0.3f),
        new("a thin rod poking through the near plane", false, new(0, 0, 0), Vector3.Zero, new(0.02f, 0, 0.4f), new(0.06f, 0.06f, 0.6f), true, false, 0.3f),
        new("a box wholly behind the camera", false, new(0, 0, 0), new(0, 30, 0), new(0, 0, -3), new(2, 2, 2), true, true),
        new("a box with a far corner behind the camera and all else off to the side", false, new(0, 0, 0), Vector3.Zero, new(9, 0, 2), new(4, 1, 5), true, true),
        new("a box off to the side", false, new(0, 0, -5), Vector3.Zero, new(40, 0, 5), new(1, 1, 1), true, true),
    };

    [Theory]
    [MemberData(nameof(ScreenCases))]
    public void A_boxs_screen_rectangle_holds_the_picture_of_every_point_in_it(ScreenCase c)
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 640, ScreenHeight = 400, LogToConsole = false });
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.Orthographic = c.Orthographic;
        camera.OrthographicSize = 3;
        camera.Transform.Position = c.Eye;
        camera.Transform.EulerAngles = c.Angles;
        var box = new Bounds(c.BoxCentre, c.BoxSize);

        var bounded = CameraView.Of(camera).TryScreenRect(box, out var rect);

        Assert.Equal(c.Bounded, bounded);
        if (!bounded) return;
        // An empty rectangle does not end the test: the loop below still looks up where the
        // sampled points of such a box would show.
        Assert.Equal(c.Empty, rect.Width == 0 || rect.Height == 0);
        var whole = camera.PixelRect;
        // Keeps an answer of the whole picture from passing where a smaller one is due. In a
        // 640x400 picture a Reach of 0.3 allows 76,800 pixels.
        Assert.True((float)rect.Width * rect.Height <= c.Reach * whole.Width * whole.Height, $"{c.Name}: {rect} takes more than {c.Reach:P0} of {whole}");
        // The camera looks along its local +Z, so this is the axis on which depth is measured for
        // the near-plane test.
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        const int Steps = 24;
        for (var x = 0; x <= Steps; x++)
            for (var y = 0; y <= Steps; y++)
                for (var z = 0; z <= Steps; z++)
                {
                    // The grid has 25 points a side, 15,625 in all, and takes in the box's
                    // corners, since step 0 gives Min and step 24 gives Max.
                    var p = box.Min + (box.Max - box.Min) * new Vector3(x, y, z) / Steps;
                    // Points behind the near plane are cut away by the rasteriser.
                    if (!c.Orthographic && Vector3.Dot(p - c.Eye, forward) < camera.NearClipPlane) continue;
                    var s = camera.WorldToScreenPoint(p);
                    // The rectangle covers part of the picture only, so a point that projects
                    // outside the picture says nothing about it.
                    if (!whole.Contains(new Vector2(s.X, s.Y))) continue;
                    Assert.True(rect.Contains(new Vector2(s.X, s.Y)), $"{c.Name}: {p} shows at {s}, outside {rect}");
                }
    }

    /// <summary>
    /// MaySee is a cautious answer: true means that the box could not be ruled out, not that some
    /// of it shows.
    /// </summary>
    public sealed record SeenCase(string Name, bool Orthographic, Vector3 BoxCentre, Vector3 BoxSize, bool MaySee);

    // The eye at (0, 0, -5) looking along +Z, near 0.3, far 50, a 640x400 picture.
    public static TheoryData<SeenCase> SeenCases => new()
    {
        new("ahead", false, new(0, 0, 5), Vector3.One, true),
        new("across the left edge", false, new(-9.2f, 0, 5), new(2, 1, 1), true),
        new("just past the left edge", false, new(-11f, 0, 5), new(1, 1, 1), false),
        new("above the picture", false, new(0, 9, 5), Vector3.One, false),
        new("behind the eye", false, new(0, 0, -8), Vector3.One, false),
        new("round the eye, reaching behind it", false, new(4, 0, -5), new(10, 1, 1), true),
        new("past the far plane", false, new(0, 0, 60), Vector3.One, false),
        new("orthographic, beside the picture", true, new(6.5f, 0, 5), Vector3.One, false),
        new("orthographic, over its edge", true, new(4.5f, 0, 5), Vector3.One, true),
    };

    /// <summary>
    /// The box round the eye spans depths from -0.5 to 0.5, so its front corners lie ahead of the
    /// near plane at 0.3 and that plane cannot rule it out.
    /// </summary>
    [Theory]
    [MemberData(nameof(SeenCases))]
    public void A_view_may_see_a_box_unless_every_corner_lies_past_one_plane_of_its_frustum(SeenCase c)
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 640, ScreenHeight = 400, LogToConsole = false });
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.Orthographic = c.Orthographic;
        // Half the picture's height is 3, and 640 / 400 makes half its width 4.8. In the
        // orthographic cases the box at x = 6.5 begins at 6 and is out, while the one at 4.5 spans
        // 4 to 5 and crosses the edge.
        camera.OrthographicSize = 3;
        // The box at z = 60 begins 64.5 ahead of the eye at z = -5, well past this plane.
        camera.FarClipPlane = 50;
        camera.Transform.Position = new Vector3(0, 0, -5);
        var box = new Bounds(c.BoxCentre, c.BoxSize);

        Assert.Equal(c.MaySee, CameraView.Of(camera).MaySee(box));
    }

    /// <summary>
    /// Runs the same decision through whole frames. The eye at z = -5 looks along +Z, so the cube
    /// at z = -9 is behind it and the one at x = 40 is far to the side.
    /// </summary>
    [Fact]
    public void A_plain_mesh_outside_the_view_is_not_drawn_and_one_inside_it_or_skinned_is()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 640, ScreenHeight = 400, LogToConsole = false });
        var device = new RecordingDevice();
        host.Renderer = new FrameRenderer(device);
        new SceneObject("Eye").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -5);
        MaterialMeshRenderer Cube(string name, Vector3 at)
        {
            var r = new SceneObject(name).AddComponent<MaterialMeshRenderer>();
            r.Mesh = BuiltinMeshes.Create(PrimitiveShape.Cube);
            // Object, mesh and material share one name, so a recorded call that mentions any of
            // them can be matched to its cube.
            r.Mesh.Name = name;
            r.SharedMaterial = new Material(name, "Unlit");
            r.Transform.Position = at;
            return r;
        }
        Cube("Ahead", new Vector3(0, 0, 3));
        var behind = Cube("Behind", new Vector3(0, 0, -9));
        Cube("Aside", new Vector3(40, 0, 3));

        host.Step();

        Assert.Contains(device.Calls, c => c.Contains("Ahead", StringComparison.Ordinal));
        Assert.DoesNotContain(device.Calls, c => c.Contains("Behind", StringComparison.Ordinal));
        Assert.DoesNotContain(device.Calls, c => c.Contains("Aside", StringComparison.Ordinal));
        // The cube now stands in front of the eye. Its name was missing after the first frame, so
        // finding it after the second shows that the decision follows the new position.
        behind.Transform.Position = new Vector3(0, 0, 0);
        host.Step();
        Assert.Contains(device.Calls, c => c.Contains("Behind", StringComparison.Ordinal));
    }
}

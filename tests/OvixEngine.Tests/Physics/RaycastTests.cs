/*
 * Checks ray, line, sphere and screen casts on 3D colliders, and line casts on 2D ones, against
 * distances worked out by hand or by brute force. Every test opens a HeadlessHost before it makes
 * scene objects, and the static Physics calls take no host, so that order must stay. Several tests
 * share the shapes of BuildRow and the ray s_forward; moving one shape there changes expected
 * names and distances in all of them. No simulation step runs between a change and a query, so a
 * query must see transforms, sizes and flags as they stand when it is called.
 */
using System.Numerics;
using OvixEngine.Hosting;

namespace OvixEngine.Tests.PhysicsWorld;

public class RaycastTests
{
    /// <summary>
    /// One of each shape on the +Z axis: box at 5, sphere at 10 (layer 9), trigger capsule at 15, a ground plane
    /// turned to face the ray at 20 and a mesh quad at 25.
    /// </summary>
    private static void BuildRow()
    {
        // The default box has an edge of 1, so its near face lies at 5 - 0.5 = 4.5; the default
        // sphere and capsule have a radius of 0.5 and are met at 9.5 and 14.5. The plane and the
        // quad have no depth and are met at their own z.
        Place<BoxCollider>("Box", 5);
        Place<SphereCollider>("Sphere", 10).SceneObject.Layer = 9;
        Place<CapsuleCollider>("Capsule", 15).IsTrigger = true;
        Place<PlaneCollider>("Plane", 20).Transform.EulerAngles = new Vector3(-90, 0, 0);
        // By the cross product of its edges the winding 0, 1, 2 faces -Z, toward a ray from the
        // origin. The quad is also hit from behind in the test that casts back from z 30.
        var mesh = new OvixEngine.Rendering.Mesh
        {
            Vertices = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        Place<MeshCollider>("Mesh", 25).Mesh = mesh;
    }

    /// <summary>
    /// Gives the object a tag made from its name, as "BoxTag" for "Box", so a test can tell that a
    /// hit reports the tag and not the name. The collider is returned so the caller can set its own
    /// properties or reach the object through it.
    /// </summary>
    private static T Place<T>(string name, float z, float x = 0) where T : Collider, new()
    {
        var obj = new SceneObject(name) { Tag = name + "Tag" };
        obj.Transform.Position = new Vector3(x, 0, z);
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// The direction has length 1 and the start is the origin, so a hit's distance equals its z.
    /// </summary>
    private static readonly Ray s_forward = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// Each row gives mask, trigger choice, reach and the expected hits. Reach is inclusive: 14.5
    /// still takes the capsule met at exactly 14.5, while 14.4 drops it. A mask of 0 selects no
    /// layer, so nothing is hit.
    /// </summary>
    public static TheoryData<int, TriggerInteraction, float, string> AllHitCases => new()
    {
        { LayerMask.Everything, TriggerInteraction.Collide, float.PositiveInfinity, "Box@4.5 Sphere@9.5 Capsule@14.5 Plane@20 Mesh@25" },
        { LayerMask.Everything, TriggerInteraction.Ignore, float.PositiveInfinity, "Box@4.5 Sphere@9.5 Plane@20 Mesh@25" },
        { ~(1 << 9), TriggerInteraction.Collide, float.PositiveInfinity, "Box@4.5 Capsule@14.5 Plane@20 Mesh@25" },
        { 1 << 9, TriggerInteraction.Collide, float.PositiveInfinity, "Sphere@9.5" },
        { LayerMask.Everything, TriggerInteraction.Collide, 14.5f, "Box@4.5 Sphere@9.5 Capsule@14.5" },
        { LayerMask.Everything, TriggerInteraction.Collide, 14.4f, "Box@4.5 Sphere@9.5" },
        { 0, TriggerInteraction.Collide, float.PositiveInfinity, "" },
    };

    [Theory]
    [MemberData(nameof(AllHitCases))]
    public void All_hits_come_nearest_first_within_mask_distance_and_trigger_choice(int mask, TriggerInteraction triggers, float reach, string expected)
    {
        using var host = new HeadlessHost();
        BuildRow();
        var hits = Physics.RaycastAll(s_forward, reach, mask, triggers);
        // Joining the hits into one string checks names, distances and order together; rounding to
        // three decimals keeps float noise out of the comparison.
        Assert.Equal(expected, string.Join(" ", hits.Select(h => $"{h.SceneObject.Name}@{h.Distance:0.###}")));
    }

    [Fact]
    public void A_hit_carries_point_normal_object_tag_and_layer()
    {
        using var host = new HeadlessHost();
        BuildRow();
        // The start is off the axis by less than the box's half size of 0.5, so the hit point must
        // keep x 0.2 and y 0.3 instead of snapping to the box's centre.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.2f, 0.3f, 0), Vector3.UnitZ), out var hit));
        Assert.Equal("Box", hit.SceneObject.Name);
        Assert.Equal("BoxTag", hit.Tag);
        Assert.Equal(0, hit.Layer);
        Near(new Vector3(0.2f, 0.3f, 4.5f), hit.Point);
        Near(-Vector3.UnitZ, hit.Normal);
        // Coming from z 30 the mesh at 25 is nearest. The normal is expected to point back at the
        // ray, +Z, although the winding faces -Z.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, 30), -Vector3.UnitZ), out var back));
        Assert.Equal("Mesh", back.SceneObject.Name);
        Near(Vector3.UnitZ, back.Normal);
        // Single also fails if the layer mask lets through anything besides the sphere.
        var sphere = Physics.RaycastAll(new Ray(new Vector3(0, 0, 0), Vector3.UnitZ), 20, 1 << 9).Single();
        Assert.Equal(9, sphere.Layer);
        Near(new Vector3(0, 0, 9.5f), sphere.Point);
    }

    [Fact]
    public void Colliders_follow_scale_rotation_parents_and_their_enabled_flag()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(0, 0, 10);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        var box = child.AddComponent<BoxCollider>();
        // Parent scale 2: the child sits at z 12 with a half size of 1.
        Assert.Equal(11f, Physics.RaycastAll(s_forward).Single().Distance, 3);
        // Turned 45 degrees about Y, the box points a vertical edge at the ray. With a half size
        // of 1 that edge is √2 from the centre, so the hit comes at 12 - 1.414 = 10.586.
        child.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        Assert.Equal(12f - MathF.Sqrt(2), Physics.RaycastAll(s_forward).Single().Distance, 3);
        // Only the parent moves, yet the child's box must go with it: it now starts at x 5 - 1.414
        // = 3.586, clear of the ray.
        parent.Transform.Position = new Vector3(5, 0, 10);
        Assert.Empty(Physics.RaycastAll(s_forward));
        parent.Transform.Position = new Vector3(0, 0, 10);
        // Size is scaled by the parent too: 3 / 2 * 2 gives a half size of 3, and the edge lies
        // 3√2 = 4.243 before z 12, at 7.757.
        box.Size = new Vector3(3, 1, 3);
        Assert.Equal(12f - 3f * MathF.Sqrt(2), Physics.RaycastAll(s_forward).Single().Distance, 3);
        box.Enabled = false;
        Assert.Empty(Physics.RaycastAll(s_forward));
        // Turned on again first, so that the next empty result can only come from the inactive
        // object.
        box.Enabled = true;
        child.SetActive(false);
        Assert.Empty(Physics.RaycastAll(s_forward));
    }

    [Fact]
    public void A_ray_starting_inside_a_solid_misses_it_and_a_cast_from_a_camera_hits_what_the_screen_shows()
    {
        using var host = new HeadlessHost();
        BuildRow();
        // The ray starts at the box's centre. The box is left out altogether, not reported at
        // distance 0 or at its far face.
        Assert.Equal("Sphere", Physics.RaycastAll(new Ray(new Vector3(0, 0, 5), Vector3.UnitZ))[0].SceneObject.Name);
        host.SetScreenSize(800, 600);
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        // The middle of an 800 by 600 screen looks straight down +Z from z -10, so it meets the
        // whole row in order.
        var names = Physics.ScreenRaycastAll(camera, new Vector2(400, 300)).Select(h => h.SceneObject.Name);
        Assert.Equal(["Box", "Sphere", "Capsule", "Plane", "Mesh"], names);
        // The corner pixel's ray spreads far enough from the axis to miss even the plane collider,
        // which therefore has an edge, unlike the endless plane of RayPlane.
        Assert.Empty(Physics.ScreenRaycastAll(camera, new Vector2(0, 0)));
    }

    [Fact]
    public void Line_sphere_plane_and_flat_casts()
    {
        using var host = new HeadlessHost();
        BuildRow();
        // The mask leaves out layer 9, so the sphere at 10 is passed over and the capsule comes
        // first.
        Assert.True(Physics.Linecast(new Vector3(0, 0, 7), new Vector3(0, 0, 30), out var line, ~(1 << 9)));
        Assert.Equal("Capsule", line.SceneObject.Name);
        // The line ends at z 14, half a unit before the capsule's surface at 14.5.
        Assert.False(Physics.Linecast(new Vector3(0, 0, 7), new Vector3(0, 0, 14), out _, ~(1 << 9)));
        Assert.True(Physics.Linecast(new Vector3(0, 0, 7), new Vector3(0, 0, 30), out var solid, ~(1 << 9), TriggerInteraction.Ignore));
        Assert.Equal("Plane", solid.SceneObject.Name);

        // A sphere passing beside the box's edge touches the edge itself.
        var side = Place<BoxCollider>("Side", 40, x: 0.8f);
        // The box's near edge is at x 0.3, z 39.5. A ball of radius 0.5 moving along x 0 touches
        // it when its centre is √(0.25 - 0.09) = 0.4 short of that z, at 39.1, which is 9.1 from
        // the start.
        Assert.True(Physics.SphereCast(new Ray(new Vector3(0, 0, 30), Vector3.UnitZ), 0.5f, out var swept, 20));
        Assert.Same(side, swept.Collider);
        Assert.Equal(9.1f, swept.Distance, 3);
        Near(new Vector3(0.3f, 0, 39.5f), swept.Point);
        // The same path without a radius misses, since the box begins at x 0.3.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 0, 30), Vector3.UnitZ), out _, 20));

        // The direction has length √2, but the result is a true distance: 10 down and 10 forward
        // make 14.142, not 10.
        Assert.True(Physics.RayPlane(new Ray(new Vector3(0, 10, 0), new Vector3(0, -1, 1)), WorldAxes.Up, Vector3.Zero, out var enter));
        Assert.Equal(10f * MathF.Sqrt(2), enter, 3);
        // A ray parallel to the plane, and next one pointing away from it, give no hit.
        Assert.False(Physics.RayPlane(new Ray(new Vector3(0, 10, 0), Vector3.UnitX), WorldAxes.Up, Vector3.Zero, out _));
        Assert.False(Physics.RayPlane(new Ray(new Vector3(0, 10, 0), WorldAxes.Up), WorldAxes.Up, Vector3.Zero, out _));

        var flatBox = new SceneObject("Flat") { Layer = 3 };
        flatBox.Transform.Position = new Vector3(5, 0, 0);
        flatBox.Transform.EulerAngles = new Vector3(0, 0, 45);
        flatBox.AddComponent<BoxCollider2D>();
        var edge = new SceneObject("Edge").AddComponent<EdgeCollider2D>();
        edge.Points = [new Vector2(8, -1), new Vector2(8, 1)];
        var flat = Physics2D.LinecastAll(Vector2.Zero, new Vector2(10, 0));
        Assert.Equal(["Flat", "Edge"], flat.Select(h => h.SceneObject.Name));
        // The turned square has its corner √0.5 = 0.707 before its centre at x 5, so it is met at
        // 4.293. Fraction is distance over line length, so the edge at x 8 on a line of 10 gives
        // 0.8.
        Assert.Equal(5f - MathF.Sqrt(0.5f), flat[0].Distance, 3);
        Assert.Equal(0.8f, flat[1].Fraction, 3);
        Assert.Equal("Edge", Physics2D.Linecast(Vector2.Zero, new Vector2(10, 0), ~(1 << 3))!.Value.SceneObject.Name);
        // This line stops at x 4, before the corner at 4.293.
        Assert.Null(Physics2D.Linecast(Vector2.Zero, new Vector2(4, 0)));
    }

    [Fact]
    public void Degenerate_colliders_are_skipped_with_one_warning_and_bad_rays_hit_nothing()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var warnings = new List<string>();
        // Listening starts before the first query so that no warning is missed.
        using var listening = EngineLog.Listen(e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); });
        // A height of zero and a position that is not a number are the two degenerate cases;
        // "Good" lies behind both and must still be found.
        Place<BoxCollider>("Flat", 5).Size = new Vector3(1, 0, 1);
        Place<SphereCollider>("Lost", 8).Transform.Position = new Vector3(float.NaN, 0, 8);
        Place<BoxCollider>("Good", 12);
        Assert.Equal(["Good"], Physics.RaycastAll(s_forward).Select(h => h.SceneObject.Name));
        // The repeated query must add no warnings: two are expected in all, one for each bad
        // collider.
        Assert.Equal(["Good"], Physics.RaycastAll(s_forward).Select(h => h.SceneObject.Name));
        Assert.Equal(2, warnings.Count);
        Assert.Contains("/Flat", warnings[0]);

        Assert.Empty(Physics.RaycastAll(new Ray(Vector3.Zero, new Vector3(float.NaN, 0, 1))));
        Assert.Empty(Physics.RaycastAll(new Ray(Vector3.Zero, new Vector3(float.PositiveInfinity, 0, 1))));
        Assert.Empty(Physics.RaycastAll(new Ray(new Vector3(float.NaN, 0, 0), Vector3.UnitZ)));
        // An infinite reach is valid, as AllHitCases shows, but NaN must end in no hit. "Good" is
        // still in the ray's way, so these empty results come from the bad input.
        Assert.Empty(Physics.RaycastAll(s_forward, float.NaN));
        Assert.False(Physics.SphereCast(s_forward, float.NaN, out _));
    }

    [Fact]
    public void The_broad_phase_finds_exactly_what_testing_every_collider_finds_while_colliders_move()
    {
        using var host = new HeadlessHost();
        // A fixed seed repeats the same sequence of numbers, so a failure can be run again; adding
        // or moving a call to R changes all that follows.
        var random = new Random(7);
        float R(float span) => (float)(random.NextDouble() * 2 - 1) * span;
        var colliders = new List<Collider>();
        for (var i = 0; i < 400; i++)
        {
            var obj = new SceneObject("C" + i) { Layer = i % 4 };
            obj.Transform.Position = new Vector3(R(30), R(30), R(30));
            obj.Transform.EulerAngles = new Vector3(R(180), R(180), R(180));
            Collider c = (i % 3) switch
            {
                0 => obj.AddComponent<BoxCollider>(),
                1 => obj.AddComponent<SphereCollider>(),
                _ => obj.AddComponent<CapsuleCollider>(),
            };
            colliders.Add(c);
        }
        for (var round = 0; round < 3; round++)
        {
            for (var r = 0; r < 60; r++)
            {
                var ray = new Ray(new Vector3(R(40), R(40), R(40)), new Vector3(R(1), R(1), R(1)));
                // Odd rays use a mask of layers 0 and 2, which leaves out half of the colliders.
                var mask = r % 2 == 0 ? LayerMask.Everything : 0b0101;
                // The reference answer asks each collider directly. That call takes no mask, so
                // the layer is filtered here, and the hits are sorted by distance to match
                // RaycastAll.
                var expected = colliders
                    .Where(c => (mask & (1 << c.Layer)) != 0)
                    .Select(c => c.Raycast(ray, out var h, 60) ? h : (RaycastHit?)null)
                    .Where(h => h is not null).Select(h => h!.Value)
                    .OrderBy(h => h.Distance).Select(h => h.SceneObject.Name);
                Assert.Equal(expected, Physics.RaycastAll(ray, 60, mask).Select(h => h.SceneObject.Name));
            }
            // Moves a different fifth, 80 of the 400, after each round, so later rounds fail if
            // stale bounds are kept for moved colliders.
            foreach (var c in colliders.Where((_, i) => i % 5 == round))
                c.Transform.Position += new Vector3(R(10), R(10), R(10));
        }
    }

    /// <summary>
    /// The tolerance is a distance, not a limit per axis. A NaN in either vector fails, because its
    /// comparison is false.
    /// </summary>
    internal static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

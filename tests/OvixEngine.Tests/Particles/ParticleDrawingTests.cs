/*
 * Checks what particle systems and trails send to the graphics device, by stepping a headless host
 * at 0.25 s a frame and reading back the meshes drawn. MeshCapture stands in for the device: a
 * FrameRenderer is built over it, BeginFrame empties its list, BeginCamera sets the camera that
 * later draws are filed under, and each mesh draw adds a Drawn record. After a step the list
 * therefore describes the latest frame alone, and the tests assert on its order, geometry, tint,
 * program and texture. The trail tests mostly read point counts from the component itself, and
 * only the strip test attaches a capture.
 */
using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.Rendering;

namespace OvixEngine.Tests.Particles;

/// <summary>Keeps a copy of each mesh drawn, with the camera it was drawn for.</summary>
internal sealed class MeshCapture : IGraphicsDevice
{
    /// <summary>
    /// Supplies only the frame size: BeginFrame is forwarded so that Width and Height answer as the
    /// recording device does, while draws stay in this class.
    /// </summary>
    private readonly RecordingDevice _inner = new();
    /// <summary>
    /// Set by BeginCamera and not reset by EndCamera, so a mesh drawn between passes is filed under
    /// the last camera, or under the default view if no pass has begun.
    /// </summary>
    private CameraView _camera;

    /// <summary>
    /// DrawMesh carries no program, so its records keep the Unlit default; DrawShaded passes on the
    /// program it was given. Being a record, an entry can be copied with another camera, which the
    /// main camera test relies on.
    /// </summary>
    public sealed record Drawn(CameraView Camera, Vector3[] Vertices, int[] Triangles, Vector4[] Colors, Vector4 Tint, Matrix4x4 Matrix,
        ShaderProgram Program = ShaderProgram.Unlit, Pixmap? Texture = null);

    public List<Drawn> Meshes { get; } = [];
    public int Width => _inner.Width;
    public int Height => _inner.Height;
    /// <summary>
    /// Clearing here lets a test step several frames and still use Single or an exact count on the
    /// last one. A draw made without BeginFrame adds to what is already listed.
    /// </summary>
    public void BeginFrame(int width, int height, Vector4? clearColor) { Meshes.Clear(); _inner.BeginFrame(width, height, clearColor); }
    public void BeginCamera(CameraView view) => _camera = view;
    public void EndCamera() { }
    public void EndFrame() { }
    public void DrawPrimitive(PrimitiveShape shape, Matrix4x4 localToWorld, Vector4 color) { }
    /// <summary>
    /// The arrays are cloned so that a later write to the same mesh cannot change what was
    /// recorded. The mesh must have colours: a null Colors would throw here.
    /// </summary>
    public void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Vector4 color, Pixmap? texture) =>
        Meshes.Add(new Drawn(_camera, (Vector3[])mesh.Vertices.Clone(), (int[])mesh.Triangles.Clone(), (Vector4[])mesh.Colors!.Clone(), color, localToWorld, Texture: texture));
    public void DrawShaded(Mesh mesh, Matrix4x4 localToWorld, in ShadedDraw draw) =>
        Meshes.Add(new Drawn(_camera, (Vector3[])mesh.Vertices.Clone(), (int[])mesh.Triangles.Clone(), (Vector4[])mesh.Colors!.Clone(), draw.Color, localToWorld,
            draw.Program, draw.Texture));
    public void DrawLine(Vector3 from, Vector3 to, Vector4 color) { }
    public void DrawTriangles(Pixmap? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices) { }
    public void DrawQuad(Pixmap? texture, Vector2 min, Vector2 size, Vector4 uv, Vector4 color) { }
    public void PushClip(PixelRect rect) { }
    public void PopClip() { }
    public void Dispose() { }

    /// <summary>Every triangle shows its front (clockwise, left-handed) to the camera it was drawn for.</summary>
    public static void AssertFacing(Drawn drawn)
    {
        // Without this check an empty mesh would pass, since the loop below would have nothing to
        // test.
        Assert.NotEmpty(drawn.Triangles);
        for (var i = 0; i < drawn.Triangles.Length; i += 3)
        {
            var a = drawn.Vertices[drawn.Triangles[i]];
            // With a = (0,0,0), b = (0,1,0), c = (1,1,0), clockwise from a camera at (0,0,-10),
            // the cross product is (0,0,-1) and its dot with the direction to the camera is 10, so
            // the triangle passes. A triangle with no area has a zero normal and fails, because
            // the comparison is strict.
            var normal = Vector3.Cross(drawn.Vertices[drawn.Triangles[i + 1]] - a, drawn.Vertices[drawn.Triangles[i + 2]] - a);
            Assert.True(Vector3.Dot(normal, drawn.Camera.Position - a) > 0f, $"triangle {i / 3} faces away from the camera at {drawn.Camera.Position}");
        }
    }
}

public sealed class ParticleDrawingTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = 0.25f });
    private readonly MeshCapture _device = new();

    /// <summary>
    /// The host field is initialised before this body runs, so the renderer can be put in place
    /// here, ahead of the first step of each test.
    /// </summary>
    public ParticleDrawingTests() => _host.Renderer = new FrameRenderer(_device);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Position must be set before LookAt, because the direction is worked out from where the
    /// camera stands. Depth decides the drawing order the first test expects: 0 before 1.
    /// </summary>
    private static Camera CameraAt(string name, Vector3 position, Vector3 lookAt, float depth)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.LookAt(lookAt);
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// Two steps of 0.25 s at 8 particles a second give 4 particles, and two cameras times two
    /// materials give 4 meshes. The speed, size and seed are fixed so that the expected values do
    /// not vary between runs.
    /// </summary>
    [Fact]
    public void Each_camera_gets_quads_turned_to_it_at_each_particles_place_size_and_colour_under_each_material()
    {
        var front = CameraAt("Front", new Vector3(0, 0, -10), Vector3.Zero, 0);
        var side = CameraAt("Side", new Vector3(10, 3, 0), Vector3.Zero, 1);
        var system = new SceneObject("Fx").AddComponent<ParticleSystem>();
        system.StartSpeed = new(1f, 1f);
        system.StartSize = new(0.5f, 0.5f);
        system.StartColor = new Vector4(1f, 0.5f, 0.25f, 1f);
        system.EmissionRate = 8f;
        system.RandomSeed = 3;
        system.UseAutoRandomSeed = false;
        var renderer = system.SceneObject.AddComponent<ParticleSystemRenderer>();
        var glow = new Material("glow") { Color = new Vector4(0f, 1f, 0f, 1f) };
        renderer.SharedMaterials = [glow, new Material("core")];
        system.Transform.Position = new Vector3(1, 2, 3);
        system.Play();

        _host.Step();
        _host.Step();

        var particles = new Particle[system.ParticleCount];
        // World space is asked for because the emitter stands at (1, 2, 3) and the vertices are
        // compared as world positions, the mesh matrix being the identity.
        system.GetParticles(particles, worldSpace: true);
        Assert.Equal(4, particles.Length);
        Assert.Equal(4, _device.Meshes.Count);
        // The camera is the outer order and the material the inner one: both materials for the
        // front camera, then both for the side camera, which the tints below confirm.
        Assert.Equal([front.Transform.Position, front.Transform.Position, side.Transform.Position, side.Transform.Position],
            _device.Meshes.Select(m => m.Camera.Position));
        Assert.Equal([glow.Color, Vector4.One, glow.Color, Vector4.One], _device.Meshes.Select(m => m.Tint));
        foreach (var drawn in _device.Meshes)
        {
            Assert.Equal(Matrix4x4.Identity, drawn.Matrix);
            // A quad is two triangles, or 6 indices, so 4 particles need 24.
            Assert.Equal(particles.Length * 6, drawn.Triangles.Length);
            MeshCapture.AssertFacing(drawn);
            // The camera's own right axis in world space, against which the quads' edges are
            // measured below.
            var right = Vector3.Transform(Vector3.UnitX, drawn.Camera.Rotation);
            for (var i = 0; i < particles.Length; i++)
            {
                // Quad i owns vertices i * 4 to i * 4 + 3, in the same order as GetParticles
                // returned the particles. The mean of the four corners is the quad's centre.
                var corners = drawn.Vertices.AsSpan(i * 4, 4).ToArray();
                var centre = (corners[0] + corners[1] + corners[2] + corners[3]) / 4f;
                Assert.True(Vector3.Distance(particles[i].Position, centre) < 1e-4f);
                Assert.Equal(0.5f, Vector3.Distance(corners[0], corners[3]), 4);
                // The edge from corner 0 to corner 3 is 0.5 long, and its share along the camera's
                // right is also 0.5, so the edge must lie exactly on that axis. A quad rolled
                // about the view direction would keep its length but lose some of this share.
                Assert.Equal(0.5f, Vector3.Dot(corners[3] - corners[0], right), 4);
                // The vertex carries the particle's colour alone; the material's colour travels
                // separately as the tint checked above.
                Assert.Equal(system.StartColor, drawn.Colors[i * 4]);
            }
        }
    }

    /// <summary>
    /// The first step runs with no particles alive and must not even send an empty mesh. After
    /// Emit(2) one mesh of 2 * 6 = 12 indices is expected, tinted white and using the shared soft
    /// dot picture itself, not an equal copy.
    /// </summary>
    [Fact]
    public void No_particles_draw_nothing_and_a_renderer_without_a_material_draws_soft_dots()
    {
        CameraAt("Cam", new Vector3(0, 0, -10), Vector3.Zero, 0);
        var system = new SceneObject("Fx").AddComponent<ParticleSystem>();
        system.SceneObject.AddComponent<ParticleSystemRenderer>();
        _host.Step();
        Assert.Empty(_device.Meshes);
        system.Emit(2);
        _host.Step();
        Assert.Equal(Vector4.One, Assert.Single(_device.Meshes).Tint);
        Assert.Equal(12, _device.Meshes[0].Triangles.Length);
        Assert.Same(Billboards.SoftDot, _device.Meshes[0].Texture);
    }

    /// <summary>
    /// The counts sit at the small end and on both sides of 4096, where a list that grows or is
    /// shared is likely to go wrong. For 1 the neighbour is clamped to 0, which must give an empty
    /// list.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(90)]
    [InlineData(4090)]
    [InlineData(4096)]
    [InlineData(4097)]
    public void Every_count_draws_two_triangles_per_quad_over_its_own_corners_also_when_built_beside_another(int quads)
    {
        // A neighbouring count first, so the list asked for may be one built along with it.
        var neighbour = Math.Max(0, quads - 3);
        ParticleSystemRenderer.QuadIndices(neighbour);
        // Both lengths are checked after both have been asked for, so a list cut to the wrong
        // length, or overwritten by the other request, would show. Quad 1 must read 4, 5, 6, 4, 6,
        // 7.
        foreach (var n in new[] { quads, neighbour })
        {
            var indices = ParticleSystemRenderer.QuadIndices(n);
            Assert.Equal(n * 6, indices.Length);
            for (var q = 0; q < n; q++)
                Assert.Equal([q * 4, q * 4 + 1, q * 4 + 2, q * 4, q * 4 + 2, q * 4 + 3], indices.AsSpan(q * 6, 6).ToArray());
        }
    }

    public static TheoryData<string, bool, ShaderProgram, bool> Materials => new()
    {
        // shader, with a picture, the program drawn, whether the soft dot stands in (and is reported once)
        { "Additive", true, ShaderProgram.Additive, false },
        { "Unlit/Transparent", true, ShaderProgram.Unlit, false },
        { "Additive", false, ShaderProgram.Additive, true },
        { "NoSuchShader", true, ShaderProgram.Unlit, false },
    };

    /// <summary>
    /// An unknown shader name is expected to fall back to Unlit while keeping its picture and
    /// raising no soft dot warning. Only a missing picture brings in the dot.
    /// </summary>
    [Theory]
    [MemberData(nameof(Materials))]
    public void A_material_draws_with_its_program_and_picture_and_one_without_a_picture_draws_soft_dots(string shader, bool picture, ShaderProgram drawn, bool dot)
    {
        CameraAt("Cam", new Vector3(0, 0, -10), Vector3.Zero, 0);
        var system = new SceneObject("Fx").AddComponent<ParticleSystem>();
        var renderer = system.SceneObject.AddComponent<ParticleSystemRenderer>();
        var spark = OvixEngine.Assets.Texture2D.FromPng("spark", s_oneWhitePixelPng);
        renderer.SharedMaterial = new Material("fx", shader) { MainTexture = picture ? spark : null };
        var warnings = new List<string>();
        // Listening starts before the first draw, since the warning would otherwise be missed, and
        // ends with the method through using.
        using var listening = EngineLog.Listen(e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); });
        system.Emit(3);
        // Two frames are drawn so that a warning repeated every frame would be counted twice and
        // fail the check for one.
        _host.Step();
        _host.Step();
        var last = _device.Meshes[^1];
        Assert.Equal(drawn, last.Program);
        // The dot is compared by identity. The supplied picture reaches the device as a Pixmap, so
        // it is recognised by its 1 by 1 size instead.
        if (dot) Assert.Same(Billboards.SoftDot, last.Texture);
        else Assert.Equal((1, 1), (last.Texture!.Width, last.Texture.Height));
        Assert.Equal(dot ? 1 : 0, warnings.Count(w => w.Contains("soft dots", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The smallest picture that serves here: the material test only needs to recognise it by its
    /// size.
    /// </summary>
    private static readonly byte[] s_oneWhitePixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8/5+hHgAHggJ/PchI7wAAAABJRU5ErkJggg==");

    /// <summary>
    /// At 1 m/s along +Z the four particles stand at their ages: 0.375, 0.25, 0.125 and 0. The
    /// camera is at z = 10, so z = 0 is the farthest and comes first when sorted, which is what
    /// makes the two orders exact opposites.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0.375f, 0.25f, 0.125f, 0f })]
    [InlineData(true, new[] { 0f, 0.125f, 0.25f, 0.375f })]
    public void Quads_come_oldest_first_or_far_first_when_sorted(bool sorted, float[] depths)
    {
        // The camera looks back along the emission, so the oldest particles are the nearest.
        CameraAt("Cam", new Vector3(0, 0, 10), Vector3.Zero, 0);
        var system = new SceneObject("Fx").AddComponent<ParticleSystem>();
        (system.ShapeAngle, system.StartSpeed, system.EmissionRate) = (0f, new(1f, 1f), 8f);
        system.SceneObject.AddComponent<ParticleSystemRenderer>().SortByDistance = sorted;
        system.Play();
        _host.Step();
        _host.Step();
        var drawn = _device.Meshes.Single();
        // Corners 0 and 2 are opposite each other, so their midpoint is the quad's centre.
        // Rounding to 4 places removes float noise before the exact comparison.
        var centres = Enumerable.Range(0, 4).Select(q => (drawn.Vertices[q * 4] + drawn.Vertices[q * 4 + 2]) / 2f).ToArray();
        Assert.Equal(depths, centres.Select(c => MathF.Round(c.Z, 4)));
    }

    /// <summary>
    /// A start size of 2 under a parent scaled by 0.5 must give an edge of 1. The system's own
    /// scale is left alone, so the factor has to come down through the parent.
    /// </summary>
    [Fact]
    public void Scaling_the_object_scales_its_quads()
    {
        CameraAt("Cam", new Vector3(0, 0, -10), Vector3.Zero, 0);
        var parent = new SceneObject("Icon");
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var system = new SceneObject("Fx").AddComponent<ParticleSystem>();
        system.Transform.SetParent(parent.Transform, worldPositionStays: false);
        system.StartSize = new(2f, 2f);
        system.SceneObject.AddComponent<ParticleSystemRenderer>();
        system.Emit(1);
        _host.Step();
        var corners = _device.Meshes.Single().Vertices;
        Assert.Equal(1f, Vector3.Distance(corners[0], corners[3]), 4);
    }

    /// <summary>
    /// Draw is called directly, without a stepped frame, so the capture has no camera for the mesh.
    /// The main camera, found by its tag, is put into the record afterwards to test the facing
    /// against it.
    /// </summary>
    [Fact]
    public void Quads_drawn_outside_a_camera_pass_face_the_main_camera()
    {
        var main = CameraAt("Main", new Vector3(-6, 0, 0), Vector3.Zero, 0);
        main.SceneObject.Tag = Camera.MainCameraTag;
        var system = new SceneObject("Fx").AddComponent<ParticleSystem>();
        var renderer = system.SceneObject.AddComponent<ParticleSystemRenderer>();
        system.Emit(1);
        _host.Renderer = new NullRenderer();
        renderer.Draw(_device);
        MeshCapture.AssertFacing(_device.Meshes.Single() with { Camera = CameraView.Of(main) });
    }
}

public sealed class TrailRendererTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = 0.25f });

    public void Dispose() => _host.Dispose();

    // Points last 1 s at quarter-second steps; the object moves by the given step each frame.
    public static TheoryData<string, float, float, bool, int[]> PointCases => new()
    {
        { "moving a metre a step", 1f, 0.5f, true, [1, 2, 3, 4, 4, 4] },
        { "moving under the spacing drops a point every third step", 0.2f, 0.5f, true, [1, 1, 1, 2, 1, 1] },
        { "standing still keeps one point", 0f, 0.1f, true, [1, 1, 1, 1, 1, 1] },
        { "not emitting drops none", 1f, 0.5f, false, [0, 0, 0, 0, 0, 0] },
    };

    /// <summary>
    /// For a 0.2 m step and 0.5 m spacing, the object is at 0, 0.2, 0.4 and 0.6, so the second
    /// point falls on step 4. On step 5 the first point reaches 1 s and goes, leaving one. A point
    /// is thus gone when its age equals Time, which also holds the metre-a-step case at 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(PointCases))]
    public void Points_drop_by_distance_and_fade_after_their_time(string name, float step, float spacing, bool emitting, int[] expected)
    {
        var trail = new SceneObject("Trail").AddComponent<TrailRenderer>();
        trail.Time = 1f;
        trail.MinVertexDistance = spacing;
        trail.Emitting = emitting;
        var counts = new int[expected.Length];
        for (var i = 0; i < counts.Length; i++)
        {
            _host.Step();
            // The count is read before the object moves, so it describes the trail at the position
            // the step just saw.
            counts[i] = trail.PositionCount;
            trail.Transform.Position += new Vector3(step, 0, 0);
        }
        Assert.True(expected.SequenceEqual(counts), $"{name}: {string.Join(", ", counts)}");
    }

    /// <summary>
    /// Points are dropped at x = 0, 1, 2 and 3 and are indexed from oldest to newest, so index 3 is
    /// x = 3 although the object has already moved to 4. With emission off they reach their 1 s
    /// life one step apart.
    /// </summary>
    [Fact]
    public void Stopping_emission_lets_the_points_fade_and_clear_drops_them_at_once()
    {
        var trail = new SceneObject("Trail").AddComponent<TrailRenderer>();
        trail.Time = 1f;
        for (var i = 0; i < 4; i++)
        {
            _host.Step();
            trail.Transform.Position += Vector3.UnitX;
        }
        Assert.Equal(4, trail.PositionCount);
        Assert.Equal(new Vector3(3, 0, 0), trail.GetPosition(3));
        trail.Emitting = false;
        var counts = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            _host.Step();
            counts.Add(trail.PositionCount);
        }
        Assert.Equal([3, 2, 1, 0], counts);
        trail.Emitting = true;
        // New points are laid first, so that Clear has something to remove.
        _host.Run(2);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPosition(0));
    }

    /// <summary>
    /// Time is 2 s and only five steps are run, so no point fades. The start width and colour
    /// belong to the head at the object, the end values to the tail.
    /// </summary>
    [Fact]
    public void The_strip_runs_from_tail_to_the_object_narrowing_and_facing_the_camera()
    {
        var device = new MeshCapture();
        _host.Renderer = new FrameRenderer(device);
        var camera = new SceneObject("Cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 8, -8);
        camera.Transform.LookAt(Vector3.Zero);
        var trail = new SceneObject("Trail").AddComponent<TrailRenderer>();
        trail.Time = 2f;
        trail.StartWidth = 1f;
        trail.EndWidth = 0f;
        trail.StartColor = Vector4.One;
        trail.EndColor = new Vector4(1, 1, 1, 0);
        for (var i = 0; i < 4; i++)
        {
            _host.Step();
            trail.Transform.Position += new Vector3(1, 0, 0.5f);
        }
        // This step comes without a move after it, so the transform still holds the position the
        // strip was drawn to, which the last assertion needs.
        _host.Step();
        // Four points dropped before the last move, one more at the object now: five points and the head is the last.
        Assert.Equal(5, trail.PositionCount);
        var drawn = device.Meshes.Single();
        // Five points make four stretches of two triangles each, 24 indices.
        Assert.Equal(4 * 6, drawn.Triangles.Length);
        MeshCapture.AssertFacing(drawn);
        // Point i owns vertices i * 2 and i * 2 + 1, one on each side of the path, so their
        // distance is the width there. Vertices 0 and 1 are the tail, 8 and 9 the head.
        var widths = Enumerable.Range(0, 5).Select(i => Vector3.Distance(drawn.Vertices[i * 2], drawn.Vertices[i * 2 + 1])).ToArray();
        Assert.Equal(1f, widths[^1], 4);
        Assert.True(widths.Zip(widths.Skip(1)).All(w => w.First < w.Second), string.Join(", ", widths));
        Assert.True(drawn.Colors[0].W < drawn.Colors[^1].W || drawn.Colors[0].W < drawn.Colors[9].W);
        Assert.Equal(trail.Transform.Position, (drawn.Vertices[8] + drawn.Vertices[9]) / 2f);
    }
}

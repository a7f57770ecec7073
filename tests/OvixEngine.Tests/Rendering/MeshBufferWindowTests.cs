using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.Rendering;
using OvixEngine.Tests.Hosting;
using Xunit.Abstractions;
using static OvixEngine.Tests.Rendering.WindowPictures;

namespace OvixEngine.Tests.Rendering;

/// <summary>
/// Meshes drawn through the engine's programs from buffers on the graphics card, in a real window: they show what
/// the same meshes show with their corners sent at every draw, follow changes of their mesh, and give their buffers
/// back when the mesh goes.
/// </summary>
[Collection(WindowCollection.Name)]
public class MeshBufferWindowTests(ITestOutputHelper output)
{
    // World position, normal, tint, texture and a second image all reach the colour, so a wrong transform, normal
    // matrix, texture row, tint or sampler unit changes pixels.
    private const string Probe = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorldPos;
        uniform sampler2D texture0;
        uniform sampler2D _Stripes;
        uniform float _Stripes_Flip;
        out vec4 finalColor;
        void main()
        {
            vec2 s = vec2(fragTexCoord.x, _Stripes_Flip > 0.5 ? 1.0 - fragTexCoord.y : fragTexCoord.y);
            vec3 world = clamp(fragWorldPos * 0.15 + 0.5, 0.0, 1.0);
            vec3 n = normalize(fragNormal) * 0.5 + 0.5;
            vec3 c = (world * 0.4 + n * 0.3) * fragColor.rgb + texture(_Stripes, s).rgb * 0.3;
            finalColor = vec4(c * texture(texture0, fragTexCoord).rgb, 1.0);
        }
        """;

    [Fact]
    public void Meshes_drawn_from_buffers_show_what_their_corners_sent_every_draw_show()
    {
        using var window = TestWindow.Open(output, (320, 240));
        if (window is null) return;
        var host = window.Host;
        ShaderLibrary.Register(new ShaderSource("Test/Probe", Probe));
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.BackgroundColor = new Vector4(0.1f, 0.1f, 0.15f, 1);
        camera.Transform.Position = new Vector3(0, 1.5f, -6);
        camera.Transform.EulerAngles = new Vector3(12, 0, 0);
        var light = new SceneObject("Sun").AddComponent<Light>();
        light.Transform.EulerAngles = new Vector3(50, 30, 0);
        light.Color = new Vector4(1f, 0.9f, 0.8f, 1);
        var checker = Checker();
        var target = Pixmap.CreateRenderTarget(32, 32, "painted");
        var painter = new SceneObject("Painter").AddComponent<Camera>();
        painter.TargetTexture = target;
        painter.BackgroundColor = new Vector4(0.9f, 0.6f, 0.2f, 1);
        painter.CullingMask = 1 << 20;
        var paint = new SceneObject("Paint") { Layer = 20 }.AddComponent<MaterialMeshRenderer>();
        paint.Mesh = BuiltinMeshes.Create(PrimitiveShape.Quad);
        paint.SharedMaterial = new Material("Paint", "Unlit") { Color = new Vector4(0.2f, 0.3f, 1, 1) };
        paint.Transform.Position = new Vector3(0.3f, 0.3f, 2);
        painter.Transform.Position = Vector3.Zero;

        // Turned, scaled unevenly and textured through a scale and offset: the lit program's matrices and rows. Its
        // faces are flat, so from buffers it is lit at the corners; the ball's shared corners keep it lit per pixel.
        var box = Renderer("Box", PrimitiveShape.Cube, new Vector3(-1.6f, 0.6f, 0), new Vector3(1.2f, 0.7f, 0.9f), new Vector3(20, 35, 10),
            new Material("Box", "Lit") { Color = new Vector4(0.9f, 1f, 0.8f, 1) });
        box.SharedMaterial!.SetImage(Material.MainTextureProperty, checker);
        // Built-in shapes have faces of one texture coordinate: the offsets keep those off a texel's edge.
        box.SharedMaterial.SetVector("_MainTex_ST", new Vector4(2, 3, 0.1f, 0.3f));
        // Shared corners (smooth normals) and colours per corner under a white tint.
        var ball = Renderer("Ball", PrimitiveShape.Sphere, new Vector3(0.2f, 0.7f, 0.5f), new Vector3(1.3f), Vector3.Zero, new Material("Ball", "Lit"));
        ball.Mesh!.Colors = [.. ball.Mesh.Vertices.Select(v => new Vector4(0.5f + v.X, 0.5f + v.Y, 0.5f - v.Z, 1))];
        // A render target's rows come bottom first.
        Renderer("Screen", PrimitiveShape.Quad, new Vector3(1.9f, 0.9f, 0), new Vector3(1.2f), new Vector3(0, -20, 0),
            new Material("Screen", "Unlit")).SharedMaterial!.SetImage(Material.MainTextureProperty, target);
        // Added over the others, without writing depth.
        Renderer("Glow", PrimitiveShape.Quad, new Vector3(0.8f, 0.4f, -1), new Vector3(1.6f, 0.8f, 1), Vector3.Zero,
            new Material("Glow", "Additive") { Color = new Vector4(0.3f, 0.1f, 0.2f, 1) });
        // A named program: world position, normal, tint and a second image on its own unit.
        var probe = new Material("Probe", "Test/Probe") { Color = new Vector4(1f, 0.7f, 0.9f, 1) };
        probe.SetImage(Material.MainTextureProperty, checker);
        probe.SetImage("_Stripes", Stripes());
        probe.SetVector("_MainTex_ST", new Vector4(1, 1, 0.1f, 0.1f));
        Renderer("Ground", PrimitiveShape.Plane, new Vector3(0, -0.2f, 1), new Vector3(8, 1, 6), new Vector3(0, 15, 0), probe);
        host.Step();
        var before = host.GraphicsHeld.Meshes;
        host.Step();
        Assert.True(host.GraphicsHeld.Meshes >= before + 5, $"the meshes went up to the card ({before} → {host.GraphicsHeld.Meshes})");

        var buffered = host.CaptureFrame();
        DrawingState.Current.MeshBuffers = false;
        var sent = host.CaptureFrame();
        DrawingState.Current.MeshBuffers = true;
        var again = host.CaptureFrame();

        var (differ, worst) = Compare(buffered, sent);
        output.WriteLine($"{differ} pixels differ, by at most {worst}");
        var backdrop = 0;
        for (var y = 0; y < sent.Height; y++)
            for (var x = 0; x < sent.Width; x++)
                if (Rgb(sent.GetPixel(x, y)) == (26, 26, 38)) backdrop++;
        Assert.True(sent.Width * sent.Height - backdrop > 12000, $"the meshes show ({backdrop} backdrop pixels)");
        // The two ways round a corner's position and colour a little differently; nothing shows more than that.
        Assert.True(differ <= 200, $"{differ} pixels differ from the corners sent every draw");
        Assert.True(worst <= 3, $"pixels differ by up to {worst}");
        Assert.Equal((0, 0), Compare(buffered, again));
    }

    [Fact]
    public void A_buffered_mesh_shows_its_changes_at_once()
    {
        using var window = TestWindow.Open(output, (160, 120));
        if (window is null) return;
        var host = window.Host;
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.BackgroundColor = new Vector4(0, 0, 0, 1);
        camera.Transform.Position = new Vector3(0, 0, -4);
        var quad = Renderer("Quad", PrimitiveShape.Quad, new Vector3(-0.8f, 0, 0), Vector3.One, Vector3.Zero, new Material("Quad", "Unlit"));
        var mesh = quad.Mesh!;
        var halves = new Pixmap(2, 1, "halves") { Filter = FilterMode.Point };
        halves.SetPixel(0, 0, 255, 0, 0);
        halves.SetPixel(1, 0, 0, 255, 0);
        quad.SharedMaterial!.SetImage(Material.MainTextureProperty, halves);
        var left = camera.WorldToScreenPoint(new Vector3(-1.05f, 0, 0));
        var right = camera.WorldToScreenPoint(new Vector3(-0.55f, 0, 0));
        var moved = camera.WorldToScreenPoint(new Vector3(0.8f, 0, 0));
        host.Step();
        host.Step();
        Assert.Equal((255, 0, 0), Rgb(host.CaptureFrame().GetPixel((int)left.X, (int)left.Y)));

        // Each change shows on the first frame after it (corners sent) and stays on the next (buffers renewed).
        mesh.UV = [.. mesh.UV!.Select(uv => new Vector2(1 - uv.X, uv.Y))];
        for (var i = 0; i < 2; i++)
        {
            var frame = host.CaptureFrame();
            Assert.Equal((0, 255, 0), Rgb(frame.GetPixel((int)left.X, (int)left.Y)));
            Assert.Equal((255, 0, 0), Rgb(frame.GetPixel((int)right.X, (int)right.Y)));
        }
        mesh.Colors = [.. mesh.Vertices.Select(_ => new Vector4(0, 0, 1, 1))];
        for (var i = 0; i < 2; i++) Assert.Equal((0, 0, 0), Rgb(host.CaptureFrame().GetPixel((int)right.X, (int)right.Y)));
        mesh.Colors = null;
        mesh.Vertices = [.. mesh.Vertices.Select(v => v + new Vector3(1.6f, 0, 0))];
        for (var i = 0; i < 2; i++)
        {
            var frame = host.CaptureFrame();
            Assert.Equal((0, 0, 0), Rgb(frame.GetPixel((int)left.X, (int)left.Y)));
            Assert.NotEqual((0, 0, 0), Rgb(frame.GetPixel((int)moved.X, (int)moved.Y)));
        }
    }

    [Fact]
    public void Buffers_of_meshes_nobody_holds_are_given_back_and_held_ones_stay()
    {
        using var window = TestWindow.Open(output, (160, 120));
        if (window is null) return;
        var host = window.Host;
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -6);
        var kept = Renderer("Kept", PrimitiveShape.Cube, Vector3.Zero, Vector3.One, Vector3.Zero, new Material("Kept", "Lit"));
        host.Step();
        host.Step();
        var start = host.GraphicsHeld.Meshes;
        DropMeshes(host, 6);
        Assert.True(host.GraphicsHeld.Meshes >= start + 6, $"six more meshes went up ({start} → {host.GraphicsHeld.Meshes})");

        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (host.GraphicsHeld.Meshes > start && DateTime.UtcNow < deadline)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            host.Step();
        }
        Assert.Equal(start, host.GraphicsHeld.Meshes);
        GC.KeepAlive(kept);
    }

    // Meshes drawn long enough to go up, then destroyed with their objects; nothing here keeps them.
    private static void DropMeshes(WindowHost host, int count)
    {
        var objects = new List<SceneObject>();
        for (var i = 0; i < count; i++)
            objects.Add(Renderer("Dropped " + i, PrimitiveShape.Cube, new Vector3(i - 3, 1, 0), new Vector3(0.5f), Vector3.Zero, new Material("Dropped", "Lit")).SceneObject);
        host.Step();
        host.Step();
        foreach (var o in objects) EngineObject.DestroyImmediate(o);
        host.Step();
    }

    private static Pixmap Stripes()
    {
        var p = new Pixmap(1, 4, "stripes") { Filter = FilterMode.Point };
        for (var y = 0; y < 4; y++) p.SetPixel(0, y, (byte)(y * 80), 200, (byte)(240 - y * 80));
        return p;
    }
}

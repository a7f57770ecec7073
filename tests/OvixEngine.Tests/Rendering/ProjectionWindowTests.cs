/*
 * Renders one scene in a window and captures it three times: with the projection cut to its reach,
 * with it drawn over whole receivers, and with the projector off. The first two must match pixel
 * for pixel, and the third shows that the projection is visible at all.
 * DrawingState.Current.CutProjections switches between the first two, so the order of setting it
 * and capturing matters.
 */
using System.Numerics;
using OvixEngine.Rendering;
using OvixEngine.Tests.Hosting;
using Xunit.Abstractions;

namespace OvixEngine.Tests.Rendering;

/// <summary>
/// A projection in a real window: cut to where it can land, it shows exactly what it shows drawn over every
/// receiver whole, pixel for pixel, and it does show.
/// </summary>
[Collection(WindowCollection.Name)]
public class ProjectionWindowTests(ITestOutputHelper output)
{
    // White where the projection does not land (a multiply that keeps the surface), a gradient over its square.
    private const string Spot = """
        #version 330
        in vec3 fragWorldPos;
        uniform mat4 _ProjectorMatrix;
        out vec4 finalColor;
        void main()
        {
            vec4 p = _ProjectorMatrix * vec4(fragWorldPos, 1.0);
            vec3 ndc = p.xyz / p.w;
            vec2 uv = ndc.xy * 0.5 + 0.5;
            if (ndc.z < 0.0 || uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0) { finalColor = vec4(1.0); return; }
            finalColor = vec4(0.3 + 0.6 * uv.x, 0.3 + 0.6 * uv.y, 0.4, 1.0);
        }
        """;

    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(50f, 30f)]
    public void A_projection_cut_to_its_reach_draws_the_same_pixels_as_over_whole_receivers(float pitch, float yaw)
    {
        using var window = TestWindow.Open(output, (320, 240));
        // With no window to draw in, the test ends here and checks nothing.
        if (window is null) return;
        var host = window.Host;
        // The projector's material refers to this shader by name, so it is registered before the
        // first frame.
        ShaderLibrary.Register(new ShaderSource("Test/Spot", Spot) { Blend = ShaderBlend.Multiply, WritesDepth = false });
        const int Receive = 15;
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 5, -7);
        camera.Transform.EulerAngles = new Vector3(30, 0, 0);
        Receiver("Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(40, 1, 40), Receive);
        Receiver("Wall", PrimitiveShape.Cube, new Vector3(0, 1, 2.5f), new Vector3(8, 2, 0.3f), Receive);
        Receiver("Far Block", PrimitiveShape.Cube, new Vector3(-6, 0.5f, 4), Vector3.One, Receive);
        // One mesh of two posts whose box spans the beam looking down, though neither post stands in it.
        var gate = new SceneObject("Gate") { Layer = Receive }.AddComponent<MaterialMeshRenderer>();
        gate.Mesh = new Mesh
        {
            Vertices = [new(-1.2f, 0, -1), new(-1.2f, 2, -1), new(-1.2f, 2, 1), new(-1.2f, 0, 1), new(2.2f, 0, -1), new(2.2f, 2, -1), new(2.2f, 2, 1), new(2.2f, 0, 1)],
            Triangles = [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7],
        };
        gate.SharedMaterial = new Material("Gate", "Unlit") { Color = new Vector4(0.6f, 0.7f, 0.8f, 1) };
        var projector = new SceneObject("Light").AddComponent<Projector>();
        projector.Material = new Material("Spot", "Test/Spot");
        // Inverting the single bit ignores all layers except 15, so only objects put on Receive
        // take the projection.
        projector.IgnoreLayers = ~(1 << Receive);
        projector.Orthographic = true;
        projector.OrthographicSize = 1.2f;
        projector.NearClipPlane = 0.1f;
        projector.FarClipPlane = 4;
        projector.Transform.Position = new Vector3(0.5f, 3, 0.5f);
        // Looking down, the square covers x from -0.7 to 1.7, between the gate's posts at -1.2 and
        // 2.2. At pitch 50 and yaw 30 the beam's axis meets the front of the wall instead, about
        // 0.45 above the ground.
        projector.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
        host.Step();

        var cut = host.CaptureFrame();
        DrawingState.Current.CutProjections = false;
        var whole = host.CaptureFrame();
        // Set back before the next capture, since the switch is shared drawing state and would
        // otherwise stay off.
        DrawingState.Current.CutProjections = true;
        projector.Enabled = false;
        var without = host.CaptureFrame();

        var differ = 0;
        var shown = 0;
        for (var y = 0; y < cut.Height; y++)
            for (var x = 0; x < cut.Width; x++)
            {
                if (cut.GetPixel(x, y) != whole.GetPixel(x, y)) differ++;
                if (cut.GetPixel(x, y) != without.GetPixel(x, y)) shown++;
            }
        Assert.Equal(0, differ);
        // Two frames without any projection would also be equal, so more than 400 of the 76,800
        // pixels have to differ from the frame drawn with the projector off.
        Assert.True(shown > 400, $"the projection shows on only {shown} pixels");
    }

    private static void Receiver(string name, PrimitiveShape shape, Vector3 at, Vector3 scale, int layer)
    {
        var r = new SceneObject(name) { Layer = layer }.AddComponent<MaterialMeshRenderer>();
        r.Mesh = BuiltinMeshes.Create(shape);
        r.SharedMaterial = new Material(name, "Unlit") { Color = new Vector4(0.85f, 0.8f, 0.75f, 1) };
        r.Transform.Position = at;
        r.Transform.LocalScale = scale;
    }
}

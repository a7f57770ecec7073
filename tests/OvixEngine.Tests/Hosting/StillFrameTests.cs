/*
 * Checks that the window skips drawing a frame equal to the one on screen and draws one that
 * differs. Each test opens a window, lets a first picture appear, then uses Run to step the host
 * and read how many frames were drawn and how many kept. Changes are made through Run's callback
 * just before a step, so each changed frame can be matched to a draw. Without a display the tests
 * return early.
 */
using System.Numerics;
using OvixEngine.Rendering;
using Xunit.Abstractions;

namespace OvixEngine.Tests.Hosting;

/// <summary>The window leaves a frame that shows what is on screen undrawn, flat or with a scene, and draws every one that differs.</summary>
[Collection(WindowCollection.Name)]
public class StillFrameTests(ITestOutputHelper output)
{
    private sealed class ColourPass : IRenderPass
    {
        public Vector4 Colour = new(1, 0, 0, 1);
        public Pixmap? Texture;
        public int Order => 50_000;
        public void Render(RenderContext context, IDrawSurface surface) =>
            surface.DrawQuad(Texture, new Vector2(10, 10), new Vector2(100, 80), new Vector4(0, 0, 1, 1), Colour);
    }

    /// <summary>
    /// The host's counters are running totals, so the difference across the steps is returned;
    /// before is called ahead of each step, not once.
    /// </summary>
    private static (long Drawn, long Kept) Run(OvixEngine.Hosting.WindowHost host, int frames, Action? before = null)
    {
        var (drawn, kept) = host.FramesShown;
        for (var i = 0; i < frames; i++)
        {
            before?.Invoke();
            host.Step();
        }
        var (d, k) = host.FramesShown;
        return (d - drawn, k - kept);
    }

    [Fact]
    public void A_still_panel_is_drawn_again_only_when_it_changes_or_the_refresh_is_due()
    {
        using var window = TestWindow.Open(output, (320, 240));
        if (window is null) return;
        var host = window.Host;
        var pass = new ColourPass();
        using var _ = RenderPipeline.AddPass(pass);
        host.Step();

        var still = Run(host, 60);
        // At least one draw is expected although nothing changes, because the periodic refresh
        // falls due within 60 frames.
        Assert.InRange(still.Drawn, 1, 3);
        // Each frame is counted either as drawn or as kept, so the two add up to the number of
        // steps.
        Assert.Equal(60, still.Drawn + still.Kept);

        // A new colour, a texture and a texture whose pixels change: each frame differs and is drawn.
        var changing = Run(host, 5, () => pass.Colour = pass.Colour with { Y = pass.Colour.Y + 0.1f });
        Assert.Equal((5L, 0L), changing);
        var texture = new Pixmap(4, 4, "chequer");
        pass.Texture = texture;
        Assert.Equal((1L, 0L), Run(host, 1));
        var shade = 0;
        var repainted = Run(host, 3, () =>
        {
            // Shade goes 40, 80, 120, so the texel differs in each of the three frames while the
            // texture object stays the same.
            texture.SetPixel(0, 0, (byte)(shade += 40), 0, 0);
            texture.Apply();
        });
        Assert.Equal((3L, 0L), repainted);

        // What the screen shows after kept frames is the last drawn picture.
        pass.Texture = null;
        pass.Colour = new Vector4(0, 1, 0, 1);
        // Only the colour change calls for a draw; the steps after it give the window time to keep
        // frames, and the capture must still show green.
        Run(host, 10);
        var frame = host.CaptureFrame();
        // The quad covers x from 10 to 110 and y from 10 to 90, so this pixel lies well inside it.
        var (r, g, b, _) = frame.GetPixel(50, 50);
        Assert.True(g > 200 && r < 60 && b < 60, $"the quad shows its last colour ({r}, {g}, {b})");
    }

    [Fact]
    public void A_still_scene_is_left_undrawn_and_a_moving_one_is_drawn_every_frame()
    {
        using var window = TestWindow.Open(output, (320, 240));
        if (window is null) return;
        var host = window.Host;
        var camera = new SceneObject("Cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -3);
        var cube = new SceneObject("Cube").AddComponent<PrimitiveRenderer>();
        cube.Color = new Vector4(1, 0, 0, 1);
        host.Step();
        host.Step();

        var still = Run(host, 40);
        Assert.InRange(still.Drawn, 1, 3);
        Assert.Equal(40, still.Drawn + still.Kept);
        // A shift of 0.01 units a frame is enough: all 20 frames count as different and none is
        // kept.
        Assert.Equal((20L, 0L), Run(host, 20, () => cube.Transform.Position += new Vector3(0.01f, 0, 0)));
    }
}

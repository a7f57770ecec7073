/*
 * Pins down how ImageEffect.Run passes an image through the effects on a camera's object, and how
 * ImageBlit.Copy fills an image of another size. The chain tests start a headless host, add effect
 * components to the camera's object, call Run with a source and a destination, then compare pixel
 * bytes or image identities. Invert makes the number of passes readable from the bytes, while
 * Recorder keeps the images it was handed so the pooled one between two effects can be followed
 * from run to run.
 */
using OvixEngine.Hosting;
using OvixEngine.Rendering;

namespace OvixEngine.Tests.Effects;

public sealed class ImageEffectTests
{
    private sealed class Invert : ImageEffect
    {
        protected internal override void OnRenderImage(Pixmap source, Pixmap destination)
        {
            // Alpha is inverted along with the colours, so an opaque pixel turns to alpha 0. The
            // loop runs over the source's length, so the destination must hold at least as many
            // bytes.
            for (var i = 0; i < source.Pixels.Length; i++) destination.Pixels[i] = (byte)(255 - source.Pixels[i]);
        }
    }

    [Fact]
    public void Effects_run_in_order_disabled_ones_are_skipped_and_none_copies()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var camera = new SceneObject("cam").AddComponent<Camera>();
        var source = new Pixmap(1, 1, [10, 20, 30, 255]);
        var destination = Pixmap.CreateRenderTarget(1, 1);
        // With no effect on the object, Run still has to fill the destination, here with a plain
        // copy.
        ImageEffect.Run(camera, source, destination);
        Assert.Equal(source.Pixels, destination.Pixels);

        camera.SceneObject.AddComponent<Invert>();
        var second = camera.SceneObject.AddComponent<Invert>();
        ImageEffect.Run(camera, source, destination);
        // Two inversions cancel out (10 becomes 245, then 10 again), so equality shows that both
        // effects ran, the second on the first's result.
        Assert.Equal(source.Pixels, destination.Pixels);
        second.Enabled = false;
        ImageEffect.Run(camera, source, destination);
        Assert.Equal(new byte[] { 245, 235, 225, 0 }, destination.Pixels);
    }

    /// <summary>Keeps the images it was handed; throws when told to.</summary>
    private sealed class Recorder : ImageEffect
    {
        public readonly List<(Pixmap Source, Pixmap Destination)> Seen = [];
        public bool Fail;

        protected internal override void OnRenderImage(Pixmap source, Pixmap destination)
        {
            Seen.Add((source, destination));
            // Thrown after the images are recorded and before anything is copied, so a failed run
            // still leaves its entry in Seen.
            if (Fail) throw new InvalidOperationException("effect failed");
            ImageBlit.Copy(source, destination);
        }
    }

    [Fact]
    public void The_image_between_two_effects_comes_from_the_pool_and_goes_back_even_when_an_effect_fails()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var camera = new SceneObject("cam").AddComponent<Camera>();
        var first = camera.SceneObject.AddComponent<Recorder>();
        var second = camera.SceneObject.AddComponent<Recorder>();
        var source = new Pixmap(2, 2, "source");
        var destination = new Pixmap(2, 2, "destination");

        ImageEffect.Run(camera, source, destination);
        ImageEffect.Run(camera, source, destination);
        var between = first.Seen[0].Destination;
        Assert.NotSame(destination, between);
        Assert.Same(between, second.Seen[0].Source);
        Assert.Same(between, first.Seen[1].Destination);
        Assert.False(between.IsDisposed);
        // Nothing is still lent and one image is free: the second run took the first run's image
        // again instead of making another.
        Assert.Equal((0, 1), (RenderTexturePool.LentCount, RenderTexturePool.FreeCount));

        foreach (var failing in new[] { first, second })
        {
            failing.Fail = true;
            Assert.Throws<InvalidOperationException>(() => ImageEffect.Run(camera, source, destination));
            failing.Fail = false;
            Assert.Equal((0, 1), (RenderTexturePool.LentCount, RenderTexturePool.FreeCount));
        }
        // Both last entries come from the run in which the second effect threw; the ends of the
        // chain are the caller's own images, not pooled ones.
        Assert.Equal((source, destination), (first.Seen[^1].Source, second.Seen[^1].Destination));
    }

    [Fact]
    public void A_copy_to_another_size_samples_the_nearest_pixel()
    {
        var source = new Pixmap(2, 1, [1, 1, 1, 1, 2, 2, 2, 2]);
        var destination = new Pixmap(4, 1);
        ImageBlit.Copy(source, destination);
        // Four bytes make a pixel. Destination columns 0 and 1 take source column 0, columns 2 and
        // 3 take column 1, with no blending between them.
        Assert.Equal(new byte[] { 1, 1, 1, 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 2, 2, 2 }, destination.Pixels);
    }
}

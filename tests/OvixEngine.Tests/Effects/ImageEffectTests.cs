using OvixEngine.Hosting;
using OvixEngine.Rendering;

namespace OvixEngine.Tests.Effects;

public sealed class ImageEffectTests
{
    private sealed class Invert : ImageEffect
    {
        protected internal override void OnRenderImage(Pixmap source, Pixmap destination)
        {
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
        ImageEffect.Run(camera, source, destination);
        Assert.Equal(source.Pixels, destination.Pixels);

        camera.SceneObject.AddComponent<Invert>();
        var second = camera.SceneObject.AddComponent<Invert>();
        ImageEffect.Run(camera, source, destination);
        Assert.Equal(source.Pixels, destination.Pixels);
        second.Enabled = false;
        ImageEffect.Run(camera, source, destination);
        Assert.Equal(new byte[] { 245, 235, 225, 0 }, destination.Pixels);
    }

    [Fact]
    public void A_copy_to_another_size_samples_the_nearest_pixel()
    {
        var source = new Pixmap(2, 1, [1, 1, 1, 1, 2, 2, 2, 2]);
        var destination = new Pixmap(4, 1);
        ImageBlit.Copy(source, destination);
        Assert.Equal(new byte[] { 1, 1, 1, 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 2, 2, 2 }, destination.Pixels);
    }
}

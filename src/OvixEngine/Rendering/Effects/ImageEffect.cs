namespace OvixEngine.Rendering;

/// <summary>What the graphics device can do for full-screen effects; a device without a feature turns the effect off.</summary>
public static class GraphicsCapabilities
{
    public static bool SupportsImageEffects { get; set; } = true;
    public static bool SupportsRenderTextures { get; set; } = true;
    public static bool SupportsDepthRenderTextures { get; set; } = true;
}

/// <summary>
/// A full-screen effect on a camera: after the camera has drawn its image, it turns the source image into the
/// destination image. <see cref="Run"/> applies the enabled effects of a camera's object in order.
/// </summary>
public abstract class ImageEffect : Behaviour
{
    protected internal abstract void OnRenderImage(Pixmap source, Pixmap destination);

    /// <summary>Runs the camera's enabled effects one after the other; with none, the source is copied.</summary>
    public static void Run(Camera camera, Pixmap source, Pixmap destination)
    {
        var effects = camera.GetComponents<ImageEffect>().Where(e => e.IsActiveAndEnabled).ToArray();
        if (effects.Length == 0)
        {
            ImageBlit.Copy(source, destination);
            return;
        }
        var current = source;
        for (var i = 0; i < effects.Length; i++)
        {
            var target = i == effects.Length - 1 ? destination : Pixmap.CreateRenderTarget(source.Width, source.Height, "effect");
            effects[i].OnRenderImage(current, target);
            if (!ReferenceEquals(current, source)) current.Dispose();
            current = target;
        }
    }
}

/// <summary>Copies between images on the CPU, sampling the nearest pixel when the sizes differ.</summary>
public static class ImageBlit
{
    public static void Copy(Pixmap source, Pixmap destination)
    {
        if (ReferenceEquals(source, destination) || source.Width == 0 || source.Height == 0) return;
        var src = source.Pixels;
        var dst = destination.Pixels;
        for (var y = 0; y < destination.Height; y++)
        {
            var sy = (int)((long)y * source.Height / destination.Height);
            for (var x = 0; x < destination.Width; x++)
            {
                var sx = (int)((long)x * source.Width / destination.Width);
                Array.Copy(src, (sy * source.Width + sx) * 4, dst, (y * destination.Width + x) * 4, 4);
            }
        }
        destination.Apply();
    }
}

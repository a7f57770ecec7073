namespace OvixEngine.Rendering;

/// <summary>What the world's graphics device can do for full-screen effects; a device without a feature turns the effect off.</summary>
public static class GraphicsCapabilities
{
    public static bool SupportsImageEffects { get => DrawingState.Current.SupportsImageEffects; set => DrawingState.Current.SupportsImageEffects = value; }
    public static bool SupportsRenderTextures { get => DrawingState.Current.SupportsRenderTextures; set => DrawingState.Current.SupportsRenderTextures = value; }
    public static bool SupportsDepthRenderTextures { get => DrawingState.Current.SupportsDepthRenderTextures; set => DrawingState.Current.SupportsDepthRenderTextures = value; }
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
        // Images between two effects come from the pool, so a chain running every frame makes no new targets.
        var current = source;
        try
        {
            for (var i = 0; i < effects.Length; i++)
            {
                var input = current;
                current = i == effects.Length - 1 ? destination : RenderTexturePool.GetTemporary(source.Width, source.Height);
                try { effects[i].OnRenderImage(input, current); }
                finally { if (!ReferenceEquals(input, source)) RenderTexturePool.ReleaseTemporary(input); }
            }
        }
        catch
        {
            // A failing effect still gives its pooled image back.
            if (!ReferenceEquals(current, destination) && !ReferenceEquals(current, source)) RenderTexturePool.ReleaseTemporary(current);
            throw;
        }
    }
}

/// <summary>Copies between images on the CPU, sampling the nearest pixel when the sizes differ.</summary>
public static class ImageBlit
{
    /// <summary>
    /// Draws an image into another through a pass of a material's shader. The window's device may install the real
    /// drawing for its world; without shaders the image is copied as it is.
    /// </summary>
    public static Action<Pixmap, Pixmap, Material?, int> DrawPass { get => DrawingState.Current.DrawPass; set => DrawingState.Current.DrawPass = value; }

    public static void Draw(Pixmap source, Pixmap destination, Material? material, int pass) => DrawingState.Current.DrawPass(source, destination, material, pass);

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

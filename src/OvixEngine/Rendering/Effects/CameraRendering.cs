namespace OvixEngine.Rendering;

/// <summary>
/// Draws a single camera at once, outside the frame, into its target texture, and reads pixels back from a render
/// target. The window's device may install the real drawing; the default only clears the target to the camera's
/// background colour, which is what a headless world can show. Each world draws its own way.
/// </summary>
public static class CameraRendering
{
    public static Action<Camera> RenderOnce { get => DrawingState.Current.RenderOnce; set => DrawingState.Current.RenderOnce = value; }

    /// <summary>The camera being drawn now, or none between cameras.</summary>
    public static Camera? Current => DrawingState.Current.Camera;

    /// <summary>Draw back faces instead of front faces, for views through a mirror.</summary>
    public static bool InvertCulling { get => DrawingState.Current.InvertCulling; set => DrawingState.Current.InvertCulling = value; }

    public static void Render(Camera camera)
    {
        var state = DrawingState.Current;
        var outer = state.Camera;
        state.Camera = camera;
        try { state.RenderOnce(camera); }
        finally { state.Camera = outer; }
    }

    /// <summary>Copies a rectangle of <paramref name="source"/> to (x, y) of <paramref name="destination"/>, clipped to both.</summary>
    public static void ReadPixels(Pixmap source, PixelRect rect, Pixmap destination, int x, int y)
    {
        for (var row = 0; row < rect.Height; row++)
        {
            int sy = rect.Y + row, dy = y + row;
            if (sy < 0 || sy >= source.Height || dy < 0 || dy >= destination.Height) continue;
            for (var col = 0; col < rect.Width; col++)
            {
                int sx = rect.X + col, dx = x + col;
                if (sx < 0 || sx >= source.Width || dx < 0 || dx >= destination.Width) continue;
                Array.Copy(source.Pixels, (sy * source.Width + sx) * 4, destination.Pixels, (dy * destination.Width + dx) * 4, 4);
            }
        }
    }

    internal static void ClearTarget(Camera camera)
    {
        if (camera.TargetTexture is not { } target || camera.ClearFlags != CameraClearFlags.SolidColor) return;
        var c = camera.BackgroundColor;
        byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        for (var y = 0; y < target.Height; y++)
            for (var x = 0; x < target.Width; x++) target.SetPixel(x, y, B(c.X), B(c.Y), B(c.Z), B(c.W));
        target.Apply();
    }
}

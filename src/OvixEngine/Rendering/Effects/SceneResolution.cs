namespace OvixEngine.Rendering;

/// <summary>
/// The size the 3D scene is drawn at when it should be smaller than the window: the screen's cameras draw into a
/// target of that size, which is then stretched over the window; the 2D passes still draw at the window's size.
/// Unset (or not smaller than the window) draws at the window's size. Each world keeps its own. Main thread only.
/// </summary>
public static class SceneResolution
{
    private sealed class State
    {
        public (int Width, int Height)? Size;
        public (int Width, int Height)? LastDrawn;
    }

    private static readonly WorldLocal<State> s_state = new(() => new State());

    /// <summary>The size asked for, or null.</summary>
    public static (int Width, int Height)? Size => s_state.Peek?.Size;

    /// <summary>The size the last frame drew its scene at, or null when it drew at the window's size.</summary>
    public static (int Width, int Height)? LastDrawn
    {
        get => s_state.Peek?.LastDrawn;
        internal set
        {
            if (value is null && s_state.Peek is null) return;
            s_state.Value!.LastDrawn = value;
        }
    }

    public static void Set(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a scene size must be positive, not {width}x{height}");
        s_state.Value!.Size = (width, height);
    }

    public static void Clear()
    {
        if (s_state.Peek is { } s) s.Size = null;
    }

    /// <summary>The size to draw at for a window of this size, or null to draw at the window's size.</summary>
    internal static (int Width, int Height)? For(int windowWidth, int windowHeight)
    {
        if (Size is not { } s || windowWidth <= 0 || windowHeight <= 0) return null;
        var w = Math.Min(s.Width, windowWidth);
        var h = Math.Min(s.Height, windowHeight);
        return w == windowWidth && h == windowHeight ? null : (w, h);
    }
}

/// <summary>A device that can clear a render target and draw an image into a rectangle of it (pixels from the bottom left).</summary>
public interface ITargetDrawer
{
    void ClearTarget(Pixmap target, System.Numerics.Vector4 color);
    void DrawImageInto(Pixmap target, Pixmap image, PixelRect rect);
}

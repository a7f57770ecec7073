namespace OvixEngine.Rendering;

public enum FilterMode { Point, Bilinear }

/// <summary>
/// An RGBA image kept in memory (rows from the top, 4 bytes per pixel) so that layout, hit tests and headless runs
/// can use its size and pixels; the window's renderer uploads it on first use and again after a change. Texture
/// coordinates have their origin at the bottom left. Main thread only.
/// </summary>
public sealed class Pixmap : IDisposable
{
    /// <summary>Made on first use for a render target, whose pixels are mostly never read back.</summary>
    private byte[]? _pixels;

    /// <summary>The pixels of an image made with <see cref="OutsideHeap"/>, freed when it is disposed.</summary>
    private readonly NativePixels? _native;

    public Pixmap(int width, int height, string name = "") : this(width, height, name, blank: true) { }

    public Pixmap(int width, int height, byte[] rgba, string name = "") : this(width, height, name, blank: false)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        _pixels = rgba;
    }

    private Pixmap(int width, int height, string name, bool blank)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        if (blank) _pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// A texture that cameras draw into (see <see cref="Camera.TargetTexture"/>). It draws like any other texture;
    /// its pixels here stay blank (what it shows lives in the window's graphics memory), and take no memory until
    /// they are asked for.
    /// </summary>
    public static Pixmap CreateRenderTarget(int width, int height, string name = "") => new(width, height, name, blank: false) { IsRenderTarget = true };

    private Pixmap(int width, int height, string name, NativePixels pixels) : this(width, height, name, blank: false) => _native = pixels;

    /// <summary>
    /// A blank image whose pixels live outside the collector's heap and go back to the system when it is disposed
    /// (or, when the window is copying them to the card just then, once the copy is done). Its pixels are reached
    /// through <see cref="Hold"/>; <see cref="Pixels"/> has no array to give.
    /// </summary>
    internal static Pixmap OutsideHeap(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        return new Pixmap(width, height, name, new NativePixels(checked(width * height * 4)));
    }

    /// <summary>Whether the pixels live outside the collector's heap (see <see cref="OutsideHeap"/>).</summary>
    internal bool IsOutsideHeap => _native is not null;

    /// <summary>Whether pixels outside the heap went back to the system (false for pixels in the heap).</summary>
    internal bool PixelsFreed => _native is { IsFreed: true };

    public bool IsRenderTarget { get; private init; }

    /// <summary>A render target whose depth the graphics library keeps as a texture, for effects that read it.</summary>
    internal bool WantsDepthTexture { get; set; }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    /// <summary>Bumped by every change of the pixels.</summary>
    public int Version { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>The pixels, top row first. Call <see cref="Apply"/> after writing to them.</summary>
    public byte[] Pixels
    {
        get
        {
            if (_native is not null) throw new InvalidOperationException($"{this} keeps its pixels outside the managed heap: they are reached through Hold");
            if (_pendingRead is { } read)
            {
                _pendingRead = null;
                read(this);
            }
            return _pixels ??= new byte[Width * Height * 4];
        }
    }

    // What copies a render target's drawing into the pixels once they are asked for.
    private Action<Pixmap>? _pendingRead;

    /// <summary>
    /// Marks the pixels as behind what was drawn into the target (a change, as <see cref="Apply"/> is); the next
    /// look at them runs <paramref name="read"/> first.
    /// </summary>
    internal void ReadWhenAsked(Action<Pixmap> read)
    {
        Version++;
        _pendingRead = read;
    }

    /// <summary>Renderer-owned upload state.</summary>
    internal object? RendererData { get; set; }

    /// <summary>One white pixel: what plain-colour drawing samples.</summary>
    public static Pixmap White { get; } = new(1, 1, [255, 255, 255, 255], "white");

    /// <summary>
    /// The pixels, top row first, wherever they live, until the hold is disposed: pixels outside the heap are not
    /// freed meanwhile, even by a dispose on another thread. Throws when such pixels are already gone.
    /// </summary>
    internal PixelHold Hold() => TryHold(out var held) ? held : throw new ObjectDisposedException(ToString(), "its pixels were freed with it");

    /// <summary>As <see cref="Hold"/>; false once pixels outside the heap are freed.</summary>
    internal bool TryHold(out PixelHold held)
    {
        held = default;
        if (_native is null)
        {
            held = new PixelHold(Pixels, null);
            return true;
        }
        var added = false;
        try { _native.DangerousAddRef(ref added); }
        catch (ObjectDisposedException) { }
        if (!added) return false;
        held = new PixelHold(_native.Span, _native);
        return true;
    }

    /// <summary>
    /// Zeroes rows 0 to <paramref name="count"/> - 1 (top row first); pixels outside the heap hand their memory back
    /// to the system and cost nothing resident until written again. A change that, as any, takes <see cref="Apply"/>
    /// or <see cref="ApplyRows"/> to reach the card.
    /// </summary>
    internal void ClearTopRows(int count)
    {
        if (count < 0 || count > Height) throw new ArgumentOutOfRangeException(nameof(count), $"{count} rows are not all in {Height}");
        using var held = Hold();
        if (_native is not null) _native.Blank(count * Width * 4);
        else held.Pixels[..(count * Width * 4)].Clear();
    }

    /// <summary>The colour at (x, y) counted from the bottom left, as bytes.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        var i = Index(x, y);
        using var held = Hold();
        var pixels = held.Pixels;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a = 255)
    {
        var i = Index(x, y);
        using var held = Hold();
        var pixels = held.Pixels;
        pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a;
    }

    public void Apply()
    {
        Version++;
        (_changedTop, _changedEnd) = (0, Height);
    }

    /// <summary>
    /// As <see cref="Apply"/>, when only rows <paramref name="top"/> to <paramref name="top"/> + <paramref name="count"/> - 1
    /// (top row first) were written: the window then sends only the rows changed since it last sent the pixels.
    /// </summary>
    public void ApplyRows(int top, int count)
    {
        if (top < 0 || count < 0 || top + count > Height) throw new ArgumentOutOfRangeException(nameof(top), $"rows {top}..{top + count} are not all in {Height}");
        Version++;
        if (_changedTop >= _changedEnd) (_changedTop, _changedEnd) = (top, top + count);
        else (_changedTop, _changedEnd) = (Math.Min(_changedTop, top), Math.Max(_changedEnd, top + count));
    }

    // The rows changed since the window last took them; all of them until it first does.
    private int _changedTop, _changedEnd = int.MaxValue;

    /// <summary>The rows (top row first) changed since the last call, which clears them; all rows after <see cref="Apply"/>.</summary>
    internal (int Top, int Count) TakeChangedRows()
    {
        var top = Math.Clamp(_changedTop, 0, Height);
        var end = Math.Clamp(_changedEnd, top, Height);
        (_changedTop, _changedEnd) = (0, 0);
        return (top, end - top);
    }

    /// <summary>Decodes a PNG (or another format the image decoder reads) from memory; null with a log line when it does not decode.</summary>
    public static Pixmap? Decode(byte[] encoded, string name) => ImageCodec.Decode(encoded, name);

    /// <summary>The pixels of a texture loaded from a bundle (decoded now; callers keep the result).</summary>
    public static Pixmap? FromAsset(Assets.Texture2D texture) => Decode(texture.EncodedBytes, texture.Name);

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _pendingRead = null;
        if (RendererData is { } data) GpuReleases.Enqueue(data);
        RendererData = null;
        _native?.Dispose();
    }

    /// <summary>Upload states of disposed textures, freed by the renderer on its thread.</summary>
    internal static readonly System.Collections.Concurrent.ConcurrentQueue<object> GpuReleases = new();

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x));
        return ((Height - 1 - y) * Width + x) * 4;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}

/// <summary>A pixmap's pixels held for reading or writing (see <see cref="Pixmap.Hold"/>); dispose it once done.</summary>
internal readonly ref struct PixelHold
{
    private readonly NativePixels? _native;

    internal PixelHold(Span<byte> pixels, NativePixels? native)
    {
        Pixels = pixels;
        _native = native;
    }

    public Span<byte> Pixels { get; }

    public void Dispose() => _native?.DangerousRelease();
}

/// <summary>
/// A bundle texture's pixels, decoded once for every renderer that draws it and again only when its image is
/// replaced. The decoded pixels live as long as the image's bytes, so renderers of the same model share one copy in
/// memory and on the graphics card, and a copy nobody draws any more goes with its image.
/// </summary>
internal sealed class DecodedTexture
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<byte[], Decoded> s_decoded = new();
    private byte[]? _from;
    private Pixmap? _pixels;

    private sealed class Decoded(Pixmap? pixels)
    {
        public readonly Pixmap? Pixels = pixels;
    }

    public Pixmap? Get(Assets.Texture2D? texture)
    {
        if (texture is null) return null;
        if (!ReferenceEquals(_from, texture.EncodedBytes) || _pixels is { IsDisposed: true })
        {
            _from = texture.EncodedBytes;
            _pixels = Shared(texture);
        }
        return _pixels;
    }

    private static Pixmap? Shared(Assets.Texture2D texture)
    {
        if (s_decoded.TryGetValue(texture.EncodedBytes, out var known) && known.Pixels is not { IsDisposed: true }) return known.Pixels;
        var decoded = new Decoded(Pixmap.FromAsset(texture));
        s_decoded.AddOrUpdate(texture.EncodedBytes, decoded);
        return decoded.Pixels;
    }
}

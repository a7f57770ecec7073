using System.Buffers.Binary;
using System.Numerics;

namespace OvixEngine.UI;

/// <summary>
/// A picture the UI draws: pixels held in memory or a PNG file read by the painter. Its size is known without a
/// window. A texture whose source could not be read is missing and draws as a placeholder.
/// </summary>
public sealed class UiTexture
{
    private UiTexture(string name, int width, int height, byte[]? pixels, string? path, bool missing)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        FilePath = path;
        IsMissing = missing;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA, rows from the top.</summary>
    public byte[]? Pixels { get; }
    public string? FilePath { get; }
    public bool IsMissing { get; }

    /// <summary>Bumped when pixels change, so that painters upload them again.</summary>
    public int Version { get; private set; }

    /// <summary>An image drawn by a camera (or any pixmap): the UI shows what it holds now, frame by frame.</summary>
    public Rendering.Pixmap? Image { get; private init; }

    /// <summary>Shows a render target (see <see cref="Camera.TargetTexture"/>) in raw images.</summary>
    public static UiTexture FromImage(Rendering.Pixmap image)
    {
        ArgumentNullException.ThrowIfNull(image);
        return new UiTexture(image.Name, image.Width, image.Height, null, null, false) { Image = image };
    }

    public static UiTexture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"texture {name}: {rgba.Length} bytes do not make {width}x{height} RGBA");
        return new UiTexture(name, width, height, rgba, null, false);
    }

    /// <summary>A PNG file; a missing or unreadable file gives a missing texture (logged once).</summary>
    public static UiTexture FromFile(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> head = stackalloc byte[24];
            if (f.Read(head) == 24 && head[1] == 'P' && head[2] == 'N' && head[3] == 'G')
                return new UiTexture(Path.GetFileNameWithoutExtension(path),
                    (int)BinaryPrimitives.ReadUInt32BigEndian(head[16..]), (int)BinaryPrimitives.ReadUInt32BigEndian(head[20..]), null, path, false);
            UiPlaceholders.ReportOnce("texture:" + path, $"texture \"{path}\" is not a PNG file; a placeholder is drawn");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            UiPlaceholders.ReportOnce("texture:" + path, $"texture \"{path}\" could not be read ({ex.Message}); a placeholder is drawn");
        }
        return Missing(Path.GetFileNameWithoutExtension(path));
    }

    public static UiTexture Missing(string name) => new(name, 64, 64, null, null, true);

    public void Touch() => Version++;
}

/// <summary>A region of a texture with nine-slice borders (left, bottom, right, top, in texture pixels).</summary>
public sealed class Sprite
{
    public Sprite(string name, UiTexture? texture, Rect? rect = null, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        Name = name;
        Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture?.Width ?? 64, texture?.Height ?? 64);
        Border = border;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
    }

    public string Name { get; }
    public UiTexture? Texture { get; }
    /// <summary>The region in texture pixels, origin bottom left.</summary>
    public Rect Rect { get; }
    public Vector4 Border { get; }
    public float PixelsPerUnit { get; }

    /// <summary>True when there is nothing to draw it from.</summary>
    public bool IsMissing => Texture is null || Texture.IsMissing;

    /// <summary>The region as 0..1 texture coordinates, V up.</summary>
    public Rect OuterUv
    {
        get
        {
            if (Texture is null || Texture.Width == 0 || Texture.Height == 0) return new Rect(0, 0, 1, 1);
            return new Rect(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);
        }
    }

    public override string ToString() => Name;
}

/// <summary>How a graphic is shaded: a tint on top of its colour. A material that failed to load is missing.</summary>
public sealed class UiMaterial
{
    public UiMaterial(string name, Color? tint = null, bool missing = false)
    {
        Name = name;
        Tint = tint ?? Color.White;
        IsMissing = missing;
    }

    public string Name { get; }
    public Color Tint { get; set; }
    public bool IsMissing { get; }

    /// <summary>Named parameters its shader reads (see <c>UiMaterialParameters</c>), made on the first one set.</summary>
    internal Dictionary<string, float>? Floats;
    internal Dictionary<string, System.Numerics.Vector4>? Vectors;

    /// <summary>The named program the graphics of this material draw through (see the rendering library), or none.</summary>
    public string? Shader { get; set; }

    private Dictionary<string, float>? _floats;

    /// <summary>A named shader float; the UI draws none of them itself, the game's materials carry them along.</summary>
    public void SetFloat(string name, float value) => (_floats ??= new Dictionary<string, float>(StringComparer.Ordinal))[name] = value;

    public float GetFloat(string name) => _floats is not null && _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasFloat(string name) => _floats?.ContainsKey(name) ?? false;
}

/// <summary>Logs each missing asset once per world, so that a broken panel does not flood the log every frame.</summary>
public static class UiPlaceholders
{
    public static readonly Color Tint = new(1f, 0f, 1f, 1f);

    public static void ReportOnce(string key, string message)
    {
        var seen = UiSystem.Current.ReportedMissing;
        if (seen.Add(key)) EngineLog.Error(message);
    }
}

using System.Buffers.Binary;

namespace OvixEngine.Assets;

/// <summary>A PNG image as stored in a bundle; the renderer uploads <see cref="EncodedBytes"/> when it first draws it.</summary>
public sealed class Texture2D
{
    public Texture2D(string name, int width, int height, byte[] encodedBytes)
    {
        Name = name;
        Width = width;
        Height = height;
        EncodedBytes = encodedBytes;
    }

    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[] EncodedBytes { get; private set; }

    /// <summary>The UI's form of this image, made once by the UI; untyped because the UI sits above this folder.</summary>
    internal object? UiForm;

    /// <summary>Replaces the image with encoded PNG bytes; the texture takes the image's size. False for bytes that are no PNG.</summary>
    public bool LoadImage(byte[] png)
    {
        if (!TryReadPngSize(png, out var w, out var h))
            return false;
        (Width, Height, EncodedBytes) = (w, h, png);
        return true;
    }

    public static Texture2D FromPng(string name, byte[] png) =>
        TryReadPngSize(png, out var w, out var h) ? new Texture2D(name, w, h, png) : throw new InvalidDataException($"'{name}' is not a PNG image");

    public static bool TryReadPngSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        width = height = 0;
        if (png.Length < 24 || !png[..8].SequenceEqual(signature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8))
            return false;
        width = BinaryPrimitives.ReadInt32BigEndian(png[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(png[20..]);
        return width > 0 && height > 0;
    }

    public override string ToString() => Name;
}

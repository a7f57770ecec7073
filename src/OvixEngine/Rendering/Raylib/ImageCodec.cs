/*
 * Turns encoded image bytes into a Pixmap: the leading bytes pick the format, the library decodes
 * into its own memory, and the pixels are copied out before that memory is freed. Failure is
 * logged and gives null.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace OvixEngine.Rendering;

/// <summary>Decodes images on the CPU with the window library's image loader; needs no window.</summary>
internal static class ImageCodec
{
    public static unsafe Pixmap? Decode(byte[] encoded, string name)
    {
        var ext = DetectExtension(encoded);
        if (ext is null)
        {
            EngineLog.Error($"image \"{name}\" is not a PNG, JPEG, BMP or TGA file");
            return null;
        }
        var image = Raylib.LoadImageFromMemory(ext, encoded);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            EngineLog.Error($"image \"{name}\" does not decode");
            return null;
        }
        try
        {
            // The copy below counts four bytes a pixel, so other formats are converted first: 2 by
            // 3 pixels take 24 bytes.
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
            return new Pixmap(image.Width, image.Height, bytes, name);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static string? DetectExtension(byte[] b)
    {
        if (b.Length >= 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G') return ".png";
        if (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF) return ".jpg";
        if (b.Length >= 2 && b[0] == (byte)'B' && b[1] == (byte)'M') return ".bmp";
        // TGA has no leading signature, so whatever matched nothing above and could hold its
        // 18-byte header is tried as one; decoding may still fail.
        if (b.Length >= 18) return ".tga";
        return null;
    }
}

/*
 * Turns encoded image bytes into an RGBA Pixmap in three steps, a header check, the decoder and a
 * size check on its output, each of which logs the image's name and gives null when it refuses.
 */
using StbImageSharp;

namespace OvixEngine.Rendering;

/// <summary>Decodes PNG, JPEG, BMP and TGA images on the CPU with a managed decoder: no window, no native library.</summary>
internal static class ImageCodec
{
    public static Pixmap? Decode(byte[] encoded, string name)
    {
        if (!LooksLikeImage(encoded))
        {
            EngineLog.Error($"image \"{name}\" is not a PNG, JPEG, BMP or TGA file");
            return null;
        }
        ImageResult image;
        // Only the four exception types listed become a logged null; another type reaches the
        // caller.
        try { image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            EngineLog.Error($"image \"{name}\" does not decode");
            return null;
        }
        // Four bytes per pixel: a 2 by 3 image must carry exactly 24.
        if (image is null || image.Width <= 0 || image.Height <= 0 || image.Data is null || image.Data.Length != image.Width * image.Height * 4)
        {
            EngineLog.Error($"image \"{name}\" does not decode");
            return null;
        }
        return new Pixmap(image.Width, image.Height, image.Data, name);
    }

    /// <summary>
    /// TGA has no leading signature, so 18 bytes of anything, its header's length, pass on to the
    /// decoder.
    /// </summary>
    private static bool LooksLikeImage(byte[] b) =>
        (b.Length >= 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G')
        || (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF)
        || (b.Length >= 2 && b[0] == (byte)'B' && b[1] == (byte)'M')
        || b.Length >= 18;
}

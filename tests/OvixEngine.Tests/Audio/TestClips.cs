/*
 * Builds WAV files in memory for the audio tests: a 44-byte PCM header followed by zeroed samples,
 * wrapped in an AudioClip by Wav or returned raw by WavBytes.
 */
using System.Buffers.Binary;
using OvixEngine.Assets;

namespace OvixEngine.Tests.Audio;

/// <summary>Silent 8-bit mono WAV clips of an exact length.</summary>
internal static class TestClips
{
    /// <summary>
    /// With one byte per sample this makes one byte per millisecond, so 0.25 s is 250 data bytes.
    /// </summary>
    public const int Rate = 1000;

    public static AudioClip Wav(string name, float seconds) => new(name, WavBytes(seconds));

    public static byte[] WavBytes(float seconds, int rate = Rate, int bytesPerSample = 1)
    {
        // Rounding comes before the multiplication, so the data holds whole samples at any sample
        // size.
        int data = (int)MathF.Round(seconds * rate) * bytesPerSample;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        // A RIFF size leaves out the 8 bytes of the tag and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), b.Length - 8);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), (short)(8 * bytesPerSample));
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        return b;
    }
}

using System.Buffers.Binary;
using OvixEngine.Assets;

namespace OvixEngine.Audio;

/// <summary>
/// The playing time of a clip, read from its WAV or OGG headers so that every backend (the silent one included)
/// agrees on it. Unreadable bytes give 0 s. Cached per clip.
/// </summary>
public static class AudioClipLength
{
    public static float Of(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // A race reads the same bytes twice and stores the same value.
        float seconds = clip.LengthSeconds;
        if (float.IsNaN(seconds)) clip.LengthSeconds = seconds = Read(clip.EncodedBytes);
        return seconds;
    }

    /// <summary>Seconds of WAV or OGG bytes; 0 when neither header reads.</summary>
    public static float Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith("RIFF"u8)) return Wav(bytes);
        if (bytes.StartsWith("OggS"u8)) return Ogg(bytes);
        return 0f;
    }

    private static float Wav(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[8..12].SequenceEqual("WAVE"u8)) return 0f;
        int byteRate = 0;
        long data = -1;
        for (int at = 12; at + 8 <= bytes.Length;)
        {
            var id = bytes.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
            if (id.SequenceEqual("fmt "u8) && at + 8 + 16 <= bytes.Length)
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(at + 16, 4));
            else if (id.SequenceEqual("data"u8))
                data = Math.Min(size, bytes.Length - at - 8);
            long next = at + 8 + size + (size & 1);
            if (next > int.MaxValue) break;
            at = (int)next;
        }
        return byteRate > 0 && data > 0 ? (float)((double)data / byteRate) : 0f;
    }

    private static float Ogg(ReadOnlySpan<byte> bytes)
    {
        // The first page holds the Vorbis identification header (sample rate at offset 12 of the packet);
        // the granule position of the last page counts the samples.
        if (bytes.Length < 28) return 0f;
        int segments = bytes[26];
        int packet = 27 + segments;
        if (packet + 16 > bytes.Length || bytes[packet] != 1 || !bytes.Slice(packet + 1, 6).SequenceEqual("vorbis"u8)) return 0f;
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(packet + 12, 4));
        if (rate == 0) return 0f;
        for (int at = bytes.Length - 14; at >= 0; at--)
        {
            if (!bytes.Slice(at, 4).SequenceEqual("OggS"u8)) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(bytes.Slice(at + 6, 8));
            return granule > 0 ? (float)((double)granule / rate) : 0f;
        }
        return 0f;
    }
}

namespace OvixEngine.Assets;

/// <summary>A WAV or OGG sound as stored in a bundle; the audio layer decodes <see cref="EncodedBytes"/> when it plays it.</summary>
public sealed class AudioClip
{
    /// <summary>Fills a buffer of samples of a generated clip.</summary>
    public delegate void PCMReaderCallback(float[] data);

    /// <summary>Told the sample a generated clip is set to play from.</summary>
    public delegate void PCMSetPositionCallback(int position);

    public AudioClip(string name, byte[] encodedBytes)
    {
        Name = name;
        EncodedBytes = encodedBytes;
    }

    public string Name { get; }
    public byte[] EncodedBytes { get; }

    /// <summary>The playing time once the audio layer read it from the headers; NaN before.</summary>
    internal float LengthSeconds = float.NaN;

    /// <summary>"wav", "ogg", or "" when the bytes carry neither header.</summary>
    public string Format =>
        EncodedBytes.AsSpan().StartsWith("RIFF"u8) ? "wav" : EncodedBytes.AsSpan().StartsWith("OggS"u8) ? "ogg" : "";

    public override string ToString() => Name;
}

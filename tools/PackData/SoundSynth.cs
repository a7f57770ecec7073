/*
 * Turns a JSON sound recipe into the bytes of a WAV file, held in memory throughout. Render checks
 * the recipe, has RenderTrack produce float samples for each track, adds them together and passes
 * the sum to Wav. RenderTrack asks Frequency for each pitch and Oscillator for each sample. The
 * checks throw PackException with the source name in front, so the message leads back to the
 * recipe.
 */
using System.Buffers.Binary;
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace PackData;

/// <summary>
/// Renders a small sound recipe (audio/**/&lt;name&gt;.synth.json) into a 16-bit mono WAV at pack time, so the sample
/// game's sounds are made here and the repository holds only their recipes. A recipe:
/// <code>{ "rate": 16000, "tracks": [ { "wave": "triangle", "volume": 0.3, "attack_ms": 5, "release_ms": 80,
///   "notes": "C4+E4+G4:500 R:250 A4:250" } ] }</code>
/// Tracks are mixed; a note is pitches joined by "+" (name and octave such as "F#3", a frequency in hertz, or "R"
/// for a rest) and ":" its length in milliseconds. Waves: sine, square, triangle, saw, noise.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// The index is the number of semitones above C, which Frequency relies on, so the order must
    /// stay. Flats are absent: "Bb4" is an unknown pitch.
    /// </summary>
    private static readonly string[] s_noteNames = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };

    public static byte[] Render(string recipe, string source)
    {
        JObject root;
        try { root = JObject.Parse(recipe); }
        catch (Newtonsoft.Json.JsonException ex) { throw new PackException(source + ": " + ex.Message); }
        int rate = (int?)root["rate"] ?? 16000;
        if (rate is < 4000 or > 48000)
            throw new PackException(source + ": rate must lie between 4000 and 48000");
        if (root["tracks"] is not JArray tracks || tracks.Count == 0)
            throw new PackException(source + ": a recipe needs \"tracks\"");
        // ToList matters: without it the tracks would be rendered once for Max and again for the
        // mixing loop.
        var rendered = tracks.Select(t => RenderTrack(t as JObject ?? throw new PackException(source + ": a track is not an object"), rate, source)).ToList();
        // As long as the longest track; shorter ones are silent after their end. Sums are not
        // scaled down, so two tracks peaking together at 0.6 reach 1.2 and are clipped in Wav.
        var mix = new float[rendered.Max(r => r.Length)];
        foreach (var r in rendered)
            for (int i = 0; i < r.Length; i++) mix[i] += r[i];
        return Wav(mix, rate);
    }

    private static float[] RenderTrack(JObject track, int rate, string source)
    {
        string wave = (string?)track["wave"] ?? "sine";
        float volume = (float?)track["volume"] ?? 0.3f;
        float attack = ((float?)track["attack_ms"] ?? 5f) / 1000f;
        float release = ((float?)track["release_ms"] ?? 60f) / 1000f;
        var notes = ((string?)track["notes"] ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var samples = new List<float>();
        // The fixed seed makes the same recipe give the same noise on each render.
        var noise = new Random(1);
        foreach (var token in notes)
        {
            var colon = token.LastIndexOf(':');
            if (colon < 0 || !float.TryParse(token[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) || ms <= 0)
                throw new PackException($"{source}: note '{token}' has no length (write it as pitch:milliseconds)");
            // Rests come back as 0 and are dropped here, so "R" leaves no pitches and "R+A4"
            // sounds as A4 alone.
            var pitches = token[..colon].Split('+').Select(p => Frequency(p, source)).Where(f => f > 0).ToArray();
            // At 16000 Hz a 250 ms note gives 4000 samples; a fraction of a sample is cut off.
            int count = (int)(ms / 1000f * rate);
            for (int n = 0; n < count; n++)
            {
                float t = n / (float)rate, length = count / (float)rate;
                // Rises over the attack and falls to zero over the release, the two factors
                // multiplied. With the defaults a 500 ms note is at full level from 5 to 440 ms,
                // while a 30 ms note peaks near 25/60, about 0.42. The 1e-4 floor prevents
                // division by zero.
                float envelope = Math.Min(1f, t / Math.Max(attack, 1e-4f)) * Math.Clamp((length - t) / Math.Max(release, 1e-4f), 0f, 1f);
                float value = 0f;
                foreach (var f in pitches) value += Oscillator(wave, f * t, noise, source);
                // The square root tempers chords without capping them: three pitches can still
                // reach 1.73 before volume. The empty case avoids 0/0.
                samples.Add(pitches.Length == 0 ? 0f : value / MathF.Sqrt(pitches.Length) * envelope * volume);
            }
        }
        return samples.ToArray();
    }

    private static float Oscillator(string wave, float phase, Random noise, string source)
    {
        // Keeps the fraction of the cycle: phase 2.75 gives 0.75, where saw is 0.5 and triangle 0.
        float p = phase - MathF.Floor(phase);
        return wave switch
        {
            "sine" => MathF.Sin(2f * MathF.PI * p),
            "square" => p < 0.5f ? 1f : -1f,
            "triangle" => 4f * MathF.Abs(p - 0.5f) - 1f,
            "saw" => 2f * p - 1f,
            "noise" => (float)(noise.NextDouble() * 2 - 1),
            _ => throw new PackException($"{source}: unknown wave '{wave}'"),
        };
    }

    private static float Frequency(string pitch, string source)
    {
        if (pitch is "R" or "r") return 0f;
        if (float.TryParse(pitch, NumberStyles.Float, CultureInfo.InvariantCulture, out var hz)) return hz;
        // Walks back over the octave: "F#3" splits into "F#" and 3, "C-1" into "C" and -1.
        int split = pitch.Length - 1;
        while (split > 0 && (char.IsDigit(pitch[split]) || pitch[split] == '-')) split--;
        int note = Array.IndexOf(s_noteNames, pitch[..(split + 1)].ToUpperInvariant());
        if (note < 0 || !int.TryParse(pitch[(split + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var octave))
            throw new PackException($"{source}: unknown pitch '{pitch}'");
        // A4 gives 5 * 12 + 9 = 69 and so 440 Hz; C4 gives 60, about 261.6 Hz.
        int midi = (octave + 1) * 12 + note;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    private static byte[] Wav(float[] mix, int rate)
    {
        var bytes = new byte[44 + mix.Length * 2];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own eight bytes: one second at 16000 Hz is 32044 bytes and
        // stores 32036.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], mix.Length * 2);
        // Clamping must precede the cast, as a louder sum would not fit a short.
        for (int i = 0; i < mix.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)(Math.Clamp(mix[i], -1f, 1f) * short.MaxValue));
        return bytes;
    }
}

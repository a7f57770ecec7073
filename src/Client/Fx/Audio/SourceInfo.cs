using OvixEngine.Audio;

namespace ClientFramework;

/// <summary>One pooled audio source of the audio manager and what it plays now. Made once per source and reused with it.</summary>
public sealed class SourceInfo
{
    internal SourceInfo(AudioSource source) => Source = source;

    /// <summary>Audio table id being played; 0 for a clip handed in.</summary>
    public int Id;

    public AudioConfig.ClipUnit Clip = new();

    public AudioSource Source { get; }

    public SoundType Type;

    /// <summary>The finish timer of the current play.</summary>
    public GameBase.Timer? Timer;

    /// <summary>Counts the plays of this source; a handle of an earlier play no longer matches.</summary>
    public int Generation { get; internal set; }

    /// <summary>Taken from the pool and not yet returned.</summary>
    public bool Taken { get; internal set; }
}

/// <summary>
/// What a play of the audio manager returns: the source, valid for that play only. Once the play ended and the pool
/// handed the source to another sound, stopping through this handle does nothing.
/// </summary>
public sealed class AudioHandle
{
    private readonly SourceInfo _info;

    internal AudioHandle(SourceInfo info)
    {
        this._info = info;
        Generation = info.Generation;
    }

    public int Generation { get; }

    /// <summary>The engine source; after the play ended it may already play something else.</summary>
    public AudioSource Source => _info.Source;

    /// <summary>This play still holds its source.</summary>
    public bool IsCurrent => _info.Taken && _info.Generation == Generation;

    internal SourceInfo Info => _info;

    /// <summary>Sets the pitch while this play is current (the timeline follows the game's time scale this way).</summary>
    public void SetPitch(float pitch)
    {
        if (IsCurrent) _info.Source.Pitch = pitch;
    }
}

using System.Numerics;
using OvixEngine.Assets;

namespace OvixEngine.Audio;

/// <summary>
/// Plays one clip at a time from its object's position. A 2D source (spatial blend 0) sounds the same everywhere; a
/// 3D one fades with its distance from the listener by its roll-off. A looping source starts again each time its
/// clip ends until it is stopped. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private bool _playing;
    private bool _paused;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _appliedVolume = float.NaN;
    private float _appliedPitch = float.NaN;
    private float _distanceFactor = 1f;

    /// <summary>Changing the clip stops what plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            Stop();
            DropVoice();
            _clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    /// <summary>Playback rate; 1 is normal.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : value;
            Apply();
        }
    }

    public bool Loop { get; set; }

    /// <summary>0: fully 2D; 1: fully 3D.</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 500f;

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>True from <see cref="Play"/> until the clip ends (never, for a loop) or <see cref="Stop"/>; false while paused.</summary>
    public bool IsPlaying => _playing && !_paused;

    /// <summary>Held by <see cref="Pause"/>; a play, a stop or <see cref="UnPause"/> ends the hold.</summary>
    public bool IsPaused => _playing && _paused;

    /// <summary>Holds the play where it is; nothing when not playing.</summary>
    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        _voice?.Pause();
    }

    /// <summary>Goes on from where <see cref="Pause"/> held it.</summary>
    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        if (_playing) _voice?.Resume();
    }

    /// <summary>Starts the clip from its beginning; does nothing without a clip or while disabled.</summary>
    public void Play()
    {
        if (_clip is null || !IsActiveAndEnabled) return;
        var system = AudioSystem.For(SceneObject.World);
        if (_voice is null)
        {
            _voice = system.Backend.CreateVoice(_clip);
            if (_voice is null) return;
            _appliedVolume = _appliedPitch = float.NaN;
        }
        system.Add(this);
        _distanceFactor = DistanceFactor(system.Listener is { } l && IsAlive(l) ? l.Transform.Position : null);
        Apply();
        _voice.Play();
        _playing = true;
        _paused = false;
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        _paused = false;
        _voice?.Stop();
    }

    /// <summary>The volume of one source at a distance, before its own volume: 1 for 2D, the roll-off blended in for 3D.</summary>
    public static float Attenuation(AudioRolloffMode mode, float minDistance, float maxDistance, float distance)
    {
        float min = Math.Max(0f, minDistance), max = Math.Max(min, maxDistance);
        if (distance >= max && mode == AudioRolloffMode.Linear) return 0f;
        if (distance <= min) return 1f;
        return mode == AudioRolloffMode.Linear
            ? 1f - (distance - min) / (max - min)
            : min <= 0f ? 0f : Math.Min(1f, min / distance);
    }

    internal void Tick(Vector3? ear)
    {
        if (!_playing || _paused || _voice is null) return;
        if (!_voice.IsPlaying)
        {
            if (!Loop)
            {
                _playing = false;
                return;
            }
            _voice.Play();
        }
        _distanceFactor = DistanceFactor(ear);
        Apply();
    }

    internal void DropVoice()
    {
        _voice?.Dispose();
        _voice = null;
        _playing = false;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        DropVoice();
        AudioSystem.For(SceneObject.World).Remove(this);
    }

    private float DistanceFactor(Vector3? ear)
    {
        float blend = Math.Clamp(SpatialBlend, 0f, 1f);
        if (blend <= 0f || ear is not { } e) return 1f;
        float far = Attenuation(RolloffMode, MinDistance, MaxDistance, Vector3.Distance(Transform.Position, e));
        return 1f + (far - 1f) * blend;
    }

    private void Apply()
    {
        if (_voice is null) return;
        float volume = _volume * _distanceFactor * AudioSystem.For(SceneObject.World).ListenerVolume;
        if (volume != _appliedVolume)
        {
            _appliedVolume = volume;
            _voice.SetVolume(volume);
        }
        if (_pitch != _appliedPitch)
        {
            _appliedPitch = _pitch;
            _voice.SetPitch(_pitch);
        }
    }
}

using System.Globalization;
using OvixEngine.Assets;

namespace OvixEngine.Audio;

/// <summary>
/// A backend that plays nothing but keeps time: a voice plays for its clip's length divided by its pitch of the
/// time fed to <see cref="Update"/>. Used headless and where no sound card opens. With <see cref="Record"/> set, it
/// writes each call as a line to <see cref="Calls"/> (for tests that check what would have been heard).
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<SilentVoice> _voices = new();

    public string Name => "silent";

    public bool Record { get; set; }

    /// <summary>"play &lt;clip&gt;", "stop &lt;clip&gt;", "volume &lt;clip&gt; 0.5", "pitch &lt;clip&gt; 1.2", in order.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Voices not yet disposed.</summary>
    public int VoiceCount => _voices.Count;

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        var voice = new SilentVoice(this, clip);
        _voices.Add(voice);
        return voice;
    }

    public void Update(float unscaledDelta)
    {
        foreach (var v in _voices) v.Advance(unscaledDelta);
    }

    public void Close()
    {
        foreach (var v in _voices.ToArray()) v.Dispose();
    }

    private void Log(string call, AudioClip clip, float? value = null)
    {
        if (!Record) return;
        Calls.Add(value is { } x ? $"{call} {clip.Name} {x.ToString("0.###", CultureInfo.InvariantCulture)}" : $"{call} {clip.Name}");
    }

    private sealed class SilentVoice(SilentAudioBackend owner, AudioClip clip) : IAudioVoice
    {
        private readonly float _length = AudioClipLength.Of(clip);
        private float _played;
        private float _pitch = 1f;

        public AudioClip Clip => clip;

        public bool IsPlaying { get; private set; }

        public void Play()
        {
            _played = 0f;
            _paused = false;
            IsPlaying = _length > 0f;
            owner.Log("play", clip);
        }

        public void Stop()
        {
            if (!IsPlaying) return;
            IsPlaying = false;
            owner.Log("stop", clip);
        }

        private bool _paused;

        public void Pause()
        {
            if (!IsPlaying || _paused) return;
            _paused = true;
            owner.Log("pause", clip);
        }

        public void Resume()
        {
            if (!_paused) return;
            _paused = false;
            owner.Log("resume", clip);
        }

        public void SetVolume(float volume) => owner.Log("volume", clip, volume);

        public void SetPitch(float pitch)
        {
            _pitch = pitch;
            owner.Log("pitch", clip, pitch);
        }

        public void Advance(float delta)
        {
            if (!IsPlaying || _paused) return;
            _played += delta * Math.Max(0f, _pitch);
            // A float sum of frame times lands a hair short of the length; such a crumb counts as the end.
            if (_played >= _length - 1e-5f) IsPlaying = false;
        }

        public void Dispose()
        {
            IsPlaying = false;
            owner._voices.Remove(this);
        }
    }
}

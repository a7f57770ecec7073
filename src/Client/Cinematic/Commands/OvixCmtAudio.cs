using System.Numerics;
using OvixEngine;
using OvixEngine.Assets;

namespace ClientFramework;

/// <summary>
/// Plays a skill sound, or one of the owner's voices, at the owner, the target or the origin. A loop ends at the
/// stop; a one-shot plays on to its end unless the whole timeline stops at once. The battle's pause holds it.
/// </summary>
public sealed class OvixCmtAudio : OvixCmtBase
{
    public enum AudioPosType { SELF = 0, TARGET = 1 }

    /// <summary>Whether the pitch follows the time scale; the true state is 0.</summary>
    public enum AudioTimeScaleState { TRUE = 0, FALSE = 1 }

    public AudioPosType PosType = AudioPosType.SELF;
    public AudioClip? Audio;
    public VoiceType Voice = VoiceType.None;
    public VoiceType RandomVoice = VoiceType.None;
    public bool IsLoop;
    public AudioTimeScaleState TimeScaleState = AudioTimeScaleState.FALSE;

    private AudioHandle? _source;
    private AudioManager? _audioMgr;

    /// <summary>The sound this command started and has not stopped, or none.</summary>
    public AudioHandle? Source => _source;

    public override void Init(OvixCmtTimeLineCtrl ctrl)
    {
        base.Init(ctrl);
        _audioMgr = Facade.Manager<AudioManager>();
    }

    public override void Play()
    {
        base.Play();
        Vector3 position = PosType switch
        {
            AudioPosType.TARGET => CinematicLinks.ObjectPosition(_timeLine?.TargetActor),
            AudioPosType.SELF => CinematicLinks.ObjectPosition(_timeLine?.OwnerActor),
            _ => Vector3.Zero,
        };
        if (Voice != VoiceType.None)
        {
            _source = RandomVoice != VoiceType.None
                ? _owner?.RandomPlayVoice(Voice, RandomVoice, position, IsLoop, null)
                : _owner?.PlayVoice(Voice, position, IsLoop, null);
        }
        else if (_audioMgr != null)
        {
            if (Audio == null) return;
            _source = _audioMgr.Play(SoundType.Skill, Audio, position, IsLoop, null);
        }
        if (TimeScaleState == AudioTimeScaleState.TRUE) _source?.SetPitch(Time.TimeScale);
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        if (IsLoop && _source != null) _audioMgr?.Stop(_source);
        if (immediate) _audioMgr?.Stop(_source);
        _source = null;
    }

    public override void OnPause(bool pause)
    {
        if (IsPause() == pause) return;
        base.OnPause(pause);
        if (_source is not { IsCurrent: true } source) return;
        if (pause) source.Source.Pause();
        else source.Source.UnPause();
    }
}

using Client.App;
using OvixEngine.Assets;
using OvixEngine.Audio;
using OvixEngine.Tweening;

namespace ClientFramework;

public partial class AudioManager
{
    /// <summary>Seconds of the fade-in that starts every new music track.</summary>
    public const float MusicStartFade = 1f;

    private AudioSource? _bgmSource;
    private SourceInfo? _pendingBgm;
    private Tween? _bgmTween;
    private GameBase.Timer? _restoreTimer;

    /// <summary>The source of the current music, or none (also while a track is still loading).</summary>
    public AudioSource? BgmSource => _bgmSource;

    /// <summary>
    /// Fades the current music to <paramref name="rate"/> of its full volume over its fade-in (or fade-out) time;
    /// without table-driven music playing, <paramref name="onFinish"/> runs at once.
    /// </summary>
    public void FadeBGMTo(float rate, bool fadeIn, Action? onFinish)
    {
        if (_bgmSource is null || !_playing.TryGetValue(_bgmSource, out var music) || !_configs.TryGetValue(music.Id, out var config))
        {
            onFinish?.Invoke();
            return;
        }
        float duration = fadeIn ? config.FadeinTime : config.FadeoutTime;
        KillFades(_bgmSource);
        float target = music.Clip.Volume * rate * BgmVolume;
        if (duration <= 0f)
        {
            _bgmSource.Volume = target;
            onFinish?.Invoke();
            return;
        }
        var source = _bgmSource;
        _bgmTween = Tweens.To(() => source.Volume, v => source.Volume = v, target, duration)
            .SetTarget(source)
            .SetUpdate(true)
            .OnComplete(() =>
            {
                _bgmTween = null;
                onFinish?.Invoke();
            });
    }

    /// <summary>
    /// The music path: the track already current (or loading) keeps playing and the new source goes back; otherwise the
    /// current track stops and the new one loads. Of two quick requests the newest wins; a stale load is released.
    /// </summary>
    private bool PlayBGM(SourceInfo info)
    {
        if (ClientWorld.Current.Neighbour<IAudioContext>().IsReviewMode)
        {
            ReleaseSource(info.Source);
            return false;
        }
        var current = _bgmSource is not null && _playing.TryGetValue(_bgmSource, out var playingMusic) ? playingMusic : _pendingBgm;
        if (current is not null && current.Id == info.Id)
        {
            info.Type = SoundType.SE;
            Stop(info.Source);
            return false;
        }
        StopBGM();
        _pendingBgm = info;
        int generation = info.Generation;
        string path = info.Clip.ClipPath;
        AudioAssets.LoadBGM(path, clip => OnBgmLoaded(info, generation, path, clip));
        // A load that answered at once may already have released the source.
        return info.Taken && info.Generation == generation;
    }

    private void OnBgmLoaded(SourceInfo info, int generation, string path, AudioClip? clip)
    {
        bool wanted = info.Taken && info.Generation == generation && ReferenceEquals(_pendingBgm, info);
        if (!wanted)
        {
            // A newer request or a stop came first: drop this load's hold, unless the music now playing shares its bundle.
            if (clip is not null && !(_bgmSource is not null && _playing.TryGetValue(_bgmSource, out var now) && now.Clip.ClipPath == path))
                AudioAssets.ReleaseBGM(path);
            return;
        }
        _pendingBgm = null;
        if (clip is null)
        {
            ReleaseSource(info.Source);
            return;
        }
        StopBGM();
        _bgmSource = info.Source;
        _bgmSource.Clip = clip;
        _bgmSource.Volume = 0f;
        if (!StartPlay(_bgmSource, info.Clip.PlayTimes)) return;
        var source = _bgmSource;
        Tweens.To(() => source.Volume, v => source.Volume = v, info.Clip.Volume * BgmVolume, MusicStartFade)
            .SetTarget(source)
            .SetUpdate(true);
    }

    /// <summary>Lowers the music for the sound's control time, then restores it; a new lowering restarts the wait.</summary>
    private void DuckBGM(AudioConfig.VolumeCtrl? ctrl)
    {
        if (ctrl is null || ctrl.VolumeRate >= 1f) return;
        _restoreTimer?.Stop();
        FadeBGMTo(ctrl.VolumeRate, false, null);
        _restoreTimer = _timerMgr.Wait(ctrl.CtrlTime, () =>
        {
            _restoreTimer = null;
            FadeBGMTo(1f, true, null);
        });
    }
}

using Client.App;
using OvixEngine.Assets;
using OvixEngine.Audio;
using OvixEngine.Tweening;

namespace ClientFramework;

public partial class AudioManager
{
    /// <summary>Seconds of the fade-in that starts every new music track.</summary>
    public const float MusicStartFade = 1f;

    private AudioSource? bgmSource;
    private SourceInfo? pendingBgm;
    private Tween? bgmTween;
    private GameBase.Timer? restoreTimer;

    /// <summary>The source of the current music, or none (also while a track is still loading).</summary>
    public AudioSource? BgmSource => bgmSource;

    /// <summary>
    /// Fades the current music to <paramref name="rate"/> of its full volume over its fade-in (or fade-out) time;
    /// without table-driven music playing, <paramref name="onFinish"/> runs at once.
    /// </summary>
    public void FadeBGMTo(float rate, bool fadeIn, Action? onFinish)
    {
        if (bgmSource is null || !playing.TryGetValue(bgmSource, out var music) || !configs.TryGetValue(music.Id, out var config))
        {
            onFinish?.Invoke();
            return;
        }
        float duration = fadeIn ? config.FadeinTime : config.FadeoutTime;
        KillFades(bgmSource);
        float target = music.Clip.Volume * rate * BgmVolume;
        if (duration <= 0f)
        {
            bgmSource.Volume = target;
            onFinish?.Invoke();
            return;
        }
        var source = bgmSource;
        bgmTween = Tweens.To(() => source.Volume, v => source.Volume = v, target, duration)
            .SetTarget(source)
            .SetUpdate(true)
            .OnComplete(() =>
            {
                bgmTween = null;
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
        var current = bgmSource is not null && playing.TryGetValue(bgmSource, out var playingMusic) ? playingMusic : pendingBgm;
        if (current is not null && current.Id == info.Id)
        {
            info.Type = SoundType.SE;
            Stop(info.Source);
            return false;
        }
        StopBGM();
        pendingBgm = info;
        int generation = info.Generation;
        string path = info.Clip.ClipPath;
        AudioAssets.LoadBGM(path, clip => OnBgmLoaded(info, generation, path, clip));
        // A load that answered at once may already have released the source.
        return info.Taken && info.Generation == generation;
    }

    private void OnBgmLoaded(SourceInfo info, int generation, string path, AudioClip? clip)
    {
        bool wanted = info.Taken && info.Generation == generation && ReferenceEquals(pendingBgm, info);
        if (!wanted)
        {
            // A newer request or a stop came first: drop this load's hold, unless the music now playing shares its bundle.
            if (clip is not null && !(bgmSource is not null && playing.TryGetValue(bgmSource, out var now) && now.Clip.ClipPath == path))
                AudioAssets.ReleaseBGM(path);
            return;
        }
        pendingBgm = null;
        if (clip is null)
        {
            ReleaseSource(info.Source);
            return;
        }
        StopBGM();
        bgmSource = info.Source;
        bgmSource.Clip = clip;
        bgmSource.Volume = 0f;
        if (!StartPlay(bgmSource, info.Clip.PlayTimes)) return;
        var source = bgmSource;
        Tweens.To(() => source.Volume, v => source.Volume = v, info.Clip.Volume * BgmVolume, MusicStartFade)
            .SetTarget(source)
            .SetUpdate(true);
    }

    /// <summary>Lowers the music for the sound's control time, then restores it; a new lowering restarts the wait.</summary>
    private void DuckBGM(AudioConfig.VolumeCtrl? ctrl)
    {
        if (ctrl is null || ctrl.VolumeRate >= 1f) return;
        restoreTimer?.Stop();
        FadeBGMTo(ctrl.VolumeRate, false, null);
        restoreTimer = timerMgr.Wait(ctrl.CtrlTime, () =>
        {
            restoreTimer = null;
            FadeBGMTo(1f, true, null);
        });
    }
}

using System.Globalization;
using System.Numerics;
using Client.App;
using Client.Config;
using GameBase;
using OvixEngine;
using OvixEngine.Assets;
using OvixEngine.Audio;
using OvixEngine.SceneManagement;
using OvixEngine.Tweening;

namespace ClientFramework;

/// <summary>
/// The one place that makes sound: one music track at a time with fades and lowering, any number of effects, pooled
/// sources, three volumes and the client's single listener. Registered as "AudioMgr"; inert until a script calls
/// <see cref="Init"/>. Every play that ends up playing nothing returns its source to the pool and returns none.
/// Main thread only.
/// </summary>
public partial class AudioManager : Manager
{
    /// <summary>Seconds of silence between two plays of a repeated sound, and after the last one before release.</summary>
    public const float RepeatGap = 0.15f;

    /// <summary>The audio table's configuration file.</summary>
    public const string ConfigName = "client/AudioConfig";

    private readonly TimerMgr _timerMgr = new();
    private Dictionary<int, AudioConfig> _configs = new();
    private readonly Dictionary<AudioSource, SourceInfo> _playing = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<SourceInfo> _pool = new();
    private readonly Dictionary<string, AudioClip> _seClips = new(StringComparer.Ordinal);
    private Transform? _sourceRoot;
    private bool _inited;

    public float BgmVolume { get; private set; }

    public float SEVolume { get; private set; }

    /// <summary>The volume of skill clips started from now on.</summary>
    public float SkillVolume { get; set; }

    /// <summary>Sources taken from the pool now.</summary>
    public int PlayingCount => _playing.Count;

    /// <summary>Idle sources in the pool.</summary>
    public int PoolCount => _pool.Count;

    public bool IsInited => _inited;

    /// <summary>
    /// Loads the audio table, makes the source root and the listener, starts listening to scene loads, and points the
    /// script bridge's click sounds here.
    /// </summary>
    public void Init()
    {
        _configs = LoadTable();
        if (!IsAlive(_sourceRoot))
        {
            var root = new SceneObject("AudioSource");
            root.Transform.SetParent(Transform, false);
            _sourceRoot = root.Transform;
        }
        CreateListener();
        SceneManager.SceneLoaded -= OnSceneLoaded;
        SceneManager.SceneLoaded += OnSceneLoaded;
        _inited = true;
    }

    /// <summary>Back to the uninitialised state: no table, every taken source stopped, no cached effect clips.</summary>
    public void Clear()
    {
        _inited = false;
        _configs = new Dictionary<int, AudioConfig>();
        var sources = _playing.Keys.ToArray();
        for (int i = sources.Length - 1; i >= 0; i--) Stop(sources[i]);
        _seClips.Clear();
    }

    /// <summary>The audio table entry of an id, or none.</summary>
    public AudioConfig? GetConfig(int id) => _configs.GetValueOrDefault(id);

    /// <summary>Plays a table id as music or effect; none before <see cref="Init"/>, for an unknown id, or when nothing plays.</summary>
    public AudioHandle? Play(SoundType type, int id)
    {
        if (!_inited) return null;
        if (!_configs.TryGetValue(id, out var config) || config.GetPlayInfo() is not { } unit)
        {
            EngineLog.Warning("Can't play audio for id=" + id.ToString(CultureInfo.InvariantCulture));
            ClientWorld.Current.Neighbour<IAudioContext>().LogScriptTrace();
            return null;
        }
        var info = TakeSource();
        info.Id = id;
        info.Clip = unit;
        info.Type = type;
        return PlayInfo(info, config.BgmCtrl) ? new AudioHandle(info) : null;
    }

    /// <summary>Plays a table id at a world position; 3D out to <paramref name="maxDistance"/> when it is above 0.</summary>
    public AudioHandle? Play(SoundType type, int id, Vector3 position, float maxDistance)
    {
        var handle = Play(type, id);
        if (handle is null) return null;
        handle.Source.Transform.Position = position;
        SetSpatial(handle.Source, maxDistance);
        return handle;
    }

    /// <summary>Plays a clip handed in (skill sounds and voices); a skill clip plays at <see cref="SkillVolume"/>.</summary>
    public AudioHandle? Play(SoundType type, AudioClip? clip, Vector3 position, bool loop, AudioConfig.VolumeCtrl? ctrl)
    {
        var info = TakeSource();
        info.Type = type;
        info.Id = 0;
        info.Clip = new AudioConfig.ClipUnit { PlayTimes = loop ? 0 : 1, Volume = type == SoundType.Skill ? SkillVolume : 1f };
        info.Source.Clip = clip;
        info.Source.Transform.Position = position;
        return PlayInfo(info, ctrl) ? new AudioHandle(info) : null;
    }

    /// <summary>Stops the play and returns its source to the pool; a handle of an ended play does nothing.</summary>
    public void Stop(AudioHandle? handle)
    {
        if (handle is { IsCurrent: true }) Stop(handle.Source);
    }

    /// <summary>Stops the current music, and a track still loading.</summary>
    public void StopBGM()
    {
        Stop(_bgmSource);
        if (_pendingBgm is { } loading) Stop(loading.Source);
    }

    public void SetBgmVolume(float v)
    {
        BgmVolume = v;
        if (_bgmSource is null || !_playing.TryGetValue(_bgmSource, out var music)) return;
        AudioListener.Volume = 1f;
        KillFades(_bgmSource);
        _bgmSource.Volume = music.Clip.Volume * v;
    }

    public void SetSEVolume(float v)
    {
        SEVolume = v;
        foreach (var (source, info) in _playing)
            if (!ReferenceEquals(source, _bgmSource)) source.Volume = info.Clip.Volume * v;
    }

    protected override void Update()
    {
        _timerMgr.OnUpdate(Time.UnscaledDeltaTime);
        ClearSceneListeners();
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        base.OnDestroy();
    }

    private static IAudioAssets AudioAssets => ClientWorld.Current.Neighbour<IAudioAssets>();

    private Dictionary<int, AudioConfig> LoadTable()
    {
        var table = new Dictionary<int, AudioConfig>();
        var bytes = AudioAssets.ConfigBytes(ConfigName);
        if (bytes is null)
        {
            EngineLog.Warning("[AudioManager] no audio table " + ConfigName);
            return table;
        }
        try
        {
            foreach (var row in JsonManager.ParseConfigRows(bytes))
            {
                try
                {
                    var config = new AudioConfig();
                    config.ParseConfig(row);
                    table[row.GetInt("id")] = config;
                }
                catch (Exception ex) when (ex is FormatException or OverflowException or InvalidCastException)
                {
                    EngineLog.Warning("[AudioManager] skipped an audio table row: " + ex.Message);
                }
            }
        }
        catch (Exception ex) when (ex is Newtonsoft.Json.JsonException or InvalidCastException)
        {
            EngineLog.Error("[AudioManager] audio table unreadable: " + ex.Message);
        }
        return table;
    }

    private SourceInfo TakeSource()
    {
        SourceInfo info;
        if (_pool.Count == 0)
        {
            var obj = new SceneObject("");
            obj.Transform.SetParent(_sourceRoot ?? Transform, false);
            info = new SourceInfo(obj.AddComponent<AudioSource>());
        }
        else
        {
            info = _pool.Dequeue();
        }
        var source = info.Source;
        source.Pitch = 1f;
        source.Transform.LocalPosition = Vector3.Zero;
        SetSpatial(source, -1f);
        source.Loop = false;
        info.Generation++;
        info.Taken = true;
        _playing[source] = info;
        return info;
    }

    private static void SetSpatial(AudioSource source, float maxDistance)
    {
        if (maxDistance > 0f)
        {
            source.MinDistance = 0f;
            source.MaxDistance = maxDistance;
            source.SpatialBlend = 1f;
            source.RolloffMode = AudioRolloffMode.Linear;
        }
        else
        {
            source.MinDistance = 1f;
            source.MaxDistance = 500f;
            source.SpatialBlend = 0f;
            source.RolloffMode = AudioRolloffMode.Logarithmic;
        }
    }

    /// <summary>Starts a taken source; false (the source back in the pool) when it plays nothing.</summary>
    private bool PlayInfo(SourceInfo info, AudioConfig.VolumeCtrl? ctrl)
    {
        if (info.Clip.PlayTimes < 1) info.Source.Loop = true;
        if (info.Type == SoundType.BGM) return PlayBGM(info);
        if (info.Type == SoundType.SE) info.Source.Clip = GetSEClip(info.Clip.ClipPath);
        info.Source.Volume = SEVolume * info.Clip.Volume;
        if (info.Source.Clip is null)
        {
            ReleaseSource(info.Source);
            return false;
        }
        DuckBGM(ctrl);
        return StartPlay(info.Source, info.Clip.PlayTimes);
    }

    private AudioClip? GetSEClip(string path)
    {
        if (_seClips.TryGetValue(path, out var cached)) return cached;
        var clip = AudioAssets.LoadSE(path);
        if (clip is not null) _seClips[path] = clip;
        return clip;
    }

    /// <summary>Plays the source's clip <paramref name="times"/> times, <see cref="RepeatGap"/> apart, then releases it.</summary>
    private bool StartPlay(AudioSource source, int times)
    {
        if (!_playing.TryGetValue(source, out var info)) return false;
        if (source.IsPlaying) return true;
        if (source.Clip is null)
        {
            Stop(source);
            return false;
        }
        source.Play();
        int generation = info.Generation;
        info.Timer = _timerMgr.Wait(AudioClipLength.Of(source.Clip) + RepeatGap, () =>
        {
            if (info.Generation != generation || !info.Taken) return;
            info.Timer = null;
            int left = times - 1;
            if (left == 0) Stop(source);
            else if (left > 0) StartPlay(source, left);
        });
        return true;
    }

    private void Stop(AudioSource? source)
    {
        if (source is null) return;
        source.Stop();
        ReleaseSource(source);
    }

    private void ReleaseSource(AudioSource source)
    {
        if (!_playing.TryGetValue(source, out var info)) return;
        info.Timer?.Stop();
        info.Timer = null;
        KillFades(source);
        if (ReferenceEquals(source, _bgmSource))
        {
            _bgmSource = null;
            AudioAssets.ReleaseBGM(info.Clip.ClipPath);
        }
        if (ReferenceEquals(info, _pendingBgm)) _pendingBgm = null;
        source.Stop();
        source.Clip = null;
        info.Taken = false;
        _playing.Remove(source);
        _pool.Enqueue(info);
    }

    private void KillFades(AudioSource source)
    {
        if (_bgmTween is { } t && ReferenceEquals(t.Target, source)) _bgmTween = null;
        Tweens.Kill(source);
    }
}

using System.Buffers.Binary;
using System.Text;
using Client.App;
using Client.Lua;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.Assets;
using OvixEngine.Audio;
using OvixEngine.Hosting;

namespace Client.Tests.Fx;

/// <summary>
/// A headless app with the audio manager registered and initialised over a recording silent backend, a small audio
/// table, effect and music clips of known lengths, and music loads answered at once or held until the test answers.
/// Frames are 0.01 s so that times read to a hundredth.
/// </summary>
public sealed class AudioFixture : IDisposable
{
    public const string Table = """
        [
          ["id", "priority", "ctrl_fadein", "ctrl_fadeout", "ctrl_bgm", "ctrl_time", "content"],
          [1, 0, 1000, 500, 100, 0, [{ "path": "Login", "times": 0, "volume": 80 }]],
          [2, 0, 0, 0, 100, 0, [{ "path": "Town", "times": 0, "volume": 100 }]],
          [201, 0, 0, 0, 100, 0, [{ "path": "click", "times": 1, "volume": 100 }]],
          [202, 0, 0, 0, 50, 2000, [{ "path": "reward", "times": 1, "volume": 100 }]],
          [203, 0, 0, 0, 100, 0, [{ "path": "click", "times": 3, "volume": 50 }]],
          [204, 0, 0, 0, 100, 0, [{ "path": "click", "times": 0, "volume": 100 }]],
          [205, 0, 0, 0, 100, 0, [{ "path": "missing", "times": 1, "volume": 100 }]],
          [206, 0, 0, 0, 100, 0, []],
          [207, 0, 0, 0, 100, 0]
        ]
        """;

    private readonly AppHost _app;
    private readonly bool _ownsApp;
    private readonly List<(string Path, Action<AudioClip?> Answer)> _heldLoads = new();

    public AudioFixture() : this(null, new Neighbours()) { }

    /// <summary>On an app (and its "GameManager" object) that another fixture owns and built with <paramref name="neighbours"/>, or a new one.</summary>
    public AudioFixture(AppHost? shared, Neighbours neighbours)
    {
        _ownsApp = shared is null;
        neighbours.Fixture = this;
        _app = shared ?? new AppHost(0.01f, neighbours.WireInto);
        AudioDevice.Use(Backend);
        TweenDefaults.Apply();
        if (_ownsApp) new SceneObject(Facade.ManagerHostName);
        Manager = AppFacade.Instance.AddManager<AudioManager>("AudioMgr");
        Manager.Init();
        Manager.SetBgmVolume(1f);
        Manager.SetSEVolume(1f);
    }

    public SilentAudioBackend Backend { get; } = new() { Record = true };

    public AudioManager Manager { get; }

    public HeadlessHost Host => _app.Host;

    public List<string> EngineLines => _app.EngineLines;

    public Dictionary<string, AudioClip> EffectClips { get; } = new()
    {
        ["click"] = Wav("click", 0.2f),
        ["reward"] = Wav("reward", 0.3f),
    };

    public Dictionary<string, AudioClip> MusicClips { get; } = new()
    {
        ["Login"] = Wav("Login", 10f),
        ["Town"] = Wav("Town", 10f),
    };

    public List<string> BgmLoads { get; } = new();

    public List<string> Released { get; } = new();

    public bool HoldMusicLoads { get; set; }

    public bool ReviewMode { get; set; }

    /// <summary>When set, the configuration files come from here instead of the fixture's table.</summary>
    public Func<string, byte[]?>? TableBytes { get; set; }

    public int Traces { get; private set; }

    /// <summary>When set, the script stack goes here instead of being counted.</summary>
    public Action? TraceScripts { get; set; }

    /// <summary>The backend's "play &lt;clip&gt;" lines so far.</summary>
    public List<string> Plays => Backend.Calls.Where(c => c.StartsWith("play ", StringComparison.Ordinal)).ToList();

    /// <summary>Answers the held music load of a path with its clip (or none).</summary>
    public void Answer(string path, bool withClip = true)
    {
        int i = _heldLoads.FindIndex(l => l.Path == path);
        var (p, answer) = _heldLoads[i];
        _heldLoads.RemoveAt(i);
        answer(withClip ? MusicClips[p] : null);
    }

    /// <summary>Steps frames of 0.01 s for about <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Host.Run((int)MathF.Round(seconds * 100f));

    /// <summary>
    /// The table, clips, review mode and script stack of the fixture made with them; an app another fixture owns is
    /// built with them (<see cref="WireInto"/>) before the audio fixture is made on it.
    /// </summary>
    public sealed class Neighbours : IAudioAssets, IAudioContext
    {
        internal AudioFixture? Fixture;

        private AudioFixture Owner => Fixture ?? throw new InvalidOperationException("no audio fixture made with these neighbours yet");

        public void WireInto(ClientWorldOverrides o) => o.Use<IAudioAssets>(this).Use<IAudioContext>(this);

        public byte[]? ConfigBytes(string name) =>
            Owner.TableBytes is { } table ? table(name) : name == AudioManager.ConfigName ? Encoding.UTF8.GetBytes(Table) : null;

        public void LoadBGM(string path, Action<AudioClip?> loaded)
        {
            Owner.BgmLoads.Add(path);
            if (Owner.HoldMusicLoads) Owner._heldLoads.Add((path, loaded));
            else loaded(Owner.MusicClips.GetValueOrDefault(path));
        }

        public AudioClip? LoadSE(string name) => Owner.EffectClips.GetValueOrDefault(name);

        public void ReleaseBGM(string path) => Owner.Released.Add(path);

        public bool IsReviewMode => Owner.ReviewMode;

        public void LogScriptTrace()
        {
            if (Owner.TraceScripts is { } trace) trace();
            else Owner.Traces++;
        }
    }

    public static AudioClip Wav(string name, float seconds)
    {
        int data = (int)MathF.Round(seconds * 1000f);
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), b.Length - 8);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), 1000);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), 1000);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 8);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        return new AudioClip(name, b);
    }

    public void Dispose()
    {
        if (_ownsApp) _app.Dispose();
    }
}

using System.Numerics;

namespace OvixEngine.Audio;

/// <summary>
/// The audio of one world: its backend, its sources and listeners, and the pass that runs after input every frame
/// (the backend advances by the unscaled frame time, then each source loops, fades with distance and ends).
/// </summary>
internal sealed class AudioSystem
{
    private static readonly WorldPart<AudioSystem> s_systems = new(w => new AudioSystem(w));

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly EngineWorld _world;

    private AudioSystem(EngineWorld world)
    {
        _world = world;
        world.Hooks.AddAfterInput(Pass);
    }

    public static AudioSystem Current => For(EngineWorld.Current);

    public static AudioSystem For(EngineWorld world) => s_systems.Of(world);

    public IAudioBackend Backend { get; private set; } = new SilentAudioBackend();

    public float ListenerVolume { get; set; } = 1f;

    /// <summary>The first enabled listener, or none.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    public int SourceCount => _sources.Count;

    /// <summary>Makes <paramref name="backend"/> the one that sounds; the old one is closed and sources find new voices on their next play.</summary>
    public void Use(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, Backend)) return;
        foreach (var s in _sources.ToArray()) s.DropVoice();
        Backend.Close();
        Backend = backend;
    }

    /// <summary>Raylib's device, unless OVIX_AUDIO=silent or no device opens (logged); answers the backend in use.</summary>
    public IAudioBackend OpenSoundCard()
    {
        if (string.Equals(Environment.GetEnvironmentVariable("OVIX_AUDIO"), "silent", StringComparison.OrdinalIgnoreCase))
            return Backend;
        if (!AlsaQuiet.SoundCardPresent())
        {
            EngineLog.Info("no sound card: sounds stay silent");
            return Backend;
        }
        if (RaylibAudioBackend.TryOpen() is { } card) Use(card);
        else EngineLog.Warning("no audio device opened: sounds stay silent");
        return Backend;
    }

    public void Add(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void Remove(AudioSource source) => _sources.Remove(source);

    public void Add(AudioListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void Remove(AudioListener listener) => _listeners.Remove(listener);

    private void Pass()
    {
        try { Backend.Update(_world.Clock.UnscaledDeltaTime); }
        catch (Exception ex) { EngineLog.Exception(ex, null, " in the audio backend"); }
        Vector3? ear = Listener is { } l && EngineObject.IsAlive(l) ? l.Transform.Position : null;
        for (int i = 0; i < _sources.Count; i++) _sources[i].Tick(ear);
    }
}

/*
 * Drives AudioSource through a headless host and checks both its playing state and the calls that
 * reach the audio backend. Time moves only when a test runs the host, in frames of 0.1 s, so clip
 * lengths such as 0.25 s decide the exact frame in which a sound ends. The recording
 * SilentAudioBackend keeps its calls as text lines such as "play once", which the tests filter by
 * their first word and compare in order. xUnit builds the class anew for each test, so each one
 * has its own host and backend.
 */
using System.Numerics;
using OvixEngine.Audio;
using OvixEngine.Hosting;

namespace OvixEngine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { FrameTime = 0.1f, LogToConsole = false, LogToFile = false });
    private readonly SilentAudioBackend _backend = new() { Record = true };

    /// <summary>
    /// The field initialisers have already built the host when this runs, so the recording backend
    /// is put in place after the host's own start-up.
    /// </summary>
    public AudioSourceTests() => AudioDevice.Use(_backend);

    public void Dispose() => _host.Dispose();

    private static AudioSource Source(float seconds, string name = "clip")
    {
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = TestClips.Wav(name, seconds);
        return source;
    }

    private List<string> Plays() => _backend.Calls.Where(c => c.StartsWith("play", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_clip_plays_for_its_length_of_frame_time_and_a_loop_starts_again()
    {
        var once = Source(0.25f, "once");
        var loop = Source(0.25f, "loop");
        loop.Loop = true;
        once.Play();
        loop.Play();
        // Two frames make 0.2 s, short of 0.25 s; the third makes 0.3 s and ends the clip that
        // does not loop.
        _host.Run(2);
        Assert.True(once.IsPlaying);
        _host.Run(1);
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        _host.Run(5);
        Assert.True(loop.IsPlaying);
        // A loop starts again in the frame that finds it ended: every third 0.1 s frame for a 0.25 s clip.
        Assert.Equal(["play once", "play loop", "play loop", "play loop"], Plays());
    }

    [Fact]
    public void A_paused_clip_holds_its_place_and_goes_on_from_there_and_a_play_or_stop_ends_the_pause()
    {
        var clip = Source(0.25f, "held");
        clip.Play();
        _host.Run(1);
        clip.Pause();
        Assert.True(clip.IsPaused);
        Assert.False(clip.IsPlaying);
        // Ten frames are 1 s, four times the clip's length, so a pause that let time run on would
        // end the clip here.
        _host.Run(10);
        clip.UnPause();
        Assert.True(clip.IsPlaying);
        // One frame before the pause and one after make 0.2 s, so the clip still plays; the next
        // two frames take it past 0.25 s.
        _host.Run(1);
        Assert.True(clip.IsPlaying);
        _host.Run(2);
        Assert.False(clip.IsPlaying);
        Assert.Equal(["play held"], Plays());
        Assert.Equal(["pause held", "resume held"], _backend.Calls.Where(c => c.StartsWith("pause", StringComparison.Ordinal) || c.StartsWith("resume", StringComparison.Ordinal)));

        clip.Play();
        clip.Pause();
        clip.Stop();
        Assert.False(clip.IsPaused);
        // Stop has dropped the pause, so there is nothing left to resume and the clip must stay
        // silent.
        clip.UnPause();
        Assert.False(clip.IsPlaying);
    }

    [Fact]
    public void Pitch_changes_how_long_a_clip_lasts()
    {
        var fast = Source(0.4f);
        // At double pitch 0.4 s of sound lasts 0.2 s, which is two frames.
        fast.Pitch = 2f;
        fast.Play();
        _host.Run(2);
        Assert.False(fast.IsPlaying);
        Assert.Contains("pitch clip 2", _backend.Calls);
    }

    [Fact]
    public void Stop_disable_destroy_and_a_new_clip_each_end_the_sound()
    {
        var a = Source(5f, "a");
        var b = Source(5f, "b");
        var c = Source(5f, "c");
        var d = Source(5f, "d");
        foreach (var s in new[] { a, b, c, d }) s.Play();
        Assert.Equal(4, _backend.VoiceCount);

        a.Stop();
        b.Enabled = false;
        // Destroy waits for the end of the frame, while a new clip stops the old sound at once.
        // That is why "stop d" comes before "stop c" in the list below.
        EngineObject.Destroy(c.SceneObject);
        d.Clip = TestClips.Wav("e", 1f);
        _host.Step();

        Assert.All(new[] { a, b, d }, s => Assert.False(s.IsPlaying));
        Assert.Equal(["stop a", "stop b", "stop d", "stop c"], _backend.Calls.Where(l => l.StartsWith("stop", StringComparison.Ordinal)));
        // Ending a sound does not always give up its voice: four sounds were stopped, yet two of
        // the four voices remain.
        Assert.Equal(2, _backend.VoiceCount);
        // This source is still disabled, so Play must have no effect.
        b.Play();
        Assert.False(b.IsPlaying);
    }

    [Fact]
    public void Without_a_clip_nothing_plays()
    {
        var none = new SceneObject("s").AddComponent<AudioSource>();
        none.Play();
        Assert.False(none.IsPlaying);
        Assert.Empty(_backend.Calls);
    }

    [Fact]
    public void The_voice_volume_is_the_source_volume_times_the_listener_volume_and_the_distance_fade()
    {
        new SceneObject("ear").AddComponent<AudioListener>();
        var near = Source(5f, "flat");
        near.Volume = 0.8f;
        AudioListener.Volume = 0.5f;
        near.Play();
        // 0.8 from the source times 0.5 from the listener is 0.4; distance takes nothing off this
        // source.
        Assert.Contains("volume flat 0.4", _backend.Calls);

        var far = Source(5f, "far");
        far.SpatialBlend = 1f;
        far.MinDistance = 0f;
        far.MaxDistance = 30f;
        far.RolloffMode = AudioRolloffMode.Linear;
        far.Transform.Position = new Vector3(0, 0, 15);
        far.Play();
        // Halfway along a linear fade from 0 to 30 the factor is 0.5, and with the listener's 0.5
        // that makes 0.25.
        Assert.Contains("volume far 0.25", _backend.Calls);

        // The source is already playing and now lies beyond MaxDistance, so the frame itself has
        // to send the new volume of 0.
        far.Transform.Position = new Vector3(0, 0, 40);
        _host.Step();
        Assert.Contains("volume far 0", _backend.Calls);
    }

    /// <summary>
    /// Linear is the share of the range still ahead: (20 - 12.5) / (20 - 10) = 0.75. Logarithmic is
    /// min / distance, as in 1 / 4 = 0.25, held at 1 inside the minimum; a minimum of 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 0f, 30f, 0f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 0f, 30f, 15f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 0f, 30f, 30f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 10f, 20f, 12.5f, 0.75f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 500f, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 500f, 4f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 0f, 500f, 4f, 0f)]
    public void Roll_off_by_distance(AudioRolloffMode mode, float min, float max, float distance, float expected) =>
        Assert.Equal(expected, AudioSource.Attenuation(mode, min, max, distance), 4);

    [Fact]
    public void A_new_backend_closes_the_old_one_and_sources_play_on_the_new_one()
    {
        var s = Source(5f);
        s.Play();
        var next = new SilentAudioBackend { Record = true };
        AudioDevice.Use(next);
        Assert.Equal(0, _backend.VoiceCount);
        // The source's voice went with the old backend, so it reports itself stopped until Play
        // gets it a voice on the new one.
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.Equal(["play clip"], next.Calls.Where(c => c.StartsWith("play", StringComparison.Ordinal)));
        Assert.Same(next, AudioDevice.Backend);
    }
}

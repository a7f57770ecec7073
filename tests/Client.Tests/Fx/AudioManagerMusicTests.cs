/*
 * Follows background music through the audio manager: loading, fading, being lowered under an
 * effect, replacement and stopping. Tests start a track by table id, step the host in 0.01 s
 * frames and read the volume of the current music source. Expected volumes are products: the
 * entry's volume (80 for Login, so 0.8) times the music volume, times any lowering or fade factor.
 * With HoldMusicLoads set, a load stays open until the test calls Answer, which lets requests and
 * answers overlap in a chosen order. PlayingCount and PoolCount show whether sources were given
 * back.
 */
using Client.Tests.App;
using ClientFramework;

namespace Client.Tests.Fx;

public sealed class AudioManagerMusicTests : IDisposable
{
    private readonly AudioFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Valid only while a track is current, because BgmSource is null otherwise and the read would
    /// throw.
    /// </summary>
    private float MusicVolume => _f.Manager.BgmSource!.Volume;

    [Fact]
    public void New_music_fades_in_over_a_second_to_its_volume()
    {
        var handle = _f.Manager.Play(SoundType.BGM, 1)!;
        Assert.Same(handle.Source, _f.Manager.BgmSource);
        Assert.True(handle.Source.Loop);
        Assert.Equal(0f, MusicVolume);
        // Entry 1 fades in over 1000 ms, so after 0.52 s the volume is near 0.52 × 0.8 = 0.42. The
        // range leaves room for frame rounding.
        _f.Run(0.52f);
        Assert.InRange(MusicVolume, 0.35f, 0.45f);
        _f.Run(0.6f);
        Assert.Equal(0.8f, MusicVolume, 4);
        Assert.Equal(["play Login"], _f.Plays);
    }

    [Fact]
    public void An_effect_lowers_the_music_restores_it_after_its_time_and_a_second_one_restarts_the_wait()
    {
        _f.Manager.Play(SoundType.BGM, 1);
        _f.Run(1.1f);
        _f.Manager.Play(SoundType.SE, 202);
        _f.Run(0.6f);
        // Effect 202 lowers music to 50 percent, so 0.8 becomes 0.4.
        Assert.Equal(0.4f, MusicVolume, 4);

        _f.Run(0.4f);
        // The first effect starts at 1.1 s and alone would hold the music down for 2 s, until
        // about 3.1 s. This one starts at 2.1 s and moves that to about 4.1 s, so the volume is
        // still 0.4 at 3.9 s and may be rising at 4.2 s.
        _f.Manager.Play(SoundType.SE, 202);
        _f.Run(1.8f);
        Assert.Equal(0.4f, MusicVolume, 4);
        _f.Run(0.3f);
        Assert.InRange(MusicVolume, 0.4f, 0.6f);
        _f.Run(1f);
        Assert.Equal(0.8f, MusicVolume, 4);
    }

    [Fact]
    public void An_effect_that_asks_for_no_lowering_leaves_the_music_alone()
    {
        _f.Manager.Play(SoundType.BGM, 1);
        _f.Run(1.1f);
        // Entry 201 has ctrl_bgm 100, which scales the music by one.
        _f.Manager.Play(SoundType.SE, 201);
        _f.Run(0.6f);
        Assert.Equal(0.8f, MusicVolume, 4);
    }

    [Fact]
    public void Asking_again_for_the_music_that_plays_keeps_the_track_and_pools_the_new_source()
    {
        var music = _f.Manager.Play(SoundType.BGM, 1)!;
        _f.Run(0.5f);
        Assert.Null(_f.Manager.Play(SoundType.BGM, 1));
        Assert.Equal(["Login"], _f.BgmLoads);
        Assert.Same(music.Source, _f.Manager.BgmSource);
        Assert.True(music.Source.IsPlaying);
        // One playing and one pooled means the repeated request took a source before the manager
        // found the track already on, then gave it back. The single recorded load shows that the
        // check comes before loading.
        Assert.Equal((1, 1), (_f.Manager.PlayingCount, _f.Manager.PoolCount));
        Assert.Empty(_f.Released);
        Assert.Equal(["play Login"], _f.Plays);
    }

    [Fact]
    public void Other_music_stops_the_current_track_and_releases_its_bundle()
    {
        var login = _f.Manager.Play(SoundType.BGM, 1)!;
        var town = _f.Manager.Play(SoundType.BGM, 2)!;
        Assert.False(login.IsCurrent);
        Assert.Same(town.Source, _f.Manager.BgmSource);
        Assert.Equal(["Login"], _f.Released);
        _f.Manager.StopBGM();
        Assert.Null(_f.Manager.BgmSource);
        Assert.Equal(["Login", "Town"], _f.Released);
        // Two pooled sources show that Town played on a source of its own, not on the one Login
        // had.
        Assert.Equal((0, 2), (_f.Manager.PlayingCount, _f.Manager.PoolCount));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_two_quick_music_requests_the_newest_wins_and_the_stale_load_is_released(bool staleAnswersFirst)
    {
        _f.HoldMusicLoads = true;
        var login = _f.Manager.Play(SoundType.BGM, 1)!;
        var town = _f.Manager.Play(SoundType.BGM, 2)!;
        // The older handle loses its source as soon as the second request is made, before either
        // load answers.
        Assert.False(login.IsCurrent);
        if (staleAnswersFirst)
        {
            _f.Answer("Login");
            _f.Answer("Town");
        }
        else
        {
            _f.Answer("Town");
            _f.Answer("Login");
        }
        Assert.Same(town.Source, _f.Manager.BgmSource);
        Assert.Equal(["play Town"], _f.Plays);
        // In both orders Login's clip arrives for a request that has been replaced, so its path is
        // released without being played.
        Assert.Equal(["Login"], _f.Released);
        Assert.Equal((1, 1), (_f.Manager.PlayingCount, _f.Manager.PoolCount));
    }

    [Fact]
    public void A_track_that_does_not_load_or_review_mode_plays_nothing_and_keeps_no_source()
    {
        _f.HoldMusicLoads = true;
        var handle = _f.Manager.Play(SoundType.BGM, 1)!;
        _f.Answer("Login", withClip: false);
        Assert.False(handle.IsCurrent);
        Assert.Null(_f.Manager.BgmSource);

        _f.ReviewMode = true;
        Assert.Null(_f.Manager.Play(SoundType.BGM, 2));
        // Still the one load from before: review mode refuses the request before anything is
        // loaded, and the pool count of one shows that no second source was made.
        Assert.Equal(["Login"], _f.BgmLoads);
        Assert.Equal((0, 1), (_f.Manager.PlayingCount, _f.Manager.PoolCount));
        Assert.Empty(_f.Plays);
    }

    [Fact]
    public void Fades_follow_the_entry_times_and_call_back_once_done()
    {
        int finished = 0;
        _f.Manager.FadeBGMTo(0.5f, true, () => finished++);
        // With no music there is nothing to fade, so the callback runs inside the call itself.
        Assert.Equal(1, finished);

        _f.Manager.Play(SoundType.BGM, 1);
        _f.Run(1.1f);
        // Fading down takes the entry's ctrl_fadeout of 500 ms: unfinished at 0.3 s, done by 0.6 s
        // at 0.8 × 0.25 = 0.2. The later fade with true takes ctrl_fadein, 1000 ms.
        _f.Manager.FadeBGMTo(0.25f, false, () => finished++);
        _f.Run(0.3f);
        Assert.Equal(1, finished);
        _f.Run(0.3f);
        Assert.Equal(2, finished);
        Assert.Equal(0.2f, MusicVolume, 4);

        _f.Manager.FadeBGMTo(1f, true, () => finished++);
        _f.Run(1.1f);
        Assert.Equal(3, finished);
        Assert.Equal(0.8f, MusicVolume, 4);
    }

    [Fact]
    public void The_music_volume_applies_at_once_and_lifts_a_lowering_while_effects_keep_theirs()
    {
        _f.Manager.Play(SoundType.BGM, 1);
        var loop = _f.Manager.Play(SoundType.SE, 204)!;
        _f.Run(1.1f);
        _f.Manager.Play(SoundType.SE, 202);
        _f.Run(0.2f);
        OvixEngine.Audio.AudioListener.Volume = 0.3f;
        _f.Manager.SetBgmVolume(0.5f);
        Assert.Equal(1f, OvixEngine.Audio.AudioListener.Volume);
        // The value is 0.8 × 0.5 with the lowering dropped; were it still applied, the volume
        // would head for 0.2. The check half a second later shows that the running fade no longer
        // writes to the source.
        Assert.Equal(0.4f, MusicVolume, 4);
        _f.Run(0.5f);
        Assert.Equal(0.4f, MusicVolume, 4);
        Assert.Equal(1f, loop.Source.Volume);

        _f.Manager.SetSEVolume(0.25f);
        Assert.Equal(0.25f, loop.Source.Volume);
        Assert.Equal(0.4f, MusicVolume, 4);
    }

    [Fact]
    public void Stopping_the_music_while_it_loads_keeps_it_from_starting()
    {
        _f.HoldMusicLoads = true;
        var handle = _f.Manager.Play(SoundType.BGM, 1)!;
        _f.Manager.StopBGM();
        Assert.False(handle.IsCurrent);
        // The load cannot be called back, so its late answer must be released and not played.
        _f.Answer("Login");
        Assert.Null(_f.Manager.BgmSource);
        Assert.Empty(_f.Plays);
        Assert.Equal(["Login"], _f.Released);
    }

    [Fact]
    public void Music_and_repeats_keep_time_while_the_game_is_paused()
    {
        // TimeScale is global, so the finally block restores it for later tests even when an
        // assertion fails.
        OvixEngine.Time.TimeScale = 0f;
        try
        {
            _f.Manager.Play(SoundType.BGM, 1);
            var click = _f.Manager.Play(SoundType.SE, 201)!;
            _f.Run(1.1f);
            Assert.Equal(0.8f, MusicVolume, 4);
            Assert.False(click.IsCurrent);
        }
        finally
        {
            OvixEngine.Time.TimeScale = 1f;
        }
    }
}

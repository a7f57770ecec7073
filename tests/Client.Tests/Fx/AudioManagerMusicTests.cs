using Client.Tests.App;
using ClientFramework;

namespace Client.Tests.Fx;

public sealed class AudioManagerMusicTests : IDisposable
{
    private readonly AudioFixture f = new();

    public void Dispose() => f.Dispose();

    private float MusicVolume => f.Manager.BgmSource!.Volume;

    [Fact]
    public void New_music_fades_in_over_a_second_to_its_volume()
    {
        var handle = f.Manager.Play(SoundType.BGM, 1)!;
        Assert.Same(handle.Source, f.Manager.BgmSource);
        Assert.True(handle.Source.Loop);
        Assert.Equal(0f, MusicVolume);
        f.Run(0.52f);
        Assert.InRange(MusicVolume, 0.35f, 0.45f);
        f.Run(0.6f);
        Assert.Equal(0.8f, MusicVolume, 4);
        Assert.Equal(["play Login"], f.Plays);
    }

    [Fact]
    public void An_effect_lowers_the_music_restores_it_after_its_time_and_a_second_one_restarts_the_wait()
    {
        f.Manager.Play(SoundType.BGM, 1);
        f.Run(1.1f);
        f.Manager.Play(SoundType.SE, 202);
        f.Run(0.6f);
        Assert.Equal(0.4f, MusicVolume, 4);

        f.Run(0.4f);
        f.Manager.Play(SoundType.SE, 202);
        f.Run(1.8f);
        Assert.Equal(0.4f, MusicVolume, 4);
        f.Run(0.3f);
        Assert.InRange(MusicVolume, 0.4f, 0.6f);
        f.Run(1f);
        Assert.Equal(0.8f, MusicVolume, 4);
    }

    [Fact]
    public void An_effect_that_asks_for_no_lowering_leaves_the_music_alone()
    {
        f.Manager.Play(SoundType.BGM, 1);
        f.Run(1.1f);
        f.Manager.Play(SoundType.SE, 201);
        f.Run(0.6f);
        Assert.Equal(0.8f, MusicVolume, 4);
    }

    [Fact]
    public void Asking_again_for_the_music_that_plays_keeps_the_track_and_pools_the_new_source()
    {
        var music = f.Manager.Play(SoundType.BGM, 1)!;
        f.Run(0.5f);
        Assert.Null(f.Manager.Play(SoundType.BGM, 1));
        Assert.Equal(["Login"], f.BgmLoads);
        Assert.Same(music.Source, f.Manager.BgmSource);
        Assert.True(music.Source.IsPlaying);
        Assert.Equal((1, 1), (f.Manager.PlayingCount, f.Manager.PoolCount));
        Assert.Empty(f.Released);
        Assert.Equal(["play Login"], f.Plays);
    }

    [Fact]
    public void Other_music_stops_the_current_track_and_releases_its_bundle()
    {
        var login = f.Manager.Play(SoundType.BGM, 1)!;
        var town = f.Manager.Play(SoundType.BGM, 2)!;
        Assert.False(login.IsCurrent);
        Assert.Same(town.Source, f.Manager.BgmSource);
        Assert.Equal(["Login"], f.Released);
        f.Manager.StopBGM();
        Assert.Null(f.Manager.BgmSource);
        Assert.Equal(["Login", "Town"], f.Released);
        Assert.Equal((0, 2), (f.Manager.PlayingCount, f.Manager.PoolCount));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_two_quick_music_requests_the_newest_wins_and_the_stale_load_is_released(bool staleAnswersFirst)
    {
        f.HoldMusicLoads = true;
        var login = f.Manager.Play(SoundType.BGM, 1)!;
        var town = f.Manager.Play(SoundType.BGM, 2)!;
        Assert.False(login.IsCurrent);
        if (staleAnswersFirst)
        {
            f.Answer("Login");
            f.Answer("Town");
        }
        else
        {
            f.Answer("Town");
            f.Answer("Login");
        }
        Assert.Same(town.Source, f.Manager.BgmSource);
        Assert.Equal(["play Town"], f.Plays);
        Assert.Equal(["Login"], f.Released);
        Assert.Equal((1, 1), (f.Manager.PlayingCount, f.Manager.PoolCount));
    }

    [Fact]
    public void A_track_that_does_not_load_or_review_mode_plays_nothing_and_keeps_no_source()
    {
        f.HoldMusicLoads = true;
        var handle = f.Manager.Play(SoundType.BGM, 1)!;
        f.Answer("Login", withClip: false);
        Assert.False(handle.IsCurrent);
        Assert.Null(f.Manager.BgmSource);

        f.ReviewMode = true;
        Assert.Null(f.Manager.Play(SoundType.BGM, 2));
        Assert.Equal(["Login"], f.BgmLoads);
        Assert.Equal((0, 1), (f.Manager.PlayingCount, f.Manager.PoolCount));
        Assert.Empty(f.Plays);
    }

    [Fact]
    public void Fades_follow_the_entry_times_and_call_back_once_done()
    {
        int finished = 0;
        f.Manager.FadeBGMTo(0.5f, true, () => finished++);
        Assert.Equal(1, finished);

        f.Manager.Play(SoundType.BGM, 1);
        f.Run(1.1f);
        f.Manager.FadeBGMTo(0.25f, false, () => finished++);
        f.Run(0.3f);
        Assert.Equal(1, finished);
        f.Run(0.3f);
        Assert.Equal(2, finished);
        Assert.Equal(0.2f, MusicVolume, 4);

        f.Manager.FadeBGMTo(1f, true, () => finished++);
        f.Run(1.1f);
        Assert.Equal(3, finished);
        Assert.Equal(0.8f, MusicVolume, 4);
    }

    [Fact]
    public void The_music_volume_applies_at_once_and_lifts_a_lowering_while_effects_keep_theirs()
    {
        f.Manager.Play(SoundType.BGM, 1);
        var loop = f.Manager.Play(SoundType.SE, 204)!;
        f.Run(1.1f);
        f.Manager.Play(SoundType.SE, 202);
        f.Run(0.2f);
        OvixEngine.Audio.AudioListener.Volume = 0.3f;
        f.Manager.SetBgmVolume(0.5f);
        Assert.Equal(1f, OvixEngine.Audio.AudioListener.Volume);
        Assert.Equal(0.4f, MusicVolume, 4);
        f.Run(0.5f);
        Assert.Equal(0.4f, MusicVolume, 4);
        Assert.Equal(1f, loop.Source.Volume);

        f.Manager.SetSEVolume(0.25f);
        Assert.Equal(0.25f, loop.Source.Volume);
        Assert.Equal(0.4f, MusicVolume, 4);
    }

    [Fact]
    public void Stopping_the_music_while_it_loads_keeps_it_from_starting()
    {
        f.HoldMusicLoads = true;
        var handle = f.Manager.Play(SoundType.BGM, 1)!;
        f.Manager.StopBGM();
        Assert.False(handle.IsCurrent);
        f.Answer("Login");
        Assert.Null(f.Manager.BgmSource);
        Assert.Empty(f.Plays);
        Assert.Equal(["Login"], f.Released);
    }

    [Fact]
    public void Music_and_repeats_keep_time_while_the_game_is_paused()
    {
        OvixEngine.Time.TimeScale = 0f;
        try
        {
            f.Manager.Play(SoundType.BGM, 1);
            var click = f.Manager.Play(SoundType.SE, 201)!;
            f.Run(1.1f);
            Assert.Equal(0.8f, MusicVolume, 4);
            Assert.False(click.IsCurrent);
        }
        finally
        {
            OvixEngine.Time.TimeScale = 1f;
        }
    }
}

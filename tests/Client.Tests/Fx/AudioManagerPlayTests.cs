/*
 * Checks how the audio manager plays effects and handed-in clips, and how it hands out and takes
 * back sources. Play takes a source from the pool and returns a handle; the source goes back when
 * its plays are over, on Stop or on Clear, and from then on the handle is no longer current. Tests
 * compare the playing and pooled counts to see at which step a request gave up. Timing relies on
 * the fixture's clip lengths, its 0.01 s frames and a 0.15 s gap after a play.
 */
using System.Numerics;
using Client.Tests.App;
using ClientFramework;
using OvixEngine.Audio;

namespace Client.Tests.Fx;

public sealed class AudioManagerPlayTests : IDisposable
{
    private readonly AudioFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Three_plays_are_a_gap_apart_and_then_the_source_goes_back_to_the_pool()
    {
        // click lasts 0.2 s: plays start at 0, 0.35 and 0.70 s (within a frame); the source is released at 1.05 s.
        var handle = _f.Manager.Play(SoundType.SE, 203);
        Assert.NotNull(handle);
        Assert.Equal(0.5f, handle.Source.Volume);
        var timeline = new List<(float At, int Plays, bool Playing)>();
        for (int frame = 1; frame <= 100; frame++)
        {
            _f.Host.Step();
            // Sampled after the step, so an entry holds the state at the end of its frame. The
            // lookup below allows a small tolerance for float rounding, and Single fails unless
            // exactly one frame matches.
            timeline.Add((frame / 100f, _f.Plays.Count, handle.Source.IsPlaying));
        }
        (int, bool) At(float t) => timeline.Where(e => Math.Abs(e.At - t) < 0.001f).Select(e => (e.Plays, e.Playing)).Single();

        // The sample times keep about 0.05 s or more away from the changes: 0.15 lies in the first
        // play, 0.30 in the gap, 0.40 in the second play, 0.65 in its gap, 0.75 in the third.
        Assert.Equal((1, true), At(0.15f));
        Assert.Equal((1, false), At(0.30f));
        Assert.Equal((2, true), At(0.40f));
        Assert.Equal((2, false), At(0.65f));
        Assert.Equal((3, true), At(0.75f));
        Assert.Equal((3, false), At(1.00f));
        // At 1.00 s the last play has ended but the closing gap runs until 1.05 s, so the source
        // is still taken. The next 0.1 s passes that point.
        Assert.True(handle.IsCurrent);
        Assert.Equal(1, _f.Manager.PlayingCount);
        _f.Run(0.1f);
        Assert.False(handle.IsCurrent);
        Assert.Equal((0, 1), (_f.Manager.PlayingCount, _f.Manager.PoolCount));
        Assert.Equal(3, _f.Plays.Count);
    }

    [Theory]
    [InlineData(201, 0.35f, false)]
    [InlineData(204, 5f, true)]
    public void One_play_is_released_a_gap_after_its_end_and_none_loops_until_stopped(int id, float after, bool stillTaken)
    {
        var handle = _f.Manager.Play(SoundType.SE, id)!;
        _f.Run(after + 0.05f);
        Assert.Equal(stillTaken, handle.IsCurrent);
        Assert.Equal(stillTaken, handle.Source.IsPlaying);
        // For id 201 the source was already released at 0.35 s, so this also shows that stopping a
        // finished handle does not pool its source twice.
        _f.Manager.Stop(handle);
        Assert.Equal((0, 1), (_f.Manager.PlayingCount, _f.Manager.PoolCount));
    }

    [Fact]
    public void A_clip_handed_in_with_loop_loops_until_stopped_at_the_skill_volume()
    {
        _f.Manager.SkillVolume = 0.8f;
        var handle = _f.Manager.Play(SoundType.Skill, AudioFixture.Wav("vo_a_die", 0.1f), new Vector3(1, 2, 3), true, null)!;
        Assert.Equal(0.8f, handle.Source.Volume);
        Assert.Equal(new Vector3(1, 2, 3), handle.Source.Transform.Position);
        _f.Run(1f);
        Assert.True(handle.Source.IsPlaying);
        // With the 0.15 s gap a 0.1 s clip could start at most five times in a second, at 0, 0.25,
        // 0.5, 0.75 and 1. More than five shows that the loop leaves no such gap.
        Assert.True(_f.Plays.Count > 5);

        _f.Manager.SetSEVolume(0.5f);
        // Skill sounds are scaled by both volumes, 0.8 × 0.5, and the change reaches a sound that
        // is already playing.
        Assert.Equal(0.4f, handle.Source.Volume, 5);
        _f.Manager.Stop(handle);
        Assert.False(handle.Source.IsPlaying);
    }

    [Theory]
    [InlineData(999)]
    [InlineData(206)]
    [InlineData(207)]
    public void An_unknown_id_or_an_entry_without_clips_warns_runs_the_script_trace_and_takes_no_source(int id)
    {
        // Covers an id missing from the table, an empty clip list and a row that ends before its
        // content column.
        Assert.Null(_f.Manager.Play(SoundType.SE, id));
        Assert.Contains("Can't play audio for id=" + id, _f.EngineLines);
        Assert.Equal(1, _f.Traces);
        // Nothing is pooled either, so the entry is checked before a source is made.
        Assert.Equal((0, 0), (_f.Manager.PlayingCount, _f.Manager.PoolCount));
    }

    [Fact]
    public void A_missing_effect_clip_returns_the_source_to_the_pool_and_answers_none()
    {
        Assert.Null(_f.Manager.Play(SoundType.SE, 205));
        // Unlike an unknown id, this entry is valid, so a source is taken first and must be pooled
        // once the clip turns out to be missing.
        Assert.Equal((0, 1), (_f.Manager.PlayingCount, _f.Manager.PoolCount));
        Assert.Empty(_f.Plays);
    }

    [Fact]
    public void Before_init_and_after_clear_nothing_plays_by_id_and_clear_stops_every_source()
    {
        var looping = _f.Manager.Play(SoundType.SE, 204)!;
        _f.Manager.Play(SoundType.BGM, 1);
        _f.Manager.Clear();
        Assert.False(looping.Source.IsPlaying);
        Assert.Equal((0, 2), (_f.Manager.PlayingCount, _f.Manager.PoolCount));
        Assert.Null(_f.Manager.BgmSource);
        Assert.Equal(["Login"], _f.Released);

        Assert.Null(_f.Manager.Play(SoundType.SE, 201));
        // After Clear the request is turned down without the script trace that an unknown id would
        // run.
        Assert.Equal(0, _f.Traces);
        _f.Manager.Init();
        Assert.NotNull(_f.Manager.Play(SoundType.SE, 201));
        // Clear left two sources in the pool; Init keeps them and this play takes one.
        Assert.Equal(1, _f.Manager.PoolCount);
    }

    [Fact]
    public void A_stale_handle_cannot_stop_the_sound_that_reuses_its_source()
    {
        var first = _f.Manager.Play(SoundType.SE, 201)!;
        // A single 0.2 s play plus the gap ends at 0.35 s, so the source is back in the pool for
        // the next request.
        _f.Run(0.4f);
        var second = _f.Manager.Play(SoundType.SE, 204)!;
        Assert.Same(first.Source, second.Source);
        Assert.False(first.IsCurrent);

        _f.Manager.Stop(first);
        // Neither call through the old handle may reach the source now that another sound owns it:
        // it keeps playing at pitch 1.
        first.SetPitch(3f);
        Assert.True(second.Source.IsPlaying);
        Assert.Equal(1f, second.Source.Pitch);
        _f.Manager.Stop(second);
        Assert.False(second.Source.IsPlaying);
    }

    [Theory]
    [InlineData(30f, 1f, 0f, 30f, AudioRolloffMode.Linear)]
    [InlineData(0f, 0f, 1f, 500f, AudioRolloffMode.Logarithmic)]
    [InlineData(-1f, 0f, 1f, 500f, AudioRolloffMode.Logarithmic)]
    public void A_positioned_effect_is_3d_only_with_a_hearing_distance(float maxDistance, float blend, float min, float max, AudioRolloffMode mode)
    {
        var s = _f.Manager.Play(SoundType.SE, 204, new Vector3(5, 0, 0), maxDistance)!.Source;
        // A distance above zero gives full 3D with linear falloff from 0 to that distance. Zero
        // and negative values leave the sound 2D with the 1 and 500 range.
        Assert.Equal((blend, min, max, mode), (s.SpatialBlend, s.MinDistance, s.MaxDistance, s.RolloffMode));
        Assert.Equal(new Vector3(5, 0, 0), s.Transform.Position);

        _f.Manager.Stop(_f.Manager.Play(SoundType.SE, 201));
        var reused = _f.Manager.Play(SoundType.SE, 204)!.Source;
        Assert.Equal((0f, 500f), (reused.SpatialBlend, reused.MaxDistance));
    }

    [Fact]
    public void A_later_row_of_an_id_replaces_the_earlier_and_a_bad_row_is_skipped_with_a_warning()
    {
        _f.TableBytes = _ => System.Text.Encoding.UTF8.GetBytes("""
            [["id", "ctrl_bgm", "content"],
             [5, 100, [{ "path": "click", "times": 1, "volume": 10 }]],
             [6, "loud", [{ "path": "click", "times": 1, "volume": 100 }]],
             [5, 100, [{ "path": "reward", "times": 1, "volume": 20 }]]]
            """);
        // Init reads the table again and drops the previous entries, which is why id 201 is gone
        // below. Row 6 fails on the text "loud" where a number belongs, yet the row after it is
        // still read and replaces id 5.
        _f.Manager.Init();
        Assert.Equal("reward", _f.Manager.GetConfig(5)!.ClipUnits.Single().ClipPath);
        Assert.Null(_f.Manager.GetConfig(6));
        Assert.Contains(_f.EngineLines, l => l.StartsWith("[AudioManager] skipped an audio table row", StringComparison.Ordinal));
        Assert.Null(_f.Manager.GetConfig(201));
    }
}

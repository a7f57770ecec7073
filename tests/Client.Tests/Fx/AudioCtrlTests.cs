/*
 * Checks how AudioCtrl maps its clips to voices by clip name, and how it plays and looks up a
 * voice afterwards. Actor builds a component and runs InitAudio, and Map flattens the resulting
 * VoiceClips to clip names so that a test can compare plain text. Sounds go through the fixture's
 * manager, so the tests read the outcome from its recorded plays and engine log lines.
 */
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.Assets;

namespace Client.Tests.Fx;

public sealed class AudioCtrlTests : IDisposable
{
    private readonly AudioFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A null name stands for an empty slot. Clips has to be filled before InitAudio, which builds
    /// the voice map from it.
    /// </summary>
    private static AudioCtrl Actor(params string?[] names)
    {
        var ctrl = new SceneObject("actor").AddComponent<AudioCtrl>();
        ctrl.Clips = names.Select(n => n is null ? null : AudioFixture.Wav(n, 0.1f)).ToArray();
        ctrl.InitAudio();
        return ctrl;
    }

    private static Dictionary<VoiceType, string> Map(AudioCtrl c) => c.VoiceClips.ToDictionary(p => p.Key, p => p.Value.Name);

    [Theory]
    [InlineData(new[] { "vo_fire01_idle_01", "vo_fire01_die", "vo_fire01_skill_02" }, "Idle1=vo_fire01_idle_01 Die=vo_fire01_die Skill2=vo_fire01_skill_02")]
    [InlineData(new[] { "VO_Fire01_Die", "vo_fire01_skill_10", "vo_other_die", "vo_fire01_extra" }, "Die=VO_Fire01_Die Skill10=vo_fire01_skill_10")]
    [InlineData(new[] { "fire01_die", "vo_fire01_die", "fire01_idle_01" }, "Die=vo_fire01_die")]
    [InlineData(new[] { "vo_ice_evo_front", "vo_ice_evo_after", "vo_ice_idle_02" }, "Idle2=vo_ice_idle_02 EvoFront=vo_ice_evo_front EvoAfter=vo_ice_evo_after")]
    public void Clips_map_to_voices_by_the_base_name_the_first_clip_fixes(string[] names, string expected)
    {
        var map = Map(Actor(names));
        // Sorting by the enum's number makes the text independent of dictionary order, so expected
        // strings must list voices in enum order: Die comes before Skill10 although the skill clip
        // may be named first.
        Assert.Equal(expected, string.Join(' ', map.OrderBy(p => (int)p.Key).Select(p => p.Key + "=" + p.Value)));
    }

    [Fact]
    public void Empty_slots_are_skipped_and_a_second_clip_for_a_voice_is_skipped_with_a_warning()
    {
        var ctrl = Actor(null, "vo_a_die", "VO_A_DIE", "vo_a_skill_01");
        Assert.Equal(new Dictionary<VoiceType, string> { [VoiceType.Die] = "vo_a_die", [VoiceType.Skill1] = "vo_a_skill_01" }, Map(ctrl));
        Assert.Contains(_f.EngineLines, l => l.Contains("VO_A_DIE", StringComparison.Ordinal) && l.Contains("Die", StringComparison.Ordinal));
    }

    [Fact]
    public void A_voice_plays_as_a_skill_sound_and_a_missing_one_warns_unless_quiet()
    {
        _f.Manager.SkillVolume = 0.6f;
        var ctrl = Actor("vo_a_die");
        var handle = ctrl.Play(VoiceType.Die)!;
        Assert.Equal(0.6f, handle.Source.Volume);
        Assert.Equal(["play vo_a_die"], _f.Plays);

        Assert.Null(ctrl.Play(VoiceType.Skill3));
        Assert.Contains("找不到声音内容：Skill3", _f.EngineLines);
        // Counted after the Skill3 warning, so an unchanged count proves that neither the quiet
        // Skill4 lookup nor the None lookup logs, even though None is asked for with the quiet
        // flag off.
        int lines = _f.EngineLines.Count;
        Assert.Null(ctrl.GetClip(VoiceType.Skill4, true));
        Assert.Null(ctrl.GetClip(VoiceType.None, false));
        Assert.Equal(lines, _f.EngineLines.Count);
    }

    /// <summary>
    /// Adds the component directly because Actor would already have called InitAudio.
    /// </summary>
    [Fact]
    public void Before_init_no_voice_plays() =>
        Assert.Null(new SceneObject("actor").AddComponent<AudioCtrl>().Play(VoiceType.Die, default, false, null, true));
}

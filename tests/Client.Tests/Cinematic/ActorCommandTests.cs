/*
 * Runs the timeline commands that act on actors: playing an animation, playing a sound, switching
 * a mouth cell and freezing animation. Each test builds a TimelineRig with a fixed frame time,
 * places actors on its owner and target, and makes a template that holds one command with a start
 * and end in seconds. Playing the template yields a running controller, and stepping the rig moves
 * it through the command's window. The assertions compare the state inside the window with the
 * state after the stop.
 */
using System.Numerics;
using Client.Tests.Fx;
using ClientFramework;
using OvixEngine;
using OvixEngine.Rendering;

namespace Client.Tests.Cinematic;

public sealed class ActorCommandTests
{
    /// <summary>
    /// Joins the names of the enabled animation states, so comparing with a single name also proves
    /// that no second state is still enabled.
    /// </summary>
    private static string Playing(OvixActorCtrl actor) =>
        string.Join(",", actor.GetComponent<Animation>()!.Where(s => s.Enabled && s.Weight > 0 || s.Enabled).Select(s => s.Name.Replace("Ani_Dummy_", "")));

    /// <summary>
    /// Only the first row leaves FadeToNone off, and its attack is still enabled after the stop.
    /// The other two rows set it and end in Idle_01.
    /// </summary>
    public static TheoryData<AnimType, bool, bool, string, string> AnimationCases => new()
    {
        // played, FadeToNone, on the target, playing while it plays, playing after the stop
        { AnimType.ATTACK, false, false, "Atk_01", "Atk_01" },
        { AnimType.SHOW2, true, false, "Show_02", "Idle_01" },
        { AnimType.ATTACK, true, true, "Atk_01", "Idle_01" },
    };

    [Theory]
    [MemberData(nameof(AnimationCases))]
    public void Animation_plays_on_its_actor_cuts_a_hurt_short_and_at_the_stop_ends_a_show_and_fades_to_none(AnimType anim, bool fadeToNone, bool onTarget, string during, string after)
    {
        using var rig = new TimelineRig(frameTime: 1f / 30f);
        var owner = CommandFixtures.Actor(rig.Owner, 1, Vector3.Zero);
        var target = CommandFixtures.Actor(rig.Target, 2, new Vector3(0, 0, 5));
        var actor = onTarget ? target : owner;
        // The hurt animation starts before the command, so its absence later shows that the
        // command cut it.
        actor.Hurt();
        var (template, _) = TimelineRig.Template<OvixCmtAnimation>("TL_Anim", 0f, 0.5f, c =>
        {
            c.m_Anim = anim;
            c.FadeToNone = fadeToNone;
            c.PlayForTarget = onTarget;
        });
        var cmt = TimelineRig.Command<OvixCmtAnimation>(rig.Play(template));
        // Six frames of 1/30 s are 0.2 s, well inside the 0.5 s window. The same pause after the
        // stop gives a blend time to finish before the single remaining state is compared.
        rig.Step(6);
        Assert.False(actor.IsPlayingAnim(AnimType.HURT));
        Assert.Equal(during, Playing(actor));
        while (cmt.IsPlaying()) rig.Step();
        rig.Step(6);
        Assert.Equal(after, Playing(actor));
    }

    [Fact]
    public void Audio_plays_its_clip_at_the_target_a_loop_ends_at_the_stop_a_one_shot_plays_on_and_the_pause_holds_it()
    {
        var neighbours = new AudioFixture.Neighbours();
        // The same neighbours object is wired in while the rig is configured and then given to the
        // audio fixture, which needs the rig's App and so has to come second.
        using var rig = new TimelineRig(frameTime: 1f / 100f, configure: neighbours.WireInto);
        using var audio = new AudioFixture(rig.App, neighbours);
        CommandFixtures.Actor(rig.Owner, 1, Vector3.Zero);
        CommandFixtures.Actor(rig.Target, 2, new Vector3(0, 0, 5));
        // The clip lasts 2 s against a window of 0.5 s, so a one-shot still has sound left when
        // the command stops.
        var clip = AudioFixture.Wav("boom", 2f);
        foreach (bool loop in new[] { true, false })
        {
            var (template, _) = TimelineRig.Template<OvixCmtAudio>("TL_Audio" + loop, 0f, 0.5f, c =>
            {
                c.Audio = clip;
                c.IsLoop = loop;
                c.PosType = OvixCmtAudio.AudioPosType.TARGET;
                c.TimeScaleState = OvixCmtAudio.AudioTimeScaleState.TRUE;
            });
            rig.Pool = null;
            var ctrl = rig.Play(template);
            var cmt = TimelineRig.Command<OvixCmtAudio>(ctrl);
            // The source is kept in a local because the command drops its own reference at the
            // stop, and the test must still ask whether the sound goes on.
            var source = cmt.Source!.Source;
            Assert.Equal(new Vector3(0, 0, 5), source.Transform.Position);
            Assert.True(source.IsPlaying);
            rig.Battle.Pause(true);
            Assert.True(source.IsPaused);
            // A second pause in a row must not count: one resume is enough to play again, and the
            // backend log checked at the end starts with one pause followed directly by one
            // resume.
            rig.Battle.Pause(true);
            rig.Battle.Pause(false);
            Assert.True(source.IsPlaying);
            while (cmt.IsPlaying()) rig.Step();
            Assert.Null(cmt.Source);
            // The loop is silenced at the stop because it would not end by itself, while the
            // one-shot is left to run out.
            Assert.Equal(!loop, source.IsPlaying);
            ctrl.Stop();
        }
        Assert.Equal(new[] { "pause boom", "resume boom" }, audio.Backend.Calls.Where(c => c.StartsWith("pause", StringComparison.Ordinal) || c.StartsWith("resume", StringComparison.Ordinal)).Take(2));
    }

    [Fact]
    public void Audio_stopped_at_once_cuts_a_one_shot_and_without_a_clip_or_manager_plays_nothing()
    {
        var neighbours = new AudioFixture.Neighbours();
        using var rig = new TimelineRig(frameTime: 1f / 100f, configure: neighbours.WireInto);
        CommandFixtures.Actor(rig.Owner, 1, Vector3.Zero);
        // The audio fixture is created only further down, so this command plays with no audio
        // manager and must end up without a source.
        var (silent, _) = TimelineRig.Template<OvixCmtAudio>("TL_NoManager", 0f, 0.5f, c => c.Audio = AudioFixture.Wav("x", 1f));
        Assert.Null(TimelineRig.Command<OvixCmtAudio>(rig.Play(silent)).Source);

        using var audio = new AudioFixture(rig.App, neighbours);
        var (template, _) = TimelineRig.Template<OvixCmtAudio>("TL_Cut", 0f, 0.5f, c => c.Audio = AudioFixture.Wav("boom", 2f));
        rig.Pool = null;
        var ctrl = rig.Play(template);
        var source = TimelineRig.Command<OvixCmtAudio>(ctrl).Source!.Source;
        // Five frames are 0.05 s of a 2 s clip, so the silence checked below can only come from
        // Stop(true), which cuts even a one-shot, unlike the ordinary end of the window.
        rig.Step(5);
        ctrl.Stop(true);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Emotion_shows_its_cell_of_the_mouth_sheet_until_the_stop_then_the_first_cell()
    {
        using var rig = new TimelineRig(frameTime: 1f / 30f);
        var owner = CommandFixtures.Actor(rig.Owner, 1, Vector3.Zero);
        var mouth = owner.GetRoot(RootType.MOUTH_01)!.GetComponent<MaterialRenderer>()!;
        var (template, _) = TimelineRig.Template<OvixCmtEmotion>("TL_Face", 0f, 0.5f, c =>
        {
            c.Type = EmotionType.MOUTH_01;
            c.Index = new Vector2(2, 1);
        });
        var ctrl = rig.Play(template);
        var block = new MaterialPropertyBlock();
        mouth.GetPropertyBlock(block);
        // The vector holds the texture scale in x and y and the offset in z and w. Cell (2, 1)
        // shifts the sheet by 0.5 and -0.5 at unchanged scale, and the first cell has no offset.
        Assert.Equal(new Vector4(1, 1, 0.5f, -0.5f), block.GetVector("_MainTex_ST"));
        while (ctrl.IsPlaying()) rig.Step();
        // The block has to be filled again, since it still holds the values read while the emotion
        // was showing.
        mouth.GetPropertyBlock(block);
        Assert.Equal(new Vector4(1, 1, 0, 0), block.GetVector("_MainTex_ST"));
    }

    [Fact]
    public void PauseAnimation_freezes_the_owner_idle_lets_it_run_while_the_timeline_is_hidden_and_unfreezes_at_the_stop()
    {
        using var rig = new TimelineRig(frameTime: 1f / 30f);
        var owner = CommandFixtures.Actor(rig.Owner, 1, Vector3.Zero);
        // An attack is running when the freeze begins, so finding Idle_01 afterwards shows that
        // the command switches the owner to idle as well as stopping it.
        owner.PlayAnim(AnimType.ATTACK);
        var (template, _) = TimelineRig.Template<OvixCmtPauseAnimation>("TL_Freeze", 0f, 0.5f);
        var ctrl = rig.Play(template);
        var player = rig.Owner.GetComponent<Animation>()!;
        Assert.True(owner.m_kAnimCtrl!.IsAnimPaused);
        rig.Step(6);
        Assert.Contains("Idle_01", Playing(owner));
        Assert.All(player, s => Assert.Equal(0f, s.Speed));
        // Hiding the timeline lifts the freeze without ending the command, and showing it again
        // must put the freeze back.
        ctrl.Show(false);
        Assert.False(owner.m_kAnimCtrl.IsAnimPaused);
        ctrl.Show(true);
        Assert.True(owner.m_kAnimCtrl.IsAnimPaused);
        while (ctrl.IsPlaying()) rig.Step();
        Assert.False(owner.m_kAnimCtrl.IsAnimPaused);
        Assert.All(player, s => Assert.NotEqual(0f, s.Speed));

        // Never played: its end still unfreezes.
        owner.PauseAnime(true);
        // The pause just above is set by the test and not by the command, so the last assertion
        // holds only if the command's end clears a pause it did not start. The window spans 1.5 to
        // 2.5 frames at 30 a second.
        var (never, _) = TimelineRig.Template<OvixCmtPauseAnimation>("TL_FreezeNever", 0.05f, 0.0833f);
        rig.Pool = null;
        rig.Play(never);
        rig.TimelineStep(3);
        Assert.False(owner.m_kAnimCtrl.IsAnimPaused);
    }
}

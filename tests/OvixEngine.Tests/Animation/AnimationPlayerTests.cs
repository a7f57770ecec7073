/*
 * Tests the clip-playing Animation component by stepping a headless host in quarter-second frames
 * and reading state flags, weights and the object's X position. Setup builds the shared scene,
 * whose clips have X values far enough apart that a blended position shows how much each clip
 * contributes. Tests then set wrap modes or layers, start playback and run a counted number of
 * frames, so expected values follow from frames times 0.25 s. The default-clip test builds its own
 * scene, because Setup turns automatic play off.
 */
using System.Numerics;
using OvixEngine.Hosting;

namespace OvixEngine.Tests.Animating;

public sealed class AnimationPlayerTests
{
    // Each clip moves the object's X from its own constant: a (0), b (100), c (200); "walk" ramps X 0 → 10 over 1 s.
    private static (HeadlessHost Host, SceneObject Go, OvixEngine.Animation Anim) Setup(float frame = 0.25f)
    {
        var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = frame });
        var go = new SceneObject("creature");
        var anim = go.AddComponent<OvixEngine.Animation>();
        anim.PlayAutomatically = false;
        foreach (var (name, x, len) in new[] { ("a", 0f, 1f), ("b", 100f, 1f), ("c", 200f, 1f) })
        {
            var clip = new AnimationClip(name);
            // Equal keys at both ends hold X still for the clip's whole length, so any change in X
            // comes from blending and not from time.
            clip.SetCurve("", CurveProperty.LocalPosition, (0f, new Vector4(x, 0, 0, 0)), (len, new Vector4(x, 0, 0, 0)));
            anim.AddClip(clip, name);
        }
        var walk = new AnimationClip("walk");
        walk.SetCurve("", CurveProperty.LocalPosition, (0f, Vector4.Zero), (1f, new Vector4(10, 0, 0, 0)));
        anim.AddClip(walk, "walk");
        // A step of zero seconds runs the new object through a frame without advancing time, so
        // tests count from zero.
        host.Step(0f);
        return (host, go, anim);
    }

    [Fact]
    public void States_keep_their_order_and_clips_can_be_added_replaced_and_removed()
    {
        var (host, _, anim) = Setup();
        // The host arrives in a deconstructed tuple, which cannot be declared with using, so a
        // second variable takes on its disposal.
        using var _h = host;
        Assert.Equal(new[] { "a", "b", "c", "walk" }, anim.Select(s => s.Name));
        // Adding under a name already present swaps the clip but keeps its place in the order; a
        // new name goes to the end. Five states less the removed one leaves four.
        anim.AddClip(new AnimationClip("b2"), "b");
        anim.AddClip(new AnimationClip("d"), "d");
        Assert.Equal(new[] { "a", "b", "c", "walk", "d" }, anim.Select(s => s.Name));
        Assert.Equal("b2", anim["b"]!.Clip.Name);
        Assert.True(anim.RemoveClip("a"));
        Assert.False(anim.RemoveClip("a"));
        Assert.Equal(4, anim.GetClipCount());
        Assert.Null(anim["a"]);
        // For an unknown name, Play reports false while CrossFade throws.
        Assert.False(anim.Play("a"));
        Assert.Throws<ArgumentException>(() => anim.CrossFade("a"));
    }

    /// <summary>
    /// The walk clip lasts 1 s and covers 10 units. At 1.25 s Loop is at 0.25 s, so X is 2.5, and
    /// PingPong is on its way back at 0.75 s, so X is 7.5. ClampForever holds X at 10 and still
    /// counts as playing after 3 s.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 1.25f, false, 10f)]
    [InlineData(WrapMode.Default, 1.25f, false, 10f)]
    [InlineData(WrapMode.ClampForever, 3f, true, 10f)]
    [InlineData(WrapMode.Loop, 1.25f, true, 2.5f)]
    [InlineData(WrapMode.PingPong, 1.25f, true, 7.5f)]
    public void A_state_wraps_by_its_mode(WrapMode mode, float seconds, bool stillPlaying, float x)
    {
        var (host, go, anim) = Setup();
        using var _h = host;
        anim["walk"]!.WrapMode = mode;
        anim.Play("walk");
        // A state stopping at its end poses its last frame first; later frames leave the pose as it was.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.25f) host.Step();
        Assert.Equal(stillPlaying, anim.IsPlayingState("walk"));
        Assert.Equal(x, go.Transform.LocalPosition.X, 3);
        // Stopping rewinds the state's time to 0, yet the object keeps the last pose at X 10.
        if (!stillPlaying) Assert.Equal(0f, anim["walk"]!.Time);
    }

    [Fact]
    public void Speed_and_normalised_time_move_a_state()
    {
        var (host, go, anim) = Setup();
        using var _h = host;
        var walk = anim["walk"]!;
        walk.WrapMode = WrapMode.Loop;
        walk.Speed = 2f;
        anim.Play("walk");
        host.Step();
        // One frame of 0.25 s at speed 2 advances 0.5 s, which is X 5 on the ramp.
        Assert.Equal(0.5f, walk.Time, 4);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);
        walk.NormalizedTime = 0.1f;
        // Sample applies the new time to the object without a step; 0.1 of the clip is X 1.
        anim.Sample();
        Assert.Equal(1f, go.Transform.LocalPosition.X, 3);
    }

    // a plays; cross-fade to b over one second in frames of a quarter.
    [Theory]
    [InlineData(1, 0.75f, 0.25f, 25f)]
    [InlineData(2, 0.5f, 0.5f, 50f)]
    [InlineData(3, 0.25f, 0.75f, 75f)]
    [InlineData(4, 0f, 1f, 100f)]
    public void A_cross_fade_moves_weight_from_the_others_to_the_new_state(int frames, float weightA, float weightB, float x)
    {
        var (host, go, anim) = Setup();
        using var _h = host;
        anim["a"]!.WrapMode = WrapMode.Loop;
        anim["b"]!.WrapMode = WrapMode.Loop;
        anim.Play("a");
        host.Step();
        anim.CrossFade("b", 1f);
        // A fade of 1 s moves 0.25 of weight per frame. After three frames X is 0.25 × 0 + 0.75 ×
        // 100 = 75, and at the fourth a reaches weight 0 and stops.
        host.Run(frames);
        Assert.Equal(weightA, anim["a"]!.Weight, 4);
        Assert.Equal(weightB, anim["b"]!.Weight, 4);
        Assert.Equal(x, go.Transform.LocalPosition.X, 2);
        Assert.Equal(frames < 4, anim.IsPlayingState("a"));
    }

    [Fact]
    public void A_cross_fade_only_touches_its_own_layer_and_a_higher_layer_wins()
    {
        var (host, go, anim) = Setup();
        using var _h = host;
        foreach (var s in anim) s.WrapMode = WrapMode.Loop;
        anim["c"]!.Layer = 1;
        anim.Play("a");
        // Playing c does not stop a, because c is on layer 1; at full weight c hides a's value.
        anim.Play("c");
        host.Step();
        Assert.True(anim.IsPlayingState("a"));
        Assert.Equal(200f, go.Transform.LocalPosition.X, 2);
        anim.CrossFade("b", 0.5f);
        host.Run(2);
        Assert.True(anim.IsPlayingState("c"));
        Assert.False(anim.IsPlayingState("a"));
        // With c at 0.25, the remaining 0.75 goes to the layer below: 50 + 75 = 125.
        anim["c"]!.Weight = 0.25f;
        host.Step();
        Assert.Equal(0.25f * 200f + 0.75f * 100f, go.Transform.LocalPosition.X, 2);
        // StopAll reaches across layers, and with no fade time c stops at once, before another
        // step.
        anim.CrossFade("walk", 0f, PlayMode.StopAll);
        Assert.False(anim.IsPlayingState("c"));
    }

    // a plays once (1 s); b is queued with a fade of 0.5 s: it starts half a second before a ends.
    [Theory]
    [InlineData(1, true, false, 0f)]
    [InlineData(2, true, true, 0f)]
    [InlineData(3, true, true, 0.5f)]
    [InlineData(4, false, true, 1f)]
    public void A_queued_cross_fade_starts_when_the_others_are_about_to_complete(int frames, bool aPlays, bool bPlays, float weightB)
    {
        var (host, _, anim) = Setup();
        using var _h = host;
        anim["a"]!.WrapMode = WrapMode.Once;
        anim["b"]!.WrapMode = WrapMode.Loop;
        anim.Play("a");
        // The queued state is the one already registered, not a copy, and it does not play yet.
        // After two frames a has 0.5 s left, equal to the fade, so b starts at weight 0 and gains
        // 0.5 per frame.
        var queued = anim.CrossFadeQueued("b", 0.5f);
        Assert.Same(anim["b"], queued);
        Assert.False(anim.IsPlayingState("b"));
        host.Run(frames);
        Assert.Equal(aPlays, anim.IsPlayingState("a"));
        Assert.Equal(bPlays, anim.IsPlayingState("b"));
        Assert.Equal(weightB, anim["b"]!.Weight, 4);
    }

    [Fact]
    public void A_queued_play_waits_for_a_looping_state_never_and_for_a_once_state_until_it_ends()
    {
        var (host, _, anim) = Setup();
        using var _h = host;
        anim["a"]!.WrapMode = WrapMode.Loop;
        anim.Play("a");
        anim.PlayQueued("b");
        // Twelve frames are three full loops of a; a looping state has no end, so b stays queued.
        host.Run(12);
        Assert.False(anim.IsPlayingState("b"));

        anim["a"]!.WrapMode = WrapMode.Once;
        anim.Play("a");
        // The clock is set back to 0 by hand, so a's end falls on the fourth frame from here: 0.75
        // s after three, 1 s after four.
        anim["a"]!.Time = 0;
        host.Run(3);
        Assert.False(anim.IsPlayingState("b"));
        host.Step();
        Assert.True(anim.IsPlayingState("b"));
        Assert.Equal(1f, anim["b"]!.Weight);
        anim.Stop();
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void The_default_clip_plays_by_itself_when_the_object_starts()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = 0.25f });
        var anim = new SceneObject("x").AddComponent<OvixEngine.Animation>();
        var clip = new AnimationClip("idle") { WrapMode = WrapMode.Loop };
        clip.SetCurve("", CurveProperty.LocalPosition, (0f, Vector4.Zero), (1f, Vector4.One));
        // The clip is given through the Clip property, without AddClip, and its state is found
        // under the clip's own name.
        anim.Clip = clip;
        host.Step();
        Assert.True(anim.IsPlayingState("idle"));
    }
}

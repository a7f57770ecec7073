using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Rendering;
using Xunit;

namespace Client.Tests.Battle;

/// <summary>
/// Exercises OvixActorCtrl: node lookup, hiding, animation timing, death and release, pausing, and
/// face cells. Spawn builds a small actor whose release callback records its name and the number of
/// live effects at that moment. Time passes only through TickAutoRelease, which Tick calls in fixed
/// steps, so timer results are exact. Engine log messages are collected in _errors from the
/// constructor until Dispose, and the listener must go before the world does.
/// </summary>
public sealed class OvixActorCtrlTests : IDisposable
{
    private readonly ClientTestWorld _app = new();
    private readonly List<string> _errors = new();
    private readonly IDisposable _listener;
    private readonly List<string> _released = new();
    /// <summary>
    /// Starts at -1 so that a release that never ran can be told from one that found zero effects.
    /// </summary>
    private int _liveEffectsAtRelease = -1;

    public OvixActorCtrlTests() => _listener = EngineLog.Listen(e => _errors.Add(e.Message));

    public void Dispose()
    {
        _listener.Dispose();
        _app.Dispose();
    }

    /// <summary>A "Wolf" at height 2 with a skeleton ("Body" → "Bip01 Spine1" → "Mouth_01"), its clips, spawned and initialised.</summary>
    private OvixActorCtrl Spawn(float deathLength = 3f, float hurtLength = 0.6f, bool eyes = false)
    {
        var model = new SceneObject("Wolf");
        model.Transform.Position = new Vector3(1, 2, 3);
        var body = Child(model, "Body");
        var spine = Child(body, "Bip01 Spine1");
        Child(spine, "Mouth_01").AddComponent<MaterialMeshRenderer>();
        if (eyes) Child(spine, "Eye_01").AddComponent<MaterialMeshRenderer>();
        var anim = model.AddComponent<Animation>();
        // With automatic play off, a clip can run only because the actor started it, which the
        // IsPlayingAnim checks depend on.
        anim.PlayAutomatically = false;
        foreach (var (name, length) in new[] { ("Ani_Wolf_Idle_01", 1f), ("Ani_Wolf_Hurt_01", hurtLength), ("Ani_Wolf_Death_01", deathLength) })
            anim.AddClip(new AnimationClip(name) { Length = length }, name);
        var actor = model.AddComponent<OvixActorCtrl>();
        actor.SetReleaseFunc(o =>
        {
            _released.Add(o.Name);
            // The count is taken inside the callback because effect and release may fall in the
            // same tick, where a check after the tick could not tell which came first.
            _liveEffectsAtRelease = LiveEffects();
            return true;
        });
        actor.Initialize(1, 2);
        return actor;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var c = new SceneObject(name);
        c.Transform.SetParent(parent.Transform, false);
        return c;
    }

    private static void Tick(OvixActorCtrl actor, float seconds, float step = 0.25f)
    {
        // The small margin stops float rounding from adding a step when seconds is a multiple of
        // step: 1 second at 0.25 gives t = 0, 0.25, 0.5 and 0.75, four ticks.
        for (float t = 0; t < seconds - 1e-4f; t += step) actor.TickAutoRelease(step);
    }

    [Fact]
    public void The_node_table_names_every_type()
    {
        // The table is indexed by the enum's integer value, so both counts must match; a new
        // RootType needs its name at the same index.
        Assert.Equal(33, OvixActorCtrl.NodeNames.Count);
        Assert.Equal(33, Enum.GetValues<RootType>().Length);
        Assert.Equal("Bip01 Spine1", OvixActorCtrl.NodeNames[(int)RootType.CHEST]);
        Assert.Equal("Mouth_01", OvixActorCtrl.NodeNames[(int)RootType.MOUTH_01]);
    }

    [Fact]
    public void A_deep_node_is_found_and_a_missing_one_is_searched_once_but_logged_each_time()
    {
        var actor = Spawn();
        Assert.Equal("Bip01 Spine1", actor.GetRoot(RootType.CHEST)!.Name);
        Assert.Null(actor.GetRoot(RootType.EYE_01));
        // The node now exists, yet the next lookup still returns null: the first miss is
        // remembered and the hierarchy is not searched again. The error is logged for both calls.
        Child(actor.SceneObject, "Eye_01");
        Assert.Null(actor.GetRoot(RootType.EYE_01));
        Assert.Equal(2, _errors.Count(e => e == "[GetRoot]no this node On Actor:Wolf,node:EYE_01"));
        // A missing node falls back to the actor's own position.
        Assert.Equal(actor.ActorPosition, actor.GetNodePosition(RootType.EYE_01));
    }

    [Fact]
    public void Hiding_moves_down_once_and_showing_restores_the_spawn_height()
    {
        var actor = Spawn();
        actor.Show(false);
        // Hiding lowers the transform by 1000. If the second call lowered it again, Y would be
        // -1998 instead of -998.
        actor.Show(false);
        Assert.Equal(2f - 1000f, actor.Transform.Position.Y);
        Assert.Equal(new Vector3(1, 2, 3), actor.ActorPosition);
        Assert.Equal(2f, actor.GetNodePosition(RootType.BODY).Y);

        // While hidden, a new position is stored with the offset applied, so Y becomes 7 - 1000.
        // Showing keeps the new X and Z but takes Y from the spawn height, giving 2 and not 7.
        actor.ActorPosition = new Vector3(5, 7, 6);
        Assert.True(actor.IsHidden);
        Assert.Equal(7f - 1000f, actor.Transform.Position.Y);
        actor.Show(true);
        Assert.Equal(new Vector3(5, 2, 6), actor.Transform.Position);
        actor.Show(true);
        Assert.Equal(new Vector3(5, 2, 6), actor.Transform.Position);
    }

    [Fact]
    public void Two_hits_leave_one_way_back_to_idle_timed_from_the_second()
    {
        var actor = Spawn(hurtLength: 1f);
        var anim = actor.GetComponent<Animation>()!;
        actor.Hurt();
        Tick(actor, 0.5f);
        actor.Hurt();
        // Stopping the clip by hand means that idle can only be playing later if the actor's timer
        // started it.
        anim.Stop();
        // The first hit was due at 1 second and this span runs to 1.5, so its return to idle would
        // show here had the second hit not replaced it.
        Tick(actor, 1f);
        Assert.False(actor.IsPlayingAnim(AnimType.IDLE));
        Tick(actor, 0.25f);
        Assert.True(actor.IsPlayingAnim(AnimType.IDLE));
        anim.Stop();
        // Two more seconds with the animation stopped show that no second return to idle is still
        // waiting.
        Tick(actor, 2f);
        Assert.False(actor.IsPlayingAnim(AnimType.IDLE));
    }

    [Theory]
    [InlineData(3f, 2f, 3f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    public void Death_spawns_its_effect_before_the_release(float clip, float effectAt, float releaseAt)
    {
        var actor = Spawn(deathLength: clip);
        var template = new SceneObject("BCommon_Die_01");
        template.SetActive(false);
        // Creating and releasing one effect leaves a pool under this name, from which Die can then
        // take an effect by name alone.
        OvixBattleEngine.CreateEffect("BCommon_Die_01", null, false, 0, false, template)!.Release();
        var order = new List<string>();
        var seen = new HashSet<string>();

        actor.Die("BCommon_Die_01");
        Assert.True(actor.IsPlayingAnim(AnimType.DIE));
        for (int i = 1; i <= 16; i++)
        {
            actor.TickAutoRelease(0.25f);
            string at = (i * 0.25f).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (LiveEffects() > 0 && seen.Add("effect")) order.Add("effect:" + at);
            if (_released.Count > 0 && seen.Add("release")) order.Add("release:" + at);
        }
        // A frame timer fires in the step after its time is reached.
        string F(float v) => (v + 0.25f).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(new[] { "effect:" + F(effectAt), "release:" + F(releaseAt) }, order);
        // When both fall in one tick, the loop above lists the effect first regardless, so this
        // count is what proves the effect existed before the release.
        Assert.Equal(1, _liveEffectsAtRelease);
    }

    [Fact]
    public void Death_without_an_effect_name_spawns_none()
    {
        var actor = Spawn(deathLength: 0.5f);
        actor.Die("");
        Tick(actor, 1.25f);
        Assert.Equal(0, LiveEffects());
        Assert.Equal(new[] { "Wolf" }, _released);
    }

    /// <summary>
    /// Counts initialised pool controllers under the particle root, so effects already returned to
    /// their pool are left out.
    /// </summary>
    private static int LiveEffects() =>
        OvixBattleEngine.GetPSRoot().GetComponentsInChildren<GameBase.PoolCtrl>().Count(c => c.IsInitialized());

    [Fact]
    public void The_actor_pause_holds_a_pending_release_and_the_battle_pause_does_not()
    {
        var actor = Spawn(deathLength: 1f);
        actor.Die("");
        actor.Pause(true);
        // Two seconds is past the one-second clip, so only the actor's pause can be holding the
        // release back.
        Tick(actor, 2f);
        Assert.Empty(_released);
        actor.Pause(false);
        OvixBattleEngine.Pause(true);
        Tick(actor, 1.25f);
        Assert.Equal(new[] { "Wolf" }, _released);
        Assert.True(actor.IsShow());
    }

    [Fact]
    public void A_face_cell_moves_the_texture_offset_by_whole_cells()
    {
        var actor = Spawn();
        actor.MouthRowCol = new Vector2(4, 4);
        actor.DoEmotion(EmotionType.MOUTH_01, new Vector2(2, 1));
        var block = new MaterialPropertyBlock();
        actor.GetRoot(RootType.MOUTH_01)!.GetComponent<MaterialMeshRenderer>()!.GetPropertyBlock(block);
        Assert.True(block.TryGetVector("_MainTex_ST", out var st));
        // With a 4 by 4 grid, cell (2, 1) gives offsets 2/4 = 0.5 and -1/4 = -0.25. The vertical
        // offset is negative, and the scale stays 1.
        Assert.Equal(new Vector4(1, 1, 0.5f, -0.25f), st);
    }

    [Fact]
    public void The_second_eye_is_looked_up_only_when_the_first_exists()
    {
        var actor = Spawn();
        // Spawn made no eyes, so asking for the second one stops at the missing first, and only
        // EYE_01 is logged.
        actor.DoEmotion(EmotionType.EYE_02, new Vector2(1, 1));
        Assert.Contains("[GetRoot]no this node On Actor:Wolf,node:EYE_01", _errors);
        Assert.DoesNotContain(_errors, e => e.EndsWith("node:EYE_02", StringComparison.Ordinal));
    }
}

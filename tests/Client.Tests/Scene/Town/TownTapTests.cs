/*
 * Sends taps, drags and one real mouse click into the town and compares the script calls that the
 * fixture records. OnTap may turn a tap down because of the cool-down, a drag, the CanClick switch
 * or the UI, and its verdict says which; otherwise it casts a ray through the screen point. The
 * hits are then reported nearest first and closed by one clickEnd. Most tests go through Tap,
 * which also waits out the cool-down, while those that watch timing call OnTap themselves.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Scene.Town;

public sealed class TownTapTests : IDisposable
{
    private readonly TownFixture _f = new();

    public TownTapTests() => _f.Step(3);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Three frames of 0.1 s outlast the 0.2 s cool-down. They also run a click action that falls
    /// due, so a test that times such an action must not use this helper.
    /// </summary>
    private TapVerdict Tap(Vector2? at = null, bool overUi = false, SceneObject? uiObject = null)
    {
        var verdict = _f.Town.OnTap(overUi, uiObject, at ?? TownFixture.ScreenCentre);
        // Past the shared click cool-down before the next tap.
        _f.Step(3);
        return verdict;
    }

    /// <summary>
    /// The DollControl makes the town read the object's name. The ray meets the box 0.1 before its
    /// z, so a doll at 5 is recorded at 4.9.
    /// </summary>
    private static SceneObject Doll(string name, float z)
    {
        var obj = TownFixture.BoxOnRay(name, z);
        obj.AddComponent<DollControl>();
        return obj;
    }

    [Fact]
    public void A_ray_through_a_player_and_the_ground_reports_both_nearest_first_then_ends_once()
    {
        Doll("OtherPlayer_42_doll", 5);
        TownFixture.BoxOnRay("Ground", 10);
        Assert.Equal(TapVerdict.Cast, Tap());
        // A recorded click lists type, point, object name and id: 6 is OtherPlayer with the 42
        // from its name, 1 is Walk with -3.
        Assert.Equal(["click town 6 (0, 0, 4.9) OtherPlayer_42_doll 42", "click town 1 (0, 0, 9.9) Ground -3", "clickEnd town"], _f.TakeCalls());
    }

    [Fact]
    public void Own_player_pets_and_npcs_are_told_apart_by_their_doll_names()
    {
        // Player id 9 makes Pet_9_doll the own pet; at x 50 the player's own doll stays off the
        // ray.
        _f.Town.CreateOwnPlayer("Hero", 100, 9, "me", new Vector3(50, 0, 0), false, false, 100);
        foreach (var (name, expected) in new[]
                 {
                     ("OwnPlayer_doll", "4 -2"), ("Pet_9_doll", "5 9"), ("Pet_3_doll", "7 3"), ("Npc_1_doll", "0 1"),
                 })
        {
            var obj = Doll(name, 5);
            // Set once more after the DollControl was added, so the tap reads exactly the name
            // under test.
            obj.Name = name;
            Tap();
            Assert.Contains("click town " + expected.Split(' ')[0] + " (0, 0, 4.9) " + name + " " + expected.Split(' ')[1], _f.TakeCalls());
            // Removed at once, because the next doll stands at the same depth and would be hit
            // along with this one.
            EngineObject.DestroyImmediate(obj);
        }
    }

    [Fact]
    public void Blocked_objects_are_skipped_and_character_models_give_no_walk()
    {
        TownFixture.BoxOnRay("Wall_North", 3, tag: "Block_01");
        TownFixture.BoxOnRay("Arm", 4, layer: LayerMask.NameToLayer("Character"));
        var npc = Doll("OtherPlayer_5_doll", 6);
        // On the same layer as the arm, but being a doll it is still reported by its name.
        npc.Layer = LayerMask.NameToLayer("Character");
        TownFixture.BoxOnRay("Ground", 10);
        Tap();
        Assert.Equal(["click town 6 (0, 0, 5.9) OtherPlayer_5_doll 5", "click town 1 (0, 0, 9.9) Ground -3", "clickEnd town"], _f.TakeCalls());
    }

    [Fact]
    public void A_ray_that_hits_nothing_calls_nothing()
    {
        // The cast takes place, but with no hit even the closing clickEnd is left out.
        Assert.Equal(TapVerdict.Cast, Tap());
        Assert.Empty(_f.TakeCalls());
    }

    [Fact]
    public void A_configured_place_reports_its_function_and_id_and_runs_its_action_a_frame_later()
    {
        var arena = TownFixture.BoxOnRay("PF_Arena", 5);
        arena.AddComponent<HeadLookCameraConfigObj>().m_Config = new HeadLookCameraConfig { m_HeadLookCameraType = HeadLookCameraType.Point, m_ActionTimeDelay = 0f };
        _f.Town.OnTap(false, null, TownFixture.ScreenCentre);
        Assert.Equal(["click town 2 (0, 0, 4.9) PF_Arena 2", "clickEnd town"], _f.TakeCalls());
        Assert.Equal(2, _f.Town.Now_ClickId);
        // The zero delay became 0.001 s, so the action misses the tap's own frame; the first step
        // passes without it and the second runs it.
        _f.Step();
        Assert.Empty(_f.TakeCalls());
        _f.Step();
        Assert.Equal(["clickAction town 2 PF_Arena 2"], _f.TakeCalls());
    }

    [Fact]
    public void A_configured_name_outside_the_table_is_logged_and_reported_with_no_id_and_a_negative_delay_runs_no_action()
    {
        var shed = TownFixture.BoxOnRay("AF_{Shed}", 5);
        shed.AddComponent<HeadLookCameraConfigObj>().m_Config = new HeadLookCameraConfig { m_HeadLookCameraType = HeadLookCameraType.Area, m_ActionTimeDelay = -1f };
        Tap();
        Assert.Equal(["click town 3 (0, 0, 4.9) AF_{Shed} -1", "clickEnd town"], _f.TakeCalls());
        Assert.True(_f.Logged("GetSceneObjEnum_s Error:Can't find key [AF_{Shed}]"));
        // Only an id found in the table is stored, so -1 never replaces the former value.
        Assert.Equal(0, _f.Town.Now_ClickId);
        _f.Step(5);
        Assert.Empty(_f.TakeCalls());
    }

    // at (fractions of the screen), over the UI, with a UI object, can click; the verdict
    public static TheoryData<float, float, bool, bool, bool, TapVerdict> Filters => new()
    {
        { 0.5f, 0.5f, false, false, true, TapVerdict.Cast },
        { 0.5f, 0.5f, false, false, false, TapVerdict.CannotClick },
        { 0.3f, 0.5f, true, false, true, TapVerdict.Cast },
        { 0.5f, 0.5f, true, false, true, TapVerdict.OverUi },
        { 0.3f, 0.9f, true, false, true, TapVerdict.OverUi },
        { 0.3f, 0.5f, true, true, true, TapVerdict.OverUi },
    };

    /// <summary>
    /// Over the UI a tap still passes in one part of the screen, if no UI object is under it: (0.3,
    /// 0.5) is cast, while (0.5, 0.5) and (0.3, 0.9) are not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Filters))]
    public void A_tap_records_the_cool_down_then_passes_the_scene_switch_and_the_ui_corner(float x, float y, bool overUi, bool withUiObject,
        bool canClick, TapVerdict verdict)
    {
        // Wide enough for the ray through x 0.3 to hit it as well as the one through the centre.
        TownFixture.BoxOnRay("Ground", 10, width: 100);
        _f.Town.CanClick = canClick;
        var at = new Vector2(x * 1334, y * 750);
        var ui = withUiObject ? new SceneObject("Button") : null;
        Assert.Equal(verdict, _f.Town.OnTap(overUi, ui, at));
        // Holds for refused taps too: the cool-down is recorded before the switch and the UI are
        // looked at.
        Assert.True(DelayLuaFun.IsInCountDown());
        // A cast gives two calls, the click on the ground and clickEnd.
        Assert.Equal(verdict == TapVerdict.Cast ? 2 : 0, _f.TakeCalls().Count);
    }

    [Fact]
    public void A_tap_within_the_cool_down_is_dropped_unrecorded_and_one_after_it_counts()
    {
        TownFixture.BoxOnRay("Ground", 10);
        DelayLuaFun.SetNow();
        _f.Step();
        Assert.Equal(TapVerdict.Debounced, _f.Town.OnTap(false, null, TownFixture.ScreenCentre));
        // Now 0.25 s after the recorded touch but only 0.15 s after the dropped tap, which would
        // still block this one had it been recorded.
        _f.App.Host.Step(0.15f);
        // 0.2 s after the recorded touch, not after the dropped tap.
        Assert.Equal(TapVerdict.Cast, _f.Town.OnTap(false, null, TownFixture.ScreenCentre));
        Assert.Equal(2, _f.TakeCalls().Count);
    }

    [Fact]
    public void A_drag_past_the_threshold_blocks_taps_and_reports_its_start_at_every_step_until_lifted()
    {
        TownFixture.BoxOnRay("Ground", 10);
        var starts = new List<Vector2>();
        _f.Town.SetPanLeftCallbackFunc(p => starts.Add(p));
        _f.Town.OnTouchPadMove(new Vector2(100, 100));
        _f.Town.OnTouchPadMove(new Vector2(100.5f, 100));
        Assert.False(_f.Town.IsPanMoved);
        // Distance counts from the first point: 0.5 was not enough, 1.5 is. This move and the next
        // each report the start, (100, 100).
        _f.Town.OnTouchPadMove(new Vector2(101.5f, 100));
        _f.Town.OnTouchPadMove(new Vector2(103, 100));
        Assert.True(_f.Town.IsPanMoved);
        Assert.Equal([new Vector2(100, 100), new Vector2(100, 100)], starts);
        Assert.Equal(TapVerdict.PanMoved, Tap());
        _f.Town.OnTouchPadEnd();
        Assert.False(_f.Town.IsPanMoved);
        Assert.Equal(TapVerdict.Cast, Tap());
    }

    [Fact]
    public void The_pan_threshold_set_before_enabling_leaves_the_new_pan_recognizer_at_half_a_centimetre()
    {
        _f.ControllerObject.SetActive(false);
        // No pan recognizer takes this value while the object is off, and enabling makes one at
        // 0.5. The first number is kept all the same, so the move of 5 below stays under 10.
        _f.Town.SetPanCheckMoveValue(10, 1);
        _f.ControllerObject.SetActive(true);
        Assert.Equal(0.5f, _f.Town.PanRecognizer!.MinimumPanDistanceCm);
        _f.Town.OnTouchPadMove(new Vector2(100, 100));
        _f.Town.OnTouchPadMove(new Vector2(105, 100));
        Assert.False(_f.Town.IsPanMoved);
        // Repeated while enabled, the call reaches the recognizer and sets 1 cm.
        _f.Town.SetPanCheckMoveValue(10, 1);
        Assert.Equal(1f, _f.Town.PanRecognizer!.MinimumPanDistanceCm);
    }

    [Fact]
    public void A_real_click_through_the_gesture_kit_reaches_the_scripts()
    {
        TownFixture.BoxOnRay("Ground", 10);
        var input = _f.App.Host.Input;
        input.SetMousePosition(TownFixture.ScreenCentre);
        // Press and release get a frame each, so that both states are seen.
        input.SetMouseButton(0, true);
        _f.Step();
        input.SetMouseButton(0, false);
        _f.Step();
        Assert.Equal(["click town 1 (0, 0, 9.9) Ground -3", "clickEnd town"], _f.TakeCalls());
    }

    [Fact]
    public void The_ground_arrow_stays_until_a_classified_tap_a_stop_of_the_walk_or_a_release()
    {
        var template = new SceneObject(GameTownSceneControl.GroundEffectName);
        // The arrow comes from the pool of this name, so the pool has to exist before the first
        // CreateGroundEffect.
        Client.Assets.AssetsEnvironment.Pools().CreatePool(GameTownSceneControl.GroundEffectName, template, 1, false, OvixBattleEngine.GetSkillRoot(), null);
        TownFixture.BoxOnRay("Ground", 10);

        _f.Town.CreateGroundEffect(new Vector3(1, 0, 2));
        var arrow = _f.Town.GroundEffect!;
        Assert.Equal(new Vector3(1, 0, 2), arrow.Transform.Position);
        // Time alone does not take the arrow away.
        _f.Step(10);
        Assert.True(arrow.SceneObject.ActiveSelf);
        Tap();
        Assert.Null(_f.Town.GroundEffect);
        // The arrow is switched off and not destroyed, so it can still be asked for its state.
        Assert.False(arrow.SceneObject.ActiveSelf);

        _f.Town.CreateOwnPlayer("Hero", 100, 9, "me", Vector3.Zero, false, false, 100);
        _f.Town.CreateGroundEffect(Vector3.One);
        _f.Town.StopOwnPlayerWalk();
        Assert.Null(_f.Town.GroundEffect);
        _f.Town.CreateGroundEffect(Vector3.One);
        // Calls the stop handler that the town gave the walk, as the end of a real walk would.
        _f.Moves.Of("OwnPlayer_doll").StopMoveFunc!(_f.Moves.Of("OwnPlayer_doll"), Vector3.One, null);
        Assert.Null(_f.Town.GroundEffect);
        _f.Town.CreateGroundEffect(Vector3.One);
        _f.Town.Release();
        Assert.Null(_f.Town.GroundEffect);
    }
}

/*
 * Checks how the town finds places from its table and how areas and stops drive the camera, the
 * area effects and the script callbacks. Nobody walks here: TwoAreas creates the own player and
 * hands out its recording mover, and the tests invoke the mover's callbacks with colliders they
 * set up, in the order a walk would. Results are read from the camera's current configuration, the
 * animator flags and the recorded script calls. Delays are tested by stepping frames of 0.1 s.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Scene.Town;

public sealed class TownPlacesTests
{
    /// <summary>
    /// Gives the groups other id ranges than DefaultRows, with AF_ starting at 3 instead of 4, so
    /// fixed id limits would fail the test.
    /// </summary>
    private static readonly (string, int)[] s_fiveRows = [("PF_Born", 1), ("PF_Arena", 2), ("AF_Arena", 3), ("Npc_1", 4), ("Other_Door", 5)];

    [Fact]
    public void Each_place_is_sought_under_the_root_of_its_id_group()
    {
        using var f = new TownFixture(s_fiveRows, buildPlaces: false);
        var expected = new Dictionary<string, string>
        {
            ["PF_Born"] = "PF_root", ["PF_Arena"] = "PF_root", ["AF_Arena"] = "AF_root", ["Npc_1"] = "Npc_root", ["Other_Door"] = "Other_root",
        };
        // Each name under its own root and, as a decoy, under another one.
        foreach (var (name, root) in expected)
        {
            var right = f.SceneObjs.Find(root) ?? TownFixture.Child(f.SceneObjs, root);
            // The X coordinate is the length of the name, 8 for "PF_Arena", while decoys sit at
            // -1, so the position alone shows which of two equally named nodes was found.
            TownFixture.Child(right, name, new Vector3(name.Length, 0, 0));
            var wrong = root == "Other_root" ? "PF_root" : "Other_root";
            TownFixture.Child(f.SceneObjs.Find(wrong) ?? TownFixture.Child(f.SceneObjs, wrong), name, new Vector3(-1, 0, 0));
        }
        // The fixture brought the controller up before these nodes existed, so it is switched off
        // and on to start again with them.
        f.ControllerObject.SetActive(false);
        f.ControllerObject.SetActive(true);
        for (var id = 1; id <= 5; id++)
        {
            Assert.True(f.Town.GetSceneObj(id, out var obj));
            Assert.Equal(expected[obj!.Name], obj.Transform.Parent!.SceneObject.Name);
            Assert.True(f.Town.GetSceneObjPos(id, out var p));
            Assert.Equal(obj.Name.Length, p.X);
        }
        // Id 6 is one past the last row: the lookup returns false with a null object and logs an
        // error instead of throwing.
        Assert.False(f.Town.GetSceneObj(6, out var none));
        Assert.Null(none);
        Assert.True(f.Logged("GetSceneObjEnum_i Error:Can't find key [6]"));
    }

    [Fact]
    public void A_repeated_name_stops_the_reading_there_and_keeps_the_rows_before()
    {
        using var f = new TownFixture([("PF_Born", 1), ("PF_Arena", 2), ("PF_Born", 3), ("AF_Arena", 4)]);
        // The id in the message is that of the row repeating the name, the third one. The row
        // after it is dropped too, which is why AF_Arena answers 0 below.
        Assert.True(f.Logged("[ReadTextAsset]normal/TownSceneObjEnum format error,id:3"));
        Assert.Equal(2, f.Town.SceneObjEnum("PF_Arena"));
        Assert.Equal("PF_Born", f.Town.SceneObjEnum(1));
        Assert.Equal(0, f.Town.SceneObjEnum("AF_Arena"));
        // Without its boundary names the index looks in the last group's root, where the points are not.
        Assert.False(f.Town.GetSceneObj(1, out _));
    }

    [Fact]
    public void Without_the_table_every_lookup_fails_with_its_error()
    {
        using var f = new TownFixture();
        // The bytes are taken away before the second controller is added, so that one finds no
        // table. The lookups below go through GetInst because f.Town was set up while the table
        // was still there.
        f.Tables.Bytes = null;
        var other = new SceneObject("Town2");
        other.AddComponent<GameTownSceneControl>();
        Assert.True(f.Logged("Config Files[normal/TownSceneObjEnum] Not Found :"));
        Assert.Equal("", GameTownSceneControl.GetInst()!.SceneObjEnum(1));
        Assert.Equal(0, GameTownSceneControl.GetInst()!.SceneObjEnum("PF_Born"));
    }

    /// <summary>
    /// Needs a fixture with recording movers. The player is created first because Moves.Of throws
    /// without its "OwnPlayer_doll"; the model need not have arrived. AF_Arena gets level 1 and
    /// AF_Market level 5, so the second wins when both are entered.
    /// </summary>
    private static (FakeMove Own, Collider Low, Collider High) TwoAreas(TownFixture f)
    {
        f.Town.CreateOwnPlayer("Hero", 100, 9, "me", Vector3.Zero, false, false, 100);
        Collider Area(string name, int level)
        {
            var node = f.Place(name);
            node.SceneObject.AddComponent<HeadLookCameraConfigObj>().m_Config = new HeadLookCameraConfig { m_Name = name, m_HeadLookCameraType = HeadLookCameraType.Area, m_Level = level };
            var box = node.SceneObject.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            return box;
        }
        return (f.Moves.Of("OwnPlayer_doll"), Area("AF_Arena", 1), Area("AF_Market", 5));
    }

    [Fact]
    public void The_highest_area_frames_the_player_and_leaving_them_gives_the_camera_back()
    {
        using var f = new TownFixture();
        var (own, low, high) = TwoAreas(f);
        var player = f.PlayerCamera!.m_Config;
        Assert.Same(player, f.Follow!.NowTargetConfig);
        own.EnterAreaFunc!(low);
        own.EnterAreaFunc!(high);
        Assert.Equal("AF_Market", f.Follow.NowTargetConfig!.m_Name);
        // A reset inside an area must not hand the camera back to the player; leaving the areas
        // does that.
        f.Town.ResetCameraTarget();
        Assert.Equal("AF_Market", f.Follow.NowTargetConfig!.m_Name);
        // Leaving the higher area falls back to the one still stood in, and the player's own
        // configuration returns only after both are left.
        own.ExitAreaFunc!(high);
        Assert.Equal("AF_Arena", f.Follow.NowTargetConfig!.m_Name);
        own.ExitAreaFunc!(low);
        Assert.Same(player, f.Follow.NowTargetConfig);
        Assert.Equal(["enterArea town AF_Arena", "enterArea town AF_Market", "exitArea town AF_Market", "exitArea town AF_Arena"], f.TakeCalls());
    }

    [Fact]
    public void A_point_trigger_is_reported_but_pushes_no_configuration_and_starts_no_effect()
    {
        using var f = new TownFixture();
        var (own, _, _) = TwoAreas(f);
        var node = f.Place("PF_Shop");
        // The same callbacks as for an area, but with type Point: scripts hear of entering and
        // staying, while the camera and effect lists stay empty.
        node.SceneObject.AddComponent<HeadLookCameraConfigObj>().m_Config = new HeadLookCameraConfig { m_HeadLookCameraType = HeadLookCameraType.Point };
        var effects = node.SceneObject.AddComponent<AreaEffectConfigObj>();
        effects.m_Configs = [new AreaEffectConfig()];
        var trigger = node.SceneObject.AddComponent<BoxCollider>();
        own.EnterAreaFunc!(trigger);
        own.StayAreaFunc!(trigger, true);
        Assert.Equal(["enterArea town PF_Shop", "stayArea town PF_Shop"], f.TakeCalls());
        Assert.Empty(f.Town.AreaCameraConfigs);
        Assert.Empty(f.Town.ActiveAreaEffects);
    }

    [Fact]
    public void Stopping_at_a_place_frames_it_only_when_it_says_so_and_always_tells_the_scripts()
    {
        using var f = new TownFixture();
        var (own, _, _) = TwoAreas(f);
        var shop = f.Place("PF_Shop").SceneObject;
        var config = shop.AddComponent<HeadLookCameraConfigObj>();
        config.m_Config = new HeadLookCameraConfig { m_Name = "shop", m_HeadLookCameraType = HeadLookCameraType.Point };
        config.m_IsSetConfigToTarget = false;
        own.StopMoveFunc!(own, Vector3.Zero, shop);
        Assert.Same(f.PlayerCamera!.m_Config, f.Follow!.NowTargetConfig);
        config.m_IsSetConfigToTarget = true;
        own.StopMoveFunc!(own, Vector3.Zero, shop);
        Assert.Equal("shop", f.Follow.NowTargetConfig!.m_Name);
        Assert.Same(shop.Transform, f.Follow.m_Target);
        // A stop and a start without a target object add nothing to the script calls, so the list
        // below still holds two entries, and afterwards the player's configuration is back.
        own.StopMoveFunc!(own, Vector3.Zero, null);
        own.StartMoveFunc!(own, Vector3.Zero, null);
        Assert.Same(f.PlayerCamera.m_Config, f.Follow.NowTargetConfig);
        Assert.Equal(["stopMove town PF_Shop", "stopMove town PF_Shop"], f.TakeCalls());
    }

    [Fact]
    public void An_area_effect_starts_after_its_delay_and_leaving_first_cancels_the_start()
    {
        using var f = new TownFixture();
        var (own, _, _) = TwoAreas(f);
        var node = f.Place("AF_Arena").SceneObject;
        var animator = node.AddComponent<Animator>();
        var effect = new AreaEffectConfig { m_EffectAnimator = animator, m_StartDelayTime = 2f, m_StopDelayTime = 0f };
        // The null entry checks that gaps in the configured list are skipped; just the real effect
        // becomes active.
        node.AddComponent<AreaEffectConfigObj>().m_Configs = [null, effect];
        var trigger = node.GetComponent<Collider>()!;

        own.EnterAreaFunc!(trigger);
        Assert.Same(effect, Assert.Single(f.Town.ActiveAreaEffects));
        // 25 frames are 2.5 s, past the start delay of 2 s.
        f.Step(25);
        Assert.True(animator.GetBool("Start"));
        own.ExitAreaFunc!(trigger);
        f.Step(2);
        Assert.False(animator.GetBool("Start"));
        Assert.True(animator.GetBool("Stop"));

        // The flag is still set from the first round and is cleared by hand. This time the area is
        // left after 0.5 s, and the 3 s that follow would expose a start that had not been
        // cancelled.
        animator.SetBool("Stop", false);
        own.EnterAreaFunc!(trigger);
        f.Step(5);
        own.ExitAreaFunc!(trigger);
        Assert.Empty(f.Town.ActiveAreaEffects);
        f.Step(30);
        Assert.False(animator.GetBool("Start"));
    }

    public static TheoryData<string, float> LeftWithTheTown => new()
    {
        // Standing in the area, its effect playing.
        { "playing", 0f },
        // Just out of the area, its delayed stop not yet run.
        { "stopping", 0f },
        // Just into the area, its delayed start not yet run.
        { "starting", 3f },
    };

    [Theory]
    [MemberData(nameof(LeftWithTheTown))]
    public void Releasing_the_town_stops_its_area_effects_whatever_their_delays_had_left_to_do(string moment, float startDelay)
    {
        using var f = new TownFixture();
        var (own, _, _) = TwoAreas(f);
        var node = f.Place("AF_Arena").SceneObject;
        var animator = node.AddComponent<Animator>();
        var effect = new AreaEffectConfig { m_EffectAnimator = animator, m_StartDelayTime = startDelay, m_StopDelayTime = 1f };
        node.AddComponent<AreaEffectConfigObj>().m_Configs = [effect];
        var trigger = node.GetComponent<Collider>()!;
        own.EnterAreaFunc!(trigger);
        // 0.3 s is enough for a start without delay. In the "starting" case no frame runs, so the
        // 3 s delay is still open at the release.
        if (moment != "starting") f.Step(3);
        Assert.Equal(moment != "starting", animator.GetBool("Start"));
        // The stop delay is 1 s and no frame follows, so this stop is still waiting when the town
        // is released.
        if (moment == "stopping") own.ExitAreaFunc!(trigger);

        f.Town.Release();
        // Checked without stepping a frame: the release has to stop the effect at once, not
        // through the delayed stop.
        Assert.False(animator.GetBool("Start"));
        Assert.True(animator.GetBool("Stop"));
        // The dropped start never comes; the list of areas stood in is left as it was.
        animator.SetBool("Stop", false);
        // 6 s outlast both the 3 s start delay and the 1 s stop delay, so a leftover timer would
        // show. In the "stopping" case the exit had already removed the effect from the list.
        f.Step(60);
        Assert.False(animator.GetBool("Start"));
        Assert.Equal(moment != "stopping", f.Town.ActiveAreaEffects.Contains(effect));
    }

    [Fact]
    public void The_yaw_angle_is_zero_until_the_camera_has_a_target()
    {
        using var f = new TownFixture();
        Assert.Equal(0f, f.Town.GetHeadLookCameraYawAngle());
        // Shows where the angle comes from: the player's camera configuration, once creating the
        // own player has given the camera a target.
        f.PlayerCamera!.m_Config.m_YawAngle = -20f;
        f.Town.CreateOwnPlayer("Hero", 100, 9, "me", Vector3.Zero, false, false, 100);
        Assert.Equal(-20f, f.Town.GetHeadLookCameraYawAngle());
    }
}

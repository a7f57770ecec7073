/*
 * Covers the home and guild scene controllers on top of the town fixture, which supplies the
 * camera, the Lua state, the fake models and the fake moves. Taps and pans are fed straight into
 * the controllers, and what they report is collected from callbacks or from the calls the scripts
 * received. The fake moves record calls as text and do not walk, so a test reads an order to walk
 * from the record. Taps and pans share a short countdown, which is why frames are stepped between
 * gestures.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Scene.Town;

/// <summary>The home and the guild grounds in the town fixture's world (its camera, script state and moves).</summary>
public sealed class HomeAndGuildTests : IDisposable
{
    private readonly TownFixture _f = new();

    public HomeAndGuildTests() => _f.Step(3);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The object stays inactive until its roots are set, so the controller's start-up code does
    /// not run before they are in place. Bed lies under Furniture and Outside beside it, which
    /// gives the collider test one object on each side of the line.
    /// </summary>
    private GameHomeSceneControl Home()
    {
        var obj = new SceneObject("GameHomeSceneCtrl");
        obj.SetActive(false);
        var home = obj.AddComponent<GameHomeSceneControl>();
        home.m_OwnHeroRoot = new SceneObject("HomeHeroRoot").Transform;
        var objs = new SceneObject("HomeObjs").Transform;
        var furniture = TownFixture.Child(objs, "Furniture");
        TownFixture.Child(furniture, "Bed").SceneObject.AddComponent<BoxCollider>();
        TownFixture.Child(objs, "Outside").SceneObject.AddComponent<BoxCollider>();
        home.m_SceneObjsRoot = objs;
        obj.SetActive(true);
        return home;
    }

    private GameGuildSceneControl Guild()
    {
        var obj = new SceneObject("GameGuildSceneCtrl");
        obj.SetActive(false);
        var guild = obj.AddComponent<GameGuildSceneControl>();
        guild.m_OtherHeroRoot = new SceneObject("GuildHeroRoot").Transform;
        obj.SetActive(true);
        return guild;
    }

    [Fact]
    public void The_home_reports_the_nearest_name_a_tap_on_nothing_or_over_the_ui_reports_nothing_and_no_hits_report_the_last_name()
    {
        var home = Home();
        Assert.Same(home, LuaHelper.GetHomeSceneControl());
        var names = new List<object?>();
        home.GetClickObjFun = n => names.Add(n);
        // Both boxes lie on the ray through the screen centre, at 4 and 8, so the nearer Table
        // must win over Door.
        TownFixture.BoxOnRay("Table", 4);
        TownFixture.BoxOnRay("Door", 8);
        Assert.Equal(TapVerdict.Cast, home.OnTap(false, null, TownFixture.ScreenCentre));
        Assert.Equal(["Table"], names);
        // Lets the countdown started by the first tap run out, or the next tap could be refused
        // for that reason instead of for the UI.
        _f.Step(3);
        Assert.Equal(TapVerdict.OverUi, home.OnTap(true, null, new Vector2(10, 10)));
        Assert.True(DelayLuaFun.IsInCountDown());
        _f.Step(3);
        home.OnTap(false, null, new Vector2(10, 10));
        Assert.Equal(["Table"], names);
        // An empty hit list repeats the last name, unlike the tap on empty space above, which
        // added nothing.
        home.OnClickObjFunc([]);
        Assert.Equal(["Table", "Table"], names);
        Assert.Equal("Table", home.ClickObjParam);
    }

    [Fact]
    public void The_home_player_is_made_once_and_its_stops_at_objects_reach_the_scripts()
    {
        var home = Home();
        home.SetClickObjCallbackLuaFunc(_f.Lua.GetTable("town"), _f.Fn("stopMove"));
        home.CreateHomePlayer("Hero", 100, 9, "me", new Vector3(5, 0, 5));
        var first = home.OwnPlayerMove!;
        // The doll sits at its root's origin although (5, 0, 5) was asked for.
        Assert.Equal(Vector3.Zero, first.DollObject.Transform.LocalPosition);
        // A second call replaces the player: the old move is released with False and a new one
        // takes its place.
        home.CreateHomePlayer("Hero", 100, 9, "me", Vector3.Zero);
        Assert.Contains("Release False", ((FakeMove)first).Calls);
        var own = (FakeMove)home.OwnPlayerMove!;
        Assert.NotSame(first, own);
        Assert.Contains("SetIsOwePlayer True False True", own.Calls);
        // Named over its head, as in the town.
        Assert.Contains("SetPlayerName me True 0 0.1", own.Calls);
        Assert.Equal(home.PlayerHeadOffset, own.DollObject.GetComponent<DollControl>()!.HPOffsetY);
        var bed = SceneObject.Find("Bed")!;
        own.StopMoveFunc!(own, Vector3.Zero, bed);
        // A stop without an object stays inside the controller, so the scripts hear of one stop
        // and not two.
        own.StopMoveFunc!(own, Vector3.Zero, null);
        Assert.Equal(["stopMove town Bed"], _f.TakeCalls());
        home.PlayerGoto(bed);
        Assert.Contains("GotoTargetObj Bed", own.Calls);
    }

    [Fact]
    public void A_tap_on_the_floor_or_on_furniture_only_names_it_and_the_scripts_walk_the_player()
    {
        TownFixture.Ground();
        var home = Home();
        home.CreateHomePlayer("Hero", 100, 9, "me", Vector3.Zero);
        var own = (FakeMove)home.OwnPlayerMove!;
        var names = new List<object?>();
        home.GetClickObjFun = n => names.Add(n);
        // The hits are built by hand, which skips the ray cast and tests only what the controller
        // does with a hit. It passes on the name and gives the player no order to go.
        home.OnClickObjFunc([new RayHit(new Vector3(3, 0, 4), 10, SceneObject.Find("Ground"), "")]);
        home.OnClickObjFunc([new RayHit(new Vector3(1, 0.5f, 1), 8, SceneObject.Find("Bed"), "")]);
        Assert.Equal(["Ground", "Bed"], names);
        Assert.DoesNotContain(own.Calls, c => c.StartsWith("Goto", StringComparison.Ordinal));
    }

    [Fact]
    public void Hiding_the_home_switches_the_furnitures_colliders_only()
    {
        var home = Home();
        home.SetCanHideObjShowState(false, false);
        Assert.False(SceneObject.Find("Bed")!.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(SceneObject.Find("Outside")!.GetComponent<BoxCollider>()!.Enabled);
        home.SetCanHideObjShowState(true, true);
        Assert.True(SceneObject.Find("Bed")!.GetComponent<BoxCollider>()!.Enabled);
    }

    /// <summary>
    /// The first wait and the period are drawn at random, so the seed keeps the run repeatable.
    /// Three strolls need at most 10 + 10 + 10 = 30 seconds, and 400 frames of 0.1 cover 40.
    /// </summary>
    [Fact]
    public void Guild_strolls_start_after_one_to_ten_seconds_and_repeat_every_five_to_ten()
    {
        TownFixture.Ground();
        EngineRandom.Seed(21);
        var guild = Guild();
        Assert.Same(guild, LuaHelper.GetGuildSceneControl());
        guild.SetSceneObjPos(1, TownFixture.Child(new SceneObject("Stroll").Transform, "Point_01", new Vector3(6, 0, 6)));
        // A second place for number 1 does not replace the first: the lookup still answers (6, 0,
        // 6).
        guild.SetSceneObjPos(1, new SceneObject("Elsewhere").Transform);
        Assert.True(guild.GetSceneObjPos(1, out var place));
        Assert.Equal(new Vector3(6, 0, 6), place);
        guild.CreateOtherPlayer("Hero", 100, 42, "them", Vector3.Zero, true, 100, false);
        guild.CreateOtherPlayer("Hero", 100, 9, "me", Vector3.Zero, true, 100, true);
        var them = _f.Moves.Of("OtherPlayer_42_doll");
        var me = _f.Moves.Of("OtherPlayer_9_doll");
        Assert.True(me.IsJoyStickMode);
        Assert.Contains("SetPlayerSpeed 8 100", them.Calls);
        var times = new List<float>();
        for (var frame = 1; frame <= 400; frame++)
        {
            var before = them.Calls.Count;
            _f.Step();
            // The recorded orders are compared with the times noted so far, so a frame with a new
            // order adds one time.
            if (them.Calls.Count(c => c == "GotoTarget") > times.Count)
            {
                times.Add(frame * 0.1f);
                // Goals are scattered up to 4 units around the place; the extra 0.01 is for
                // rounding.
                Assert.True(Vector3.Distance(them.LastGoto!.Value, place) <= 4.01f);
            }
        }
        // The bounds are one frame wider than 1 to 10 seconds, since an order can only fall on a
        // frame.
        Assert.InRange(times[0], 0.9f, 10.1f);
        var period = times[1] - times[0];
        Assert.InRange(period, 4.9f, 10.1f);
        // The period is drawn once per player and then kept, so both gaps agree to about a frame.
        Assert.Equal(period, times[2] - times[1], 0.15f);
        // The own player was made with the same stroll flag as the other one and still must not
        // stroll.
        Assert.DoesNotContain("GotoTarget", me.Calls);

        guild.CreateOtherPlayer("Hero", 100, 42, "again", Vector3.Zero, false, 100, false);
        Assert.Contains("Release True", them.Calls);
    }

    [Fact]
    public void The_guild_casts_the_own_players_shadow_alone_whenever_its_model_arrives_and_gives_it_back_on_release()
    {
        var module = ShadowProjectorModule.GetInstance();
        var guild = Guild();
        var stranger = new SceneObject("EarlierCaster");
        ShadowProjectorModule.AddShadowCasterList(stranger, true, true);
        guild.CreateOtherPlayer("Hero", 100, 42, "them", Vector3.Zero, false, 100, false);
        guild.CreateOtherPlayer("Hero", 100, 9, "me", new Vector3(2, 0, 0), false, 100, true);
        // The own player's request is the last, so the one before it is the other player's.
        // Delivering that first shows that a stranger's model leaves the caster list alone.
        var them = _f.Models.Requests[^2];
        _f.Models.Arrive(them);
        Assert.Equal([stranger], module.m_CasterObjects);

        var own = _f.Models.Arrive()!.SceneObject;
        // The own model pushes out the earlier caster, which goes back to the Character layer.
        Assert.Equal([own], module.m_CasterObjects);
        Assert.Equal(LayerMask.NameToLayer("ShadowCaster"), own.Transform.Find("Body")!.SceneObject.Layer);
        Assert.Equal(LayerMask.NameToLayer("Character"), stranger.Layer);

        // Made again, the own player's new model takes the old one's place.
        guild.CreateOtherPlayer("Hero", 100, 9, "me", new Vector3(2, 0, 0), false, 100, true);
        var again = _f.Models.Arrive()!.SceneObject;
        Assert.Equal([again], module.m_CasterObjects);

        // Release must empty the shared module, or the caster would outlast the guild.
        guild.Release();
        Assert.Empty(module.m_CasterObjects);
        Assert.Equal(LayerMask.NameToLayer("Character"), again.Layer);
    }

    [Fact]
    public void The_guild_pan_reports_its_start_beyond_the_threshold_and_the_nearest_tap()
    {
        var guild = Guild();
        var starts = new List<Vector2>();
        guild.SetPanLeftCallbackFunc(p => starts.Add(p));
        // Starts the countdown by hand: the move to (50, 50) is ignored and does not become the
        // start of the later pan.
        DelayLuaFun.SetNow();
        guild.OnTouchPadMove(new Vector2(50, 50));
        Assert.False(guild.PanStarted);
        _f.Step(3);
        guild.OnTouchPadMove(new Vector2(100, 100));
        guild.OnTouchPadMove(new Vector2(100.5f, 100));
        guild.OnTouchPadMove(new Vector2(102, 100));
        guild.OnTouchPadMove(new Vector2(110, 100));
        // Four moves give two reports, both with the pan's first point (100, 100) and not the
        // point reached. The half unit to 100.5 is too short to count.
        Assert.Equal([new Vector2(100, 100), new Vector2(100, 100)], starts);
        guild.OnTouchPadEnd();
        Assert.False(guild.PanStarted);

        var names = new List<object?>();
        guild.GetClickObjFun = n => names.Add(n);
        TownFixture.BoxOnRay("Banner", 4);
        TownFixture.BoxOnRay("Hall", 8);
        guild.OnTap(false, null, TownFixture.ScreenCentre);
        Assert.Equal(["Banner"], names);
    }
}

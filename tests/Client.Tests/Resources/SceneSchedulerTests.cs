/*
 * Runs the scene scheduler through its Lua bindings, as game scripts do, against small fake
 * scenes. The constructor registers those scenes, defines place 1 (Town plus TownSky) and place 2
 * (Dungeon), and leaves the Lua helpers `note` and `go` behind; their callbacks append to the
 * global table `calls`, which `Calls` reads back in order. A transition advances as the rig steps
 * frames, so a test either calls `go` and steps by hand to see the middle, or uses `Go` to run to
 * the end. xUnit builds a new instance for each test, so place definitions and `calls` start
 * afresh.
 */
using Client.Tests.App;
using ClientFramework;
using LuaInterface;
using System.Numerics;
using OvixEngine;
using OvixEngine.Navigation;
using OvixEngine.SceneManagement;

namespace Client.Tests.Resources;

/// <summary>Places defined by a script, transitions with their cover, kept places, refusals and clearing.</summary>
public sealed class SceneSchedulerTests : IDisposable
{
    private readonly ResourceRig _rig = new();
    private readonly LuaState _lua = new();

    public SceneSchedulerTests()
    {
        _rig.StartWithTemplates(LoadingManager.LoadingPanelPath);
        // Builds a root `TownRoot` with a child `Gate`, so that lookups by path can be tested as
        // well as lookups by root name.
        SceneManager.RegisterScene("Town", _ => new SceneObject("Gate").Transform.SetParent(new SceneObject("TownRoot").Transform));
        SceneManager.RegisterScene("TownSky", _ => new SceneObject("Sky"));
        // Two roots on purpose: `GameManager` stands for a root that the scheduler must drop from
        // the loaded scene, while `DungeonRoot` must stay.
        SceneManager.RegisterScene("Dungeon", _ =>
        {
            new SceneObject("DungeonRoot");
            new SceneObject("GameManager");
        });
        new SceneObject("Scheduler").AddComponent<SceneSchedulerNative>();
        LuaBinder.Bind(_lua);
        // `calls`, `note` and `go` are globals because later `DoString` chunks must reach them;
        // `S` is local but lives on as an upvalue of `go`. The tag is put before both names, so
        // `go(1, 'back')` records `backloaded` and then `backdone`, which tells transitions apart.
        // A missing check stays nil and a missing weight becomes 0.
        _lua.DoString("""
            local S = SceneSchedulerNative
            S.AddScene(1, 'Town'); S.AddScene(1, 'TownSky'); S.SetMainScene(1, 'Town')
            S.AddScene(2, 'Dungeon'); S.SetMainScene(2, 'Dungeon')
            calls = {}
            function note(what) return function() calls[#calls + 1] = what end end
            function go(alias, tag, check, weight)
              S.Goto(alias, note((tag or '') .. 'loaded'), note((tag or '') .. 'done'), check, weight or 0)
            end
            """);
    }

    public void Dispose()
    {
        _lua.Dispose();
        _rig.Dispose();
    }

    private object?[] Calls() => ((LuaTable)_lua.DoString("return calls")[0]!).ToArray();

    /// <summary>
    /// Runs a transition to its end. The wait is capped at 200 frames, so a stuck transition fails
    /// the assertion instead of hanging, and one more frame follows because the cover's scene and
    /// panel are checked as gone after such a frame.
    /// </summary>
    private void Go(string call)
    {
        _lua.DoString(call);
        Assert.True(_rig.Bundles.Host.StepUntil(() => !SceneSchedulerNative.IsBusy(), 200));
        _rig.Step();
    }

    /// <summary>
    /// A root that cannot be found gives null, which compares as not shown, so a false answer alone
    /// does not tell hidden from unloaded.
    /// </summary>
    private static bool Shown(string root) => SceneSchedulerNative.Find(root)?.ActiveSelf == true;

    [Fact]
    public void A_first_transition_covers_with_the_loading_scene_and_panel_then_shows_the_main_scene()
    {
        // With nothing loading, progress reads as complete, not as zero.
        Assert.Equal(1f, SceneSchedulerNative.GetLoadProgress());
        _lua.DoString("go(1)");
        Assert.True(SceneSchedulerNative.IsBusy());
        Assert.True(SceneSchedulerNative.IsInLoading());
        // Two frames bring up the loading scene and its panel while the place is still on its way.
        // The panel is kept in a variable so its destruction can be checked after the manager has
        // let go of it.
        _rig.Step(2);
        Assert.Equal(LoadingManager.LoadingSceneName, SceneManager.GetActiveScene().Name);
        var panel = PanelManager.GetPanel(LoadingManager.LoadingPanelPath);
        Assert.Equal("UI_Loading_Panel", panel?.Name);

        Assert.True(_rig.Bundles.Host.StepUntil(() => !SceneSchedulerNative.IsBusy(), 200));
        Assert.Equal(new object?[] { "loaded", "done" }, Calls());
        Assert.Equal("Town", SceneManager.GetActiveScene().Name);
        Assert.True(Shown("TownRoot") && Shown("Sky"));
        // A leading slash must find the same object. Two nulls would also count as the same, so
        // the next assertion rules that out.
        Assert.Same(SceneSchedulerNative.Find("TownRoot/Gate"), SceneSchedulerNative.Find("/TownRoot/Gate"));
        Assert.NotNull(SceneSchedulerNative.Find("TownRoot/Gate"));
        Assert.False(SceneSchedulerNative.IsInLoading());
        Assert.Equal(1f, SceneSchedulerNative.GetLoadProgress());
        _rig.Step();
        Assert.Null(SceneManager.GetSceneByName(LoadingManager.LoadingSceneName));
        Assert.False(EngineObject.IsAlive(panel));
    }

    [Fact]
    public void A_place_loaded_behind_the_panel_runs_its_first_frame_and_a_young_collection_there_before_the_cover_goes()
    {
        _lua.DoString("go(1)");
        // Counts the frames in which Town is already the active scene while the panel still
        // exists. The collection count is first read in one of those frames, so a collection must
        // fall in a later one to be noticed. `CollectionCount(1)` also rises with a generation 2
        // collection, so either kind satisfies the check.
        var covered = 0;
        int? collections = null;
        var collected = false;
        while (SceneSchedulerNative.IsBusy())
        {
            _rig.Step();
            if (SceneManager.GetActiveScene().Name != "Town" || LoadingManager.LoadingPanel == null) continue;
            covered++;
            collections ??= GC.CollectionCount(1);
            collected |= GC.CollectionCount(1) > collections;
        }
        Assert.True(covered >= 2, $"the place showed behind the panel for {covered} frames");
        Assert.True(collected);
        Assert.Equal(new object?[] { "loaded", "done" }, Calls());
    }

    [Fact]
    public void Leaving_hides_a_place_and_going_back_is_a_fade_only_switch()
    {
        Go("go(1)");
        Go("go(2)");
        Assert.False(Shown("TownRoot"));
        Assert.True(Shown("DungeonRoot"));
        Assert.Equal("Dungeon", SceneManager.GetActiveScene().Name);
        // The scene's own copy of a persistent root is dropped.
        Assert.DoesNotContain(SceneManager.GetSceneByName("Dungeon")!.GetRootObjects(), o => o.Name == "GameManager");

        // Started without `Go`, because the cover has to be looked for before every frame of the
        // switch; a single look at the end would miss a cover that came and went.
        _lua.DoString("go(1, 'back')");
        var covered = false;
        for (var i = 0; i < 200 && SceneSchedulerNative.IsBusy(); i++)
        {
            covered |= SceneManager.GetSceneByName(LoadingManager.LoadingSceneName) != null || LoadingManager.LoadingPanel != null;
            _rig.Step();
        }
        // The loop also ends after 200 frames, so this separates a finished switch from one that
        // ran out of time.
        Assert.False(SceneSchedulerNative.IsBusy());
        Assert.False(covered);
        Assert.Equal("backdone", Calls()[^1]);
        Assert.True(Shown("TownRoot"));
        Assert.False(Shown("DungeonRoot"));
        Assert.Equal("Town", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Going_to_the_current_place_is_refused_with_a_warning_and_calls_nothing()
    {
        Go("go(1)");
        // Taken after the first transition has recorded its two calls; the three extra frames
        // below give a late callback the chance to show up as a changed length.
        var before = Calls().Length;
        _lua.DoString("go(1, 'again')");
        Assert.False(SceneSchedulerNative.IsBusy());
        Assert.Contains("[SceneLoad] Scene(1) is the current scene.", _rig.EngineLines);
        _rig.Step(3);
        Assert.Equal(before, Calls().Length);
    }

    [Fact]
    public void A_request_while_busy_is_refused_and_the_running_transition_keeps_its_own_callbacks()
    {
        _lua.DoString("go(1)");
        _lua.DoString("go(2, 'other')");
        // The message names scene 0 although place 1 is being loaded, so its first number is not
        // the target of the running transition. The second number is the refused target.
        Assert.Contains("[SceneLoad] Scene(0) is loading... you can NOT go to the specified scene(2)", _rig.EngineLines);
        Assert.True(_rig.Bundles.Host.StepUntil(() => !SceneSchedulerNative.IsBusy(), 200));
        Assert.Equal(new object?[] { "loaded", "done" }, Calls());
        Assert.Equal("Town", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_transition_still_finishes()
    {
        // Calls `Goto` directly because `go` would wrap the first callback in `note`. The error is
        // raised before anything is recorded, which is why `calls` holds just `done`.
        _lua.DoString("SceneSchedulerNative.Goto(2, function() error('broken place') end, note('done'), nil, 0)");
        Assert.True(_rig.Bundles.Host.StepUntil(() => !SceneSchedulerNative.IsBusy(), 200));
        Assert.Equal(new object?[] { "done" }, Calls());
        Assert.Contains(_rig.EngineLines, l => l.Contains("onScenesLoaded failed") && l.Contains("broken place"));
        Assert.Equal("Dungeon", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void A_ready_check_function_with_a_weight_leaves_its_share_of_the_progress_at_zero()
    {
        // A weight of 0.2 leaves 1 - 0.2 = 0.8 for the scenes themselves. The check answers true
        // at once, yet its 0.2 is not added, so progress rests at 0.8 even when the transition is
        // over.
        Go("go(1, '', function() return true end, 0.2)");
        Assert.Equal(0.8f, SceneSchedulerNative.GetLoadProgress(), 4);
    }

    [Fact]
    public void A_check_function_that_is_not_ready_holds_the_transition_until_it_answers_true()
    {
        // `ready` is a global that the check function reads anew when it is called, so a later
        // chunk can release the transition. The `loaded` callback comes before this wait and
        // `done` after it, as the two assertions on `calls` show.
        _lua.DoString("ready = false; go(2, '', function() return ready end, 0.5)");
        _rig.Step(30);
        Assert.True(SceneSchedulerNative.IsBusy());
        Assert.Equal(new object?[] { "loaded" }, Calls());
        _lua.DoString("ready = true");
        Assert.True(_rig.Bundles.Host.StepUntil(() => !SceneSchedulerNative.IsBusy(), 200));
        Assert.Equal("done", Calls()[^1]);
    }

    [Fact]
    public void A_walkable_surface_asked_for_while_the_place_was_hidden_is_baked_again_once_it_shows()
    {
        SceneManager.RegisterScene("Meadow", _ => new SceneObject("MeadowRoot").AddComponent<PlaneCollider>());
        _lua.DoString("SceneSchedulerNative.AddScene(3, 'Meadow'); SceneSchedulerNative.SetMainScene(3, 'Meadow')");
        _lua.DoString("ready = false; go(3, '', function() return ready end, 0)");
        // Waits for the stage where the root exists but is inactive: the pattern needs a found
        // object, so a root not yet loaded does not end the wait.
        Assert.True(_rig.Bundles.Host.StepUntil(() => SceneSchedulerNative.Find("MeadowRoot") is { ActiveSelf: false }, 200));
        // Behind the panel the place's ground is not enabled, so a surface baked now lacks it.
        Assert.False(NavigationSurface.IsOnSurface(new Vector3(1, 0, 1)));
        _lua.DoString("ready = true");
        Assert.True(_rig.Bundles.Host.StepUntil(() => !SceneSchedulerNative.IsBusy(), 200));
        // Asks about the same point as before. The first query is needed, since it makes a surface
        // without the hidden ground; a true answer here means that surface was not reused once the
        // place showed.
        Assert.True(NavigationSurface.IsOnSurface(new Vector3(1, 0, 1)));
    }

    [Fact]
    public void Clearing_during_a_transition_frees_the_scheduler_and_closes_the_cover()
    {
        _lua.DoString("go(1)");
        _rig.Step(2);
        Assert.NotNull(LoadingManager.LoadingPanel);
        // Clearing in the middle must take effect at once: the busy state, the loading state and
        // the panel are checked before another frame runs, and a temporary scene has become the
        // active one.
        SceneSchedulerNative.ClearScene();
        Assert.False(SceneSchedulerNative.IsBusy());
        Assert.False(SceneSchedulerNative.IsInLoading());
        Assert.Null(LoadingManager.LoadingPanel);
        Assert.Equal(SceneSchedulerCore.TempSceneName, SceneManager.GetActiveScene().Name);
        // Gives the abandoned transition five frames in which its callbacks could still arrive;
        // none may.
        _rig.Step(5);
        Assert.Empty(Calls());

        // Defines a new alias, so this half does not depend on whether places 1 and 2 outlived the
        // clearing. A finished load must also remove the temporary scene.
        _lua.DoString("SceneSchedulerNative.AddScene(3, 'Town'); SceneSchedulerNative.SetMainScene(3, 'Town')");
        Go("go(3)");
        Assert.True(Shown("TownRoot"));
        Assert.Null(SceneManager.GetSceneByName(SceneSchedulerCore.TempSceneName));
    }

    [Fact]
    public void A_place_cleared_and_loaded_again_shows_and_finds_its_new_roots()
    {
        Go("go(1)");
        Go("go(2)");
        // Place 1 is hidden behind place 2 when it is cleared. After a frame its root must not be
        // found, which shows that lookup does not hand out the old root; loading it again must
        // then show the new one.
        SceneSchedulerNative.ClearScene(1);
        _rig.Step();
        Assert.Null(SceneSchedulerNative.Find("TownRoot"));
        Go("go(1)");
        Assert.True(Shown("TownRoot"));
    }

    [Fact]
    public void A_forced_collection_runs_once_in_its_transition_and_tells_the_bundle_code_while_it_lasts_and_a_load_collects_and_gives_back_unforced()
    {
        SceneSchedulerNative.SetForceGC(true);
        var seen = false;
        var panelUp = new List<bool>();
        // Notes, at the moment memory is given back, whether the loading panel is up. The list
        // should end with two true entries, one for each covered load, and none for the uncovered
        // switch back.
        _rig.Bundles.Fakes.Memory.OnGiveBack = () => panelUp.Add(LoadingManager.LoadingPanel != null);
        _lua.DoString("go(1)");
        while (SceneSchedulerNative.IsBusy())
        {
            // The flag is read before each frame because it is raised for part of the transition
            // and is down again by the end.
            seen |= SceneSchedulerNative.IsGCInThisLoading();
            _rig.Step();
        }
        Assert.True(seen);
        Assert.False(SceneSchedulerNative.IsGCInThisLoading());
        Assert.Single(_rig.EngineLines, "[Goto]gc start");
        Assert.Single(_rig.EngineLines, "[Goto]gcc end");
        Assert.Equal(1, _rig.Bundles.Fakes.Script.Collections);
        Assert.Equal(1, _rig.Bundles.Fakes.Memory.GiveBacks);

        // Unforced, a place loaded behind the loading panel collects there all the same, and the C heap gives its
        // free pages back there; one already loaded switches uncovered, so neither pause happens.
        SceneSchedulerNative.SetForceGC(false);
        Go("go(2)");
        // The counts are running totals: 1 after the forced transition, 2 after Dungeon loads
        // behind the panel, and still 2 after returning to Town, which is already loaded.
        Assert.Equal(2, _rig.EngineLines.Count(l => l == "[Goto]gc start"));
        Assert.Equal(2, _rig.Bundles.Fakes.Script.Collections);
        Assert.Equal(2, _rig.Bundles.Fakes.Memory.GiveBacks);
        Go("go(1)");
        Assert.Equal(2, _rig.EngineLines.Count(l => l == "[Goto]gc start"));
        Assert.Equal(2, _rig.Bundles.Fakes.Memory.GiveBacks);
        Assert.Equal([true, true], panelUp);
    }

    [Fact]
    public void Adding_with_alias_zero_or_no_name_is_refused()
    {
        SceneSchedulerNative.AddScene(0, "Town");
        SceneSchedulerNative.AddScene(4, "");
        // The log lines are compared whole, so the second one ends right after `sceneName=`
        // because the name is empty.
        Assert.Contains("[SceneLoad] Invalid argument to add scene. alias=0, sceneName=Town", _rig.EngineLines);
        Assert.Contains("[SceneLoad] Invalid argument to add scene. alias=4, sceneName=", _rig.EngineLines);
    }
}

using System.Collections;
using System.Diagnostics;
using System.Globalization;
using AssetBundles;
using Client.App;
using Client.Assets;
using LuaInterface;
using OvixEngine;
using OvixEngine.Navigation;
using EngineScenes = OvixEngine.SceneManagement.SceneManager;

namespace ClientFramework;

public sealed partial class SceneSchedulerCore
{
    private IEnumerator DoGoto(int alias)
    {
        DecideCollection();
        if (!ResolveScenes(alias, out var fromScene, out var toScene))
        {
            yield return null;
            GCFlag = false;
            yield break;
        }

        _bIsBusy = true;
        _currentSet = CollectLoadSet(fromScene, toScene);
        var isSceneCached = _currentSet.IsLoaded;
        var isContributorCached = _checkLoading == null || AskCheck();
        var loadingMgr = new LoadingManager
        {
            LoadingType = isSceneCached && isContributorCached ? DisplayLoadingType.Fade : DisplayLoadingType.Scene,
            FadeDuration = FadeDuration,
        };
        _checkProgress = 0;
        _checkPolls = 0;
        InLoading = true;

        var needLoading = NeedLoading;
        if (isSceneCached && !KeepLoading) needLoading = false;
        if (IsLoadingAB()) needLoading = true;
        if (needLoading) yield return loadingMgr.Start();
        while (IsLoadingAB()) yield return null;

        _currentSet.SetVisible(false);
        if (!(isSceneCached && isContributorCached)) yield return _currentSet.LoadScene();
        Call(_onScenesLoaded, "onScenesLoaded");

        var module = AssetBundleModule.GetInst();
        if (GCFlag && module != null)
        {
            module.ReleaseDependenceOnChangeScene();
            module.CheckDelayRemoveAB();
        }

        if (!isContributorCached)
        {
            while (true)
            {
                if (PollContributor()) break;
                yield return null;
            }
        }

        if (SceneSchedulerNative.nextGotoGC)
        {
            yield return null;
            SceneSchedulerNative.nextGotoGC = false;
        }
        while (IsLoadingAB()) yield return null;

        // Behind the loading panel the pause is covered: what the place left goes, and the collector's space with it.
        // The panel stays up for a frame after it, so the frame that held the pause is one the panel covers.
        if (GCFlag || needLoading)
        {
            CollectMemory();
            _trim.Collected();
            yield return null;
        }
        else
        {
            TrimAtCut();
        }

        if (IsLoadingAB() && !needLoading)
        {
            needLoading = true;
            yield return loadingMgr.Start();
        }
        while (IsLoadingAB())
        {
            AdvanceCheckProgress();
            yield return null;
        }

        SwitchVisibleScenes(_currentSet, toScene);
        if (needLoading)
        {
            // The place's first frame still runs behind the panel, and what its starts made to last is promoted there,
            // so the first frames the player sees do not pay for it in a collector pause.
            yield return null;
            GC.Collect(1, GCCollectionMode.Forced, blocking: true);
            yield return null;
            _owner.StartRoutine(loadingMgr.Complete());
        }

        InLoading = false;
        GCFlag = false;
        Call(_onGotoDone, "onGotoDone");
        _bIsBusy = false;
        _currentAlias = alias;
        ReleaseHandles();
    }

    private void DecideCollection()
    {
        GCFlag = false;
        switch (SceneSchedulerNative.gcMode)
        {
            case SceneSchedulerGCMode.ALWAYS:
                GCFlag = ForceGC || SceneSchedulerNative.nextGotoGC;
                break;
            case SceneSchedulerGCMode.ON_CHANGE_SCENE:
                GCFlag = SceneSchedulerNative.nextGotoGC;
                break;
            case SceneSchedulerGCMode.TIME_INTERVAL:
                var now = Time.RealtimeSinceStartup;
                if (SceneSchedulerNative.nextGotoGC && now > SceneSchedulerNative.lastGCTime + IntervalGCSeconds)
                {
                    EngineLog.Info("[SceneSchedulerGCMode.TIME_INTERVAL GC]" + SceneSchedulerNative.lastGCTime.ToString(CultureInfo.InvariantCulture)
                        + "," + now.ToString(CultureInfo.InvariantCulture));
                    GCFlag = true;
                    SceneSchedulerNative.lastGCTime = now;
                }
                break;
        }
    }

    private bool ResolveScenes(int alias, out SceneGroup fromScene, out SceneGroup toScene)
    {
        fromScene = SceneGroup.EMPTY;
        if (!_groups.TryGetValue(alias, out toScene!))
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "[SceneLoad] to-scene({0}) is undefined", alias));
            return false;
        }
        if (_currentAlias != 0 && !_groups.TryGetValue(_currentAlias, out fromScene!))
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "[SceneLoad] from-scene({0}) is undefined", _currentAlias));
            return false;
        }
        return true;
    }

    private SceneGroup CollectLoadSet(SceneGroup fromScene, SceneGroup toScene)
    {
        var set = new SceneGroup();
        foreach (var s in fromScene.Scenes) set.Add(s);
        foreach (var s in toScene.Scenes) set.Add(s);
        foreach (var group in _groups.Values)
            if (group.NeedPreload && !ReferenceEquals(group, fromScene) && !ReferenceEquals(group, toScene))
                foreach (var s in group.Scenes) set.Add(s);
        return set;
    }

    private void SwitchVisibleScenes(SceneGroup set, SceneGroup target)
    {
        target.Intersection(set).Difference(set).SetVisible(false);
        target.SetVisible(true);
        // The place shown brings its colliders back: a surface baked while it was hidden would lack its ground.
        NavigationSurface.Invalidate();
        if (target.MainScene is { } main && EngineScenes.GetSceneByName(main.SceneName) is { } scene)
            EngineScenes.SetActiveScene(scene);
        else
            EngineLog.Warning("[SceneLoad] the place has no loaded main scene; the active scene stays");
        if (tempSceneActive)
        {
            if (EngineScenes.GetSceneByName(TempSceneName) != null) EngineScenes.UnloadScene(TempSceneName);
            tempSceneActive = false;
        }
    }

    private bool PollContributor()
    {
        AdvanceCheckProgress();
        return _checkLoading == null || AskCheck();
    }

    private void AdvanceCheckProgress()
    {
        _checkPolls++;
        _checkProgress = 1f - 30f / (_checkPolls + 30f);
    }

    /// <summary>The check function's answer; a failing check counts as ready so the transition can finish.</summary>
    private bool AskCheck()
    {
        if (_checkLoading == null) return true;
        try
        {
            var result = _checkLoading.Call("");
            return result.Length > 0 && result[0] is true;
        }
        catch (Exception e)
        {
            EngineLog.Error("[SceneLoad] checkLoading failed: " + e.Message);
            return true;
        }
    }

    private static void Call(LuaFunction? function, string what)
    {
        if (function == null) return;
        try
        {
            function.Call();
        }
        catch (Exception e)
        {
            EngineLog.Error("[SceneLoad] " + what + " failed: " + e.Message);
        }
    }

    // Between two kept places the pause falls on the cut: the last frame of one place stays up for it.
    private void TrimAtCut()
    {
        var started = Stopwatch.GetTimestamp();
        var grown = _trim.AtUncoveredSwitch();
        if (grown > 0)
            EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
                $"[Goto]the old generation grew {grown / 1048576.0:0.0} MB: collected in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms"));
    }

    private static void CollectMemory()
    {
        EngineLog.Info("[Goto]gc start");
        try
        {
            ClientWorld.Current.Neighbour<IAssetsScriptHost>().CollectGarbage();
        }
        catch (Exception e) when (e is InvalidOperationException or LuaException)
        {
            EngineLog.Warning("[Goto]script collection skipped: " + e.Message);
        }
        // Compacting the large objects too, and giving the free space back to the system, so what the last place
        // allocated is not kept committed for the next.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        // The C heap's free pages too: what the last place's textures and decoders freed stays resident until asked.
        ClientWorld.Current.Neighbour<IDeviceMemory>().GiveBackFreePages();
        ResourceManager.PreloadLog();
        EngineLog.Info("[Goto]gcc end");
    }
}

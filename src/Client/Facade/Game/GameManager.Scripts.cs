using System.Collections;
using Client.Config;
using OvixEngine;

namespace ClientFramework;

public sealed partial class GameManager
{
    /// <summary>
    /// Keeps the object across scene loads, sets the tween defaults, loads the resources and keeps the
    /// screen awake; one frame after the resources are loaded the scripts start.
    /// </summary>
    public void Init()
    {
        DontDestroyOnLoad(SceneObject);
        TweenDefaults.Apply();
        ResourceManager.GetInst().LoadResource(() => StartRoutine(StartScriptsNextFrame()));
        Screen.SleepTimeout = Screen.NeverSleep;
    }

    private IEnumerator StartScriptsNextFrame()
    {
        yield return null;
        StartScripts();
    }

    /// <summary>Starts the Lua host and the game's start scripts, at most once until the next reset.</summary>
    internal void StartScripts()
    {
        if (initialize) return;
        UI_Waiting_Panel_Manager waiting = UI_Waiting_Panel_Manager.GetInstance();
        if (ResourceUpdateModule.ReviewMode) waiting.SetForceSilentMode(true);

        LuaManager? lua = CachedLuaManager;
        if (!IsAlive(lua))
        {
            DebugLog.LogE("[GameManager]StartScripts: no LuaManager is registered");
            return;
        }
        try
        {
            lua.InitStart();
        }
        catch
        {
            // A half-started state must not outlive the failure.
            lua.Close();
            throw;
        }
        WordFilterMgr.Instance.Initialize();
        lua.DoFile("PreLoad");
        lua.DoFile("Base/Game_C");
        Util.CallMethod("Game", "OnInitOK");
        lua.DoFile("Base/EventManager");
        initialize = true;
    }
}

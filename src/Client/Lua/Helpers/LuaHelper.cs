using Client.Config;
using LuaInterface;
using OvixEngine;
using TulkGame.Network;

namespace ClientFramework;

/// <summary>
/// One-line entry points for scripts and client code: manager lookups, time, calls into scripts, texts and the
/// word filter, the waiting panel, platform flags and types. Holds no state. Main thread only.
/// </summary>
public static partial class LuaHelper
{
    public static ResourceManager GetResManager() => ResourceManager.GetInst();

    public static AudioManager? GetAudioManager() => Facade.Manager<AudioManager>();

    public static LoginManager? GetLoginManager() => Facade.Manager<LoginManager>();

    public static GameManager? GetGameManager() => Facade.Manager<GameManager>();

    public static LuaManager? GetLuaManager() => Facade.Manager<LuaManager>();

    public static DownloadManager? GetDownloadManager() => Facade.Manager<DownloadManager>();

    public static InputManager? GetInputManager() => Facade.Manager<InputManager>();

    public static UI_FadeInOut_Manager GetFadeInOutControl() => UI_FadeInOut_Manager.GetInst();

    public static UI_Waiting_Panel_Manager GetNetConnectingControl() => UI_Waiting_Panel_Manager.GetInstance();

    /// <summary>The server's current time in milliseconds.</summary>
    public static ulong GetTickCount() => ServerTime.GetCurTime();

    /// <summary>The server's current time in whole seconds.</summary>
    public static ulong GetCurTime() => ServerTime.GetCurTime() / 1000;

    public static ulong GetCurLocalTime() => ServerTime.GetCurLocalTime() / 1000;

    /// <summary>Registers the logic frame <paramref name="frames"/> from now with the normal script timer; returns it.</summary>
    public static double RegisterNormalTimePoint(int frames) =>
        ((ScriptTimer)RequireGameManager().GetGameModule("NormalScriptTimer")).RegisterAfter(frames);

    /// <summary>The same with the battle logic frame and the scalable script timer.</summary>
    public static double RegisterScalableTimePoint(int frames) =>
        ((ScriptTimer)RequireGameManager().GetGameModule("ScalableScriptTimer")).RegisterAfter(frames);

    /// <summary>Makes the callback the one receiver of reached time points.</summary>
    public static void RegesiterTimerCallBack(Action<double, bool>? callback)
    {
        // Both script clocks share the one receiver.
        ScriptTimer.RegisterOnTimeCallback(callback);
    }

    /// <summary>Calls func(buffer) when given, then logs the buffer's length.</summary>
    public static void OnCallLuaFunc(byte[] buffer, LuaFunction? func)
    {
        if (func is not null && func.IsAlive) func.Call(buffer);
        EngineLog.Warning("OnCallLuaFunc length:>>" + buffer.Length);
    }

    public static void OnJsonCallFunc(string text, LuaFunction? func)
    {
        if (func is not null && func.IsAlive) func.Call(text);
    }

    public static string GetServerNameByID(int id) => ServerListConfig.Instance.GetServerNameByID(id);

    /// <summary>The server debug configuration's text; empty when it cannot be had.</summary>
    public static string GetServerDebugFileContent()
    {
        try
        {
            return DebugConfig.Instance.ConfigStr;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            return "";
        }
    }

    public static bool HasFilterWord(string text) => WordFilterMgr.Instance.HasFilterWord(text);

    public static string FilterWord(string text, char mask) => WordFilterMgr.Instance.Filter(text, mask);

    public static bool IsValidName(string text) => !WordFilterMgr.Instance.HasNontext(text) && !HasFilterWord(text);

    public static string GetSystemLanguageName() => Application.SystemLanguage.ToString();

    public static bool IsReviewMode() => ResourceUpdateModule.ReviewMode;

    public static void SetReconnectForceSilentModel(bool on) => UI_Waiting_Panel_Manager.GetInstance().SetForceSilentMode(on);

    public static int GetPlatformFlag() => 2;

    public static bool IsSupporThirdPay() => false;

    public static bool IsSupportWebActivity() => false;

    public static void SetGameData(string key, int value, string text) { }

    public static void SetEconomy(string key, int value, float amount) { }

    public static void SetAutoDefineEvent(string key, string value) { }

    public static void OpenOppoCommunity() { }

    /// <summary>The client's own type of that namespace-qualified name, or none.</summary>
    public static Type? GetType(string fullName) => typeof(LuaHelper).Assembly.GetType(fullName, throwOnError: false);

    /// <summary>Client code only: logs the current script stack as an error.</summary>
    public static void LuaTraceback()
    {
        LuaManager? lua = GetLuaManager();
        if (EngineObject.IsAlive(lua)) lua.DoString("Debug.LogError(debug.traceback())");
    }

    private static GameManager RequireGameManager() =>
        GetGameManager() ?? throw new InvalidOperationException("no GameManager is registered");
}

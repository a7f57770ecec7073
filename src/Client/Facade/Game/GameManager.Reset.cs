using System.Collections;
using AssetBundles;
using Client.Config;

namespace ClientFramework;

public sealed partial class GameManager
{
    /// <summary>
    /// The routine (not started) that tears the logged-in game down before a new login or update: the
    /// caller starts it on a component of its own. The modules stay registered.
    /// </summary>
    public IEnumerator Reset()
    {
        if (_modules.TryGet("CameraModule", out GameModule? camera) && camera is CameraModule cameraModule)
            cameraModule.ResetModule();

        while (AssetBundleModule.GetInst()?.IsLoadingAB() == true) yield return null;
        Util.CallMethod("Game", "Clear");
        LanguageService.StaticClear();
        if (UI_FadeInOut_Manager.IsExist()) UI_FadeInOut_Manager.GetInst().CloseUI();

        while (AssetBundleModule.GetInst()?.IsLoadingAB() == true) yield return null;
        PanelManager.Clear();
        yield return null;

        AssetBundleModule.GetInst()?.AssetBundleModuleReset();
        ((ScriptTimer)GetGameModule("ScalableScriptTimer")).Reset();
        ((ScriptTimer)GetGameModule("NormalScriptTimer")).Reset();
        ResourceManager.Reset();
        yield return null;

        LuaManager? lua = CachedLuaManager;
        if (IsAlive(lua)) lua.Close();
        yield return null;

        WordFilterMgr.Instance.Release();
        initialize = false;
        LoginRecord.ResetRecord();
    }
}

using AssetBundles;
using Client.Assets;
using Client.Assets.UIConfig;
using Client.Config;
using Client.Launch;
using ClientFramework;
using OvixEngine;
using OvixEngine.Assets;

namespace Client;

/// <summary>
/// The bundles' view of the launch's resource update module. The update module that last ran keeps deciding where
/// bundles are read from after it is gone, since the bundles it placed in the data folder are still read there;
/// downloads and its manifest choice end with it.
/// </summary>
internal sealed class LaunchBundleSource : IBundleSource
{
    private ResourceUpdateModule? _lastRunning;

    public IBundleUpdate? RunningUpdate => Running();

    public string DataReadPath(string bundleName) =>
        (Running() ?? _lastRunning)?.GetDataReadPath(bundleName) ?? AssetsEnvironment.StreamingAssetsPath;

    public AssetBundleManifest? MainBundleManifest() => Running()?.GetMainBundleManifest();

    public IBundleDownloadTask? CreateDownloadTask(string name, string url, DownloadCallBack continuation,
        AssetBundleLoadCallBack? callback, AssetBundleModule owner) =>
        Running() is null ? null : new BundleDownloadTask(name, continuation, callback, owner);

    private ResourceUpdateModule? Running()
    {
        var running = ResourceUpdateModule.GetInst();
        if (running != null) _lastRunning = running;
        return running;
    }
}

/// <summary>The web configuration's config type ("main" until it is read) and the language manager's variant.</summary>
internal sealed class ConfiguredBundleVariants : IBundleVariants
{
    public string ConfigType => WebConfig.IsLoaded ? WebConfig.Instance.config_type : "main";

    public string LanguageVariant => LanguageMgr.Instance.Variant;
}

/// <summary>The UI root's sprite entries (none before the root is up) and its message box as the retry box.</summary>
internal sealed class UiRootForAssets : IAssetsUi
{
    public UIABConfigClass? GetUIConfig(UIConfigTypeEnum type, int id) =>
        UIManager.GUIRoot != null ? UIManager.GetUIConfigOfRoot(type, id) : null;

    public void ShowRetryBox(string text, Action retry) =>
        UI_MessageBox_Manager.GetInst().ShowMessageBox_OK("", text, retry, "", "", false, true, true);

    public void CloseRetryBox()
    {
        if (UI_MessageBox_Manager.HasInstance) UI_MessageBox_Manager.GetInst().CloseUI();
    }
}

/// <summary>The script host registered in the facade, and the script loader's word size.</summary>
internal sealed class LuaHostForAssets(Facade.ManagerTable managers) : IAssetsScriptHost
{
    public void RunChunk(string chunk)
    {
        var lua = Registered();
        if (lua == null) return;
        try
        {
            lua.DoString(chunk);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }

    public void CollectGarbage()
    {
        if (Registered() is not { } lua) return;
        lua.LuaGC();
        lua.DropDestroyedObjects();
    }

    public bool Is64BitScripts => LuaLoader.is64;

    private LuaManager? Registered()
    {
        var lua = managers.Of<LuaManager>();
        return lua != null && lua ? lua : null;
    }
}

/// <summary>The device tool's memory rating.</summary>
internal sealed class DeviceToolMemory : IDeviceMemory
{
    public int MemoryLevel => (int)DeviceTool.MemoryLevel;

    public void GiveBackFreePages() => NativeHeap.GiveBack();
}

/// <summary>The loading cover's UI: the UI framework's message box, fade panel and panel root.</summary>
internal sealed class UiSceneCover : ISceneCoverUi
{
    public void CloseMessageBox() => UI_MessageBox_Manager.GetInst().CloseUI();

    public void CloseFade()
    {
        if (UI_FadeInOut_Manager.IsExist()) UI_FadeInOut_Manager.GetInst().CloseUI();
    }

    public void FadeIn(float duration, Action done) => UI_FadeInOut_Manager.GetInst().FadeIn(duration, null, done);

    public void FadeOut(float duration, Action done) => UI_FadeInOut_Manager.GetInst().FadeOut(duration, null, done);

    public void ResetRoot() => UIManager.GetInst()?.Reset();
}

/// <summary>The panel manager's UI root and script bridge: the UI root's tagged panel parent and camera, the Lua behaviour.</summary>
internal sealed class UiPanelHost : IPanelHost
{
    public Transform? FindPanelParent()
    {
        UIManager.GetInst();
        return SceneObject.FindWithTag(UIManager.RootTag)?.Transform;
    }

    public Camera? UICamera => UIManager.UICamera;

    public void AttachScript(SceneObject panel)
    {
        if (panel.GetComponent<LuaBehaviour>() == null) panel.AddComponent<LuaBehaviour>();
    }
}

/// <summary>The UI root reads its sprite tables once the bundles are up.</summary>
internal sealed class UiRootReadsConfig : IBundlesReadyListener
{
    public void OnBundlesReady() => UIManager.GetInst()?.LoadUIConfig();
}

using AssetBundles;
using Client.Config;
using ClientFramework;
using OvixEngine;
using OvixEngine.Assets;

namespace Client;

/// <summary>The audio table comes from the configuration files, the clips from the bundle module.</summary>
internal sealed class BundleAudioAssets : IAudioAssets
{
    public byte[]? ConfigBytes(string name) => ResourceManager.LoadConfigBytes(name);

    public void LoadBGM(string path, Action<AudioClip?> loaded)
    {
        if (AssetBundleModule.GetInst() is { } bundles) bundles.LoadBGM(path, loaded);
        else loaded(null);
    }

    public AudioClip? LoadSE(string name) => AssetBundleModule.GetInst()?.LoadSE(name);

    public void ReleaseBGM(string path) => AssetBundleModule.GetInst()?.ReleaseResource(path, "", false);
}

/// <summary>Review mode is the launch's answer as the scripts read it; the stack is the script host's.</summary>
internal sealed class GameAudioContext : IAudioContext
{
    public bool IsReviewMode => LuaHelper.IsReviewMode();

    public void LogScriptTrace() => ScriptTrace.LogTraceback();
}

/// <summary>
/// The dynamic resolution's sizes go to the device tool, which keeps the screen at them, and to the frame, which
/// draws the 3D scene at that size and stretches it over the window.
/// </summary>
internal sealed class DeviceToolRenderSize : IRenderSize
{
    public void Apply(int width, int height)
    {
        DeviceTool.SetResolution(width, height);
        if (width > 0 && height > 0) OvixEngine.Rendering.SceneResolution.Set(width, height);
    }
}

/// <summary>The screen effects read the resource manager's tables and built-in templates.</summary>
internal sealed class EffectResources : IEffectResources
{
    public byte[]? MultiVersionConfigBytes(string name) => ResourceManager.LoadMultiVersionConfigBytes(name);

    public ObjectTemplate? LocalTemplate(string path) => ResourceManager.LoadFromLocalRes<ObjectTemplate>(path);
}

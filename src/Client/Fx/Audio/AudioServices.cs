using AssetBundles;
using Client.Config;
using OvixEngine.Assets;

namespace ClientFramework;

/// <summary>
/// What the audio manager takes from its neighbours: the audio table's bytes, music and effect clips from the bundles,
/// the release of a music bundle, review mode and the script stack trace. Tests replace the entries; main thread.
/// </summary>
public static class AudioServices
{
    public const string ConfigName = "client/AudioConfig";

    /// <summary>The bytes of a configuration file by name (without ".json"), or none.</summary>
    public static Func<string, byte[]?> ConfigBytes { get; set; } = DefaultConfigBytes;

    /// <summary>Starts the load of a music clip; the callback gets the clip or none, on the main thread.</summary>
    public static Action<string, Action<AudioClip?>> LoadBGM { get; set; } = DefaultLoadBGM;

    /// <summary>An effect clip of the effect bundle, or none.</summary>
    public static Func<string, AudioClip?> LoadSE { get; set; } = DefaultLoadSE;

    /// <summary>Drops the root hold on a music track's bundle.</summary>
    public static Action<string> ReleaseBGM { get; set; } = DefaultReleaseBGM;

    public static Func<bool> IsReviewMode { get; set; } = () => LuaHelper.IsReviewMode();

    /// <summary>Logs the calling script's stack; nothing while no script host runs.</summary>
    public static Action LogScriptTrace { get; set; } = ScriptTrace.LogTraceback;

    public static void Reset()
    {
        ConfigBytes = DefaultConfigBytes;
        LoadBGM = DefaultLoadBGM;
        LoadSE = DefaultLoadSE;
        ReleaseBGM = DefaultReleaseBGM;
        IsReviewMode = () => LuaHelper.IsReviewMode();
        LogScriptTrace = ScriptTrace.LogTraceback;
    }

    private static byte[]? DefaultConfigBytes(string name) => ResourceManager.LoadConfigBytes(name);

    private static void DefaultLoadBGM(string path, Action<AudioClip?> callback)
    {
        if (AssetBundleModule.GetInst() is { } bundles) bundles.LoadBGM(path, callback);
        else callback(null);
    }

    private static AudioClip? DefaultLoadSE(string name) => AssetBundleModule.GetInst()?.LoadSE(name);

    private static void DefaultReleaseBGM(string path) => AssetBundleModule.GetInst()?.ReleaseResource(path, "", false);
}

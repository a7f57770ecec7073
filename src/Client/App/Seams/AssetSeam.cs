namespace ClientFramework;

/// <summary>Placeholder of the scene scheduler manager.</summary>
public class SceneSchedulerNative : Manager
{
    protected override void Awake() => PlaceholderLog.Asked(nameof(SceneSchedulerNative), "Awake");
}

/// <summary>Placeholder of the bundle load manager.</summary>
public class BundleLoadManager : Manager
{
    protected override void Awake() => PlaceholderLog.Asked(nameof(BundleLoadManager), "Awake");
}

/// <summary>Placeholder of the bundle registry: nothing ever loads.</summary>
public sealed class AssetBundleModule
{
    private static AssetBundleModule? instance;

    public static AssetBundleModule GetInst() => instance ??= new AssetBundleModule();

    public bool IsLoadingAB() => false;

    public void AssetBundleModuleReset() => PlaceholderLog.Asked(nameof(AssetBundleModule), nameof(AssetBundleModuleReset));
}

/// <summary>Placeholder of the object pools module.</summary>
public sealed class PoolModule : GameModule
{
}

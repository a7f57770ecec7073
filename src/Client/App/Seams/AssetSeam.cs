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

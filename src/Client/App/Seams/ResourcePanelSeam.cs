/*
 * Reports resources as loaded without loading any, and logs calls on the resource and panel
 * managers. GetInst picks a resource manager and remembers it in a static field. LoadResource sets
 * the loaded flag on its own object, while Reset clears it on the remembered one.
 */
namespace ClientFramework;

/// <summary>Placeholder of the resource manager: its load completes at once.</summary>
public class ResourceManager : Manager
{
    private static ResourceManager? instance;

    /// <summary>The registered resource manager, or a detached placeholder when none is registered.</summary>
    public static ResourceManager GetInst()
    {
        ResourceManager? registered = AppFacade.Instance.GetManager<ResourceManager>("ResourceManager");
        // A live registered manager replaces a remembered detached one, whose ResourceLoadOk is
        // not carried over.
        if (OvixEngine.EngineObject.IsAlive(registered)) return instance = registered;
        if (!OvixEngine.EngineObject.IsAlive(instance)) instance = new ResourceManager();
        return instance;
    }

    public bool ResourceLoadOk { get; private set; }

    protected override void Awake() => PlaceholderLog.Asked(nameof(ResourceManager), "Awake");

    public void LoadResource(Action? onLoaded)
    {
        PlaceholderLog.Asked(nameof(ResourceManager), nameof(LoadResource));
        // Set before the callback, so code run by onLoaded already reads true.
        ResourceLoadOk = true;
        onLoaded?.Invoke();
    }

    public static void Reset()
    {
        PlaceholderLog.Asked(nameof(ResourceManager), nameof(Reset));
        if (OvixEngine.EngineObject.IsAlive(instance)) instance.ResourceLoadOk = false;
    }
}

/// <summary>Placeholder of the panel manager.</summary>
public class PanelManager : Manager
{
    protected override void Awake() => PlaceholderLog.Asked(nameof(PanelManager), "Awake");

    public static void Clear() => PlaceholderLog.Asked(nameof(PanelManager), nameof(Clear));
}

/*
 * Attaches the view to the scene's generator object, then registers the managers with the facade
 * under string names; bundles and the audio table load later, on separate calls.
 */
using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>Registers every framework manager, in this order, each waking as it is added.</summary>
public sealed class StartUpCommand : ControllerCommand
{
    public override void Execute(IMessage message)
    {
        SceneObject? generator = SceneObject.Find("GlobalGenerator");
        // Without a generator object the view is skipped, yet the managers below are still
        // registered.
        if (generator != null) generator.AddComponent<AppView>();

        AppFacade f = AppFacade.Instance;
        f.AddManager<LoginManager>("LoginManager");
        f.AddManager<LuaManager>("LuaManager");
        f.AddManager<SceneSchedulerNative>("SceneScheduler");
        f.AddManager<BundleLoadManager>("BundleManager");
        f.AddManager<PanelManager>("PanelManager");
        f.AddManager<TimerManager>("TimeManager");
        // Awake claims the shared instance only if none is alive.
        f.AddManager<ResourceManager>("ResourceManager");
        f.AddManager<GameManager>("GameManager");
        f.AddManager<InputManager>("UserInput");
        // AudioHooks looks up this exact string to play click sounds.
        f.AddManager<AudioManager>("AudioMgr");
        f.AddManager<DownloadManager>("DownloadManager");
    }
}

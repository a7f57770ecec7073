namespace ClientFramework;

/// <summary>
/// The game manager's modules, in registration order. Each subsystem puts its real module here
/// when it lands.
/// </summary>
internal static class GameModuleCatalog
{
    public static (string Name, Func<GameModule> Create)[] Modules() =>
    [
        ("PoolModule", () => new GameBase.PoolModule()),
        ("MessageManager", () => TulkGame.Network.MessageManager.Instance),
        ("RoleController", () => RoleController.Instance),
        ("CameraModule", () => new CameraModule()),
        ("TimelineModule", () => new TimelineModule()),
        ("ScalableScriptTimer", () => new ScalableScriptTimer()),
        ("NormalScriptTimer", () => new NormalScriptTimer()),
    ];
}

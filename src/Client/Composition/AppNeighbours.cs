/*
 * Lists the game manager's modules as pairs of name and factory; no module is created until its
 * factory is called.
 */
using ClientFramework;

namespace Client;

/// <summary>The game manager's modules, from the folders that build them.</summary>
internal sealed class GameModules : IGameModules
{
    /// <summary>
    /// TimelineModule.Find asks for its module by the name given here, so both strings must match.
    /// </summary>
    public IReadOnlyList<(string Name, Func<GameModule> Create)> Modules() =>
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

namespace ClientFramework;

/// <summary>
/// The modules the game manager registers when it wakes, in registration order. They belong to the folders above
/// this one (network, scene, camera, timers), so the composition root names them.
/// </summary>
public interface IGameModules
{
    IReadOnlyList<(string Name, Func<GameModule> Create)> Modules();
}

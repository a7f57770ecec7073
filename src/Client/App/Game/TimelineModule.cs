namespace ClientFramework;

/// <summary>
/// The cinematic timeline module the game manager registers. Timelines are not built yet, so it has no hooks of
/// its own: the module is registered under its name and every frame call passes through it.
/// </summary>
public sealed class TimelineModule : GameModule
{
}

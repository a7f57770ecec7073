namespace ClientFramework;

/// <summary>Placeholder of the cinematic timeline module.</summary>
public sealed class TimelineModule : GameModule
{
}

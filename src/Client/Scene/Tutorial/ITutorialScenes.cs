namespace ClientFramework;

/// <summary>What the tutorial asks of the scene scheduler: whether a scene load is in progress.</summary>
public interface ITutorialScenes
{
    bool IsInLoading { get; }
}

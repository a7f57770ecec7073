using ClientFramework;

namespace Client;

/// <summary>The tutorial's view of scene loading: the scene scheduler's current load.</summary>
internal sealed class SchedulerTutorialScenes : ITutorialScenes
{
    public bool IsInLoading => SceneSchedulerNative.IsInLoading();
}

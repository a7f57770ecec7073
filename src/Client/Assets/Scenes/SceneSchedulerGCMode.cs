namespace ClientFramework;

/// <summary>When a scene switch collects memory.</summary>
public enum SceneSchedulerGCMode
{
    ALWAYS = 0,
    ON_CHANGE_SCENE = 1,
    TIME_INTERVAL = 2,
}

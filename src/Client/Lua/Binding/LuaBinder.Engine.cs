/*
 * Registers the engine types that scripts can reach, through the table it is given, which makes
 * each registration at once or queues it. Classes and enumerations come first, then the static
 * libraries, then a nested module for scenes. Order matters, because each entry's path is built
 * from the modules open when its step runs.
 */
using Client.Lua;
using OvixEngine;
using OvixEngine.Assets;
using OvixEngine.SceneManagement;

namespace ClientFramework;

public static partial class LuaBinder
{
    /// <summary>The engine's module and its sub-modules.</summary>
    private static void BindEngineModule(BindingTable t)
    {
        t.Begin("OvixEngine");
        t.Types(
            typeof(Component),
            typeof(Behaviour),
            typeof(Transform),
            typeof(SceneObject),
            typeof(AsyncOperation),
            typeof(WaitForSeconds),
            typeof(WaitForSecondsRealtime),
            typeof(WaitForEndOfFrame),
            typeof(WaitForFixedUpdate),
            typeof(TextAsset),
            typeof(Sprite),
            typeof(Texture2D),
            typeof(AudioClip),
            typeof(Font),
            typeof(AssetBundle),
            typeof(KeyCode),
            typeof(TouchPhase),
            typeof(RuntimePlatform),
            typeof(SystemLanguage),
            typeof(NetworkReachability));
        foreach (Type library in new[] { typeof(Time), typeof(Application), typeof(Screen), typeof(Input), typeof(StoredSettings), typeof(EngineLog) })
            t.StaticLibrary(library);
        // Opened while the outer module is still open, so Scene is recorded under
        // "OvixEngine.SceneManagement."; the first End closes this module, the second the outer
        // one.
        t.Begin("SceneManagement");
        t.Type(typeof(Scene));
        t.End();
        t.End();
    }
}

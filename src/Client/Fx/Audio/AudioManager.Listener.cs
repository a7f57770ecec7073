using System.Numerics;
using OvixEngine;
using OvixEngine.Audio;
using OvixEngine.Rendering;
using OvixEngine.SceneManagement;

namespace ClientFramework;

public partial class AudioManager
{
    private static AudioListener? listener;
    private Scene? loadedScene;
    private bool sceneLoadedPending;

    /// <summary>True: the camera module places the listener; false: the scene's player movement does.</summary>
    public static bool CameraModuleMode = true;

    /// <summary>The one listener of the process, made by <see cref="Init"/>.</summary>
    public static AudioListener? Listener => EngineObject.IsAlive(listener) ? listener : null;

    public static void SetAudioListenerPos(Vector3 p)
    {
        if (!CameraModuleMode && Listener is { } l) l.Transform.Position = p;
    }

    public static void SetAudioListenerPosCameraModule(Vector3 p)
    {
        if (CameraModuleMode && Listener is { } l) l.Transform.Position = p;
    }

    /// <summary>Forgets the class-wide listener and mode; for tests that start a fresh process state.</summary>
    public static void ResetStaticsForTests()
    {
        listener = null;
        CameraModuleMode = true;
    }

    private void CreateListener()
    {
        if (Listener is not null) return;
        var obj = new SceneObject("AudioListener");
        obj.Transform.SetParent(Transform, false);
        listener = obj.AddComponent<AudioListener>();
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        loadedScene = scene;
        sceneLoadedPending = true;
    }

    /// <summary>Silences the listeners a loaded scene brings (its objects' and the main camera's), so that ours alone hears.</summary>
    private void ClearSceneListeners()
    {
        if (!sceneLoadedPending || loadedScene is not { IsLoaded: true } scene) return;
        sceneLoadedPending = false;
        foreach (var root in scene.GetRootObjects())
            foreach (var l in root.GetComponentsInChildren<AudioListener>())
                if (l.Enabled && !ReferenceEquals(l, listener)) l.Enabled = false;
        if (Camera.Main is { } camera && camera.GetComponent<AudioListener>() is { Enabled: true } own && !ReferenceEquals(own, listener))
            own.Enabled = false;
    }
}

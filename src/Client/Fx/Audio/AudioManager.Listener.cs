using System.Numerics;
using Client.App;
using OvixEngine;
using OvixEngine.Audio;
using OvixEngine.Rendering;
using OvixEngine.SceneManagement;

namespace ClientFramework;

public partial class AudioManager
{
    /// <summary>The listener of one client world and who places it.</summary>
    internal sealed class ListenerSlot
    {
        public AudioListener? Listener;
        public bool CameraModuleMode = true;
    }

    private Scene? _loadedScene;
    private bool _sceneLoadedPending;

    private static ListenerSlot Slot => ClientWorld.Current.State<ListenerSlot>();

    /// <summary>True: the camera module places the listener; false: the scene's player movement does.</summary>
    public static bool CameraModuleMode { get => Slot.CameraModuleMode; set => Slot.CameraModuleMode = value; }

    /// <summary>The one listener of the client, made by <see cref="Init"/>.</summary>
    public static AudioListener? Listener => Slot.Listener is { } l && EngineObject.IsAlive(l) ? l : null;

    public static void SetAudioListenerPos(Vector3 p)
    {
        if (!CameraModuleMode && Listener is { } l) l.Transform.Position = p;
    }

    public static void SetAudioListenerPosCameraModule(Vector3 p)
    {
        if (CameraModuleMode && Listener is { } l) l.Transform.Position = p;
    }

    private void CreateListener()
    {
        if (Listener is not null) return;
        var obj = new SceneObject("AudioListener");
        obj.Transform.SetParent(Transform, false);
        Slot.Listener = obj.AddComponent<AudioListener>();
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        _loadedScene = scene;
        _sceneLoadedPending = true;
    }

    /// <summary>Silences the listeners a loaded scene brings (its objects' and the main camera's), so that ours alone hears.</summary>
    private void ClearSceneListeners()
    {
        if (!_sceneLoadedPending || _loadedScene is not { IsLoaded: true } scene) return;
        _sceneLoadedPending = false;
        var ours = Slot.Listener;
        foreach (var root in scene.GetRootObjects())
            foreach (var l in root.GetComponentsInChildren<AudioListener>())
                if (l.Enabled && !ReferenceEquals(l, ours)) l.Enabled = false;
        if (Camera.Main is { } camera && camera.GetComponent<AudioListener>() is { Enabled: true } own && !ReferenceEquals(own, ours))
            own.Enabled = false;
    }
}

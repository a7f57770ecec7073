/*
 * Hands out render-texture cameras by owner id, creating one on first request. The getters and
 * SetRTCameraTexture go through Get, which calls AddRTCamrea for an unknown id and then looks
 * again. The state lives in a Rig held by the current ClientWorld, so settings and cameras belong
 * to that world although the class is static. DeleteRTCameraObj destroys an owner's camera object,
 * while HideRTCameraObj only deactivates it.
 */
using System.Numerics;
using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The cameras that draw UI-shown models into render textures: one per owner id, made from the "RTCamera"
/// template in a row 10 units apart and 200 units below the origin, so the models stay apart.
/// </summary>
public static class RTCameraCtrl
{
    public const string Name = "RTCamera";
    public const string RootName = "RTCameraRoot";

    /// <summary>Units between neighbouring cameras along the row.</summary>
    public static int OneOffset { get => Cameras.OneOffset; set => Cameras.OneOffset = value; }

    public static int antiAliasing { get => Cameras.AntiAliasing; set => Cameras.AntiAliasing = value; }

    public static int texture_depth { get => Cameras.TextureDepth; set => Cameras.TextureDepth = value; }

    /// <summary>The colour format owners give their render textures (0: 32-bit ARGB).</summary>
    public static int rt_texture_format { get => Cameras.TextureFormat; set => Cameras.TextureFormat = value; }

    internal static int SlotCount => Cameras.SlotCount;

    private static Rig Cameras => ClientWorld.Current.State<Rig>();

    public static void AddRTCamrea(int id, bool enableBloom)
    {
        Rig rig = Cameras;
        if (rig.Infos.ContainsKey(id)) return;
        // Slots count from 1 and set the x position: with OneOffset 10 the third slot stands at x
        // = 30. Changing OneOffset later moves no existing camera.
        int slot = ++rig.SlotCount;
        // The root is made on first use, and again if it has been destroyed; it outlives scene
        // loads, and so do the cameras under it.
        if (!EngineObject.IsAlive(rig.Root))
        {
            rig.Root = new SceneObject(RootName);
            EngineObject.DontDestroyOnLoad(rig.Root);
        }
        ObjectTemplate? template = ClientWorld.Current.Neighbour<ITemplateSource>().Load(Name);
        if (template is null)
        {
            DebugLog.LogErrorFormat("[RTCameraCtrl]the camera template {0} cannot be loaded", Name);
            return;
        }
        SceneObject instance = EngineObject.Instantiate(template, rig.Root.Transform, false);
        instance.Name = Name;
        instance.Transform.LocalPosition = new Vector3(slot * OneOffset, -200f, 0f);
        Camera camera = instance.GetComponent<Camera>() ?? instance.AddComponent<Camera>();
        if (enableBloom && instance.GetComponent<BloomEffect>() is { } bloom) bloom.Enabled = true;
        rig.Infos[id] = new RTCameraInfo(id, instance, camera);
    }

    public static Camera? GetRTCamrea(int id) => Get(id, "GetRTCamrea Error:{0}")?.RTCamera;

    public static SceneObject? GetRTCamreaObj(int id) => Get(id, "GetRTCamreaObj Error:{0}")?.RTCameraObj;

    public static void SetRTCameraTexture(int id, OvixEngine.Rendering.Pixmap? texture, int cullingMask)
    {
        Camera? camera = GetRTCamrea(id);
        if (camera is null) return;
        camera.Enabled = true;
        camera.TargetTexture = texture;
        camera.CullingMask = cullingMask;
    }

    public static void HideRTCameraObj(int id)
    {
        // Looks the id up directly instead of through Get, so hiding an unknown id does not create
        // a camera.
        if (Cameras.Infos.TryGetValue(id, out RTCameraInfo? info) && EngineObject.IsAlive(info.RTCameraObj)) info.RTCameraObj.SetActive(false);
    }

    public static void DeleteRTCameraObj(int id)
    {
        Rig rig = Cameras;
        if (rig.Infos.Remove(id, out RTCameraInfo? info)) EngineObject.Destroy(info.RTCameraObj);
        // Numbering restarts only once no camera is left; restarting earlier would give a new
        // camera the slot of a living one.
        if (rig.Infos.Count == 0) rig.SlotCount = 0;
    }

    private static RTCameraInfo? Get(int id, string error)
    {
        // A camera made here asks for bloom, so an owner that does not want that must call
        // AddRTCamrea with false first. If the template fails to load, the id stays unknown and
        // the next request tries again.
        if (!Cameras.Infos.ContainsKey(id)) AddRTCamrea(id, true);
        if (Cameras.Infos.TryGetValue(id, out RTCameraInfo? info)) return info;
        DebugLog.LogErrorFormat(error, id);
        return null;
    }

    /// <summary>The world's render-texture cameras, their root and the row's settings.</summary>
    internal sealed class Rig
    {
        public int OneOffset = 10;
        public int AntiAliasing = 1;
        public int TextureDepth = 16;
        public int TextureFormat;
        public SceneObject? Root;
        public readonly Dictionary<int, RTCameraInfo> Infos = new();
        public int SlotCount;
    }
}

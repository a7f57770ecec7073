using System.Numerics;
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

    public static int OneOffset = 10;
    public static int antiAliasing = 1;
    public static int texture_depth = 16;
    private static int texture_format;
    private static SceneObject? RTCameraRootObj;
    private static readonly Dictionary<int, RTCameraInfo> RTCameraInfos = new();
    private static int RTCameraSlotCount;

    /// <summary>Where the camera template comes from; the resource manager's loader unless a test replaces it.</summary>
    internal static Func<string, ObjectTemplate?> TemplateLoader { get; set; } = ResourceManager.LoadPrefabSync;

    /// <summary>The colour format owners give their render textures (0: 32-bit ARGB).</summary>
    public static int rt_texture_format { get => texture_format; set => texture_format = value; }

    internal static int SlotCount => RTCameraSlotCount;

    public static void AddRTCamrea(int id, bool enableBloom)
    {
        if (RTCameraInfos.ContainsKey(id)) return;
        int slot = ++RTCameraSlotCount;
        if (!EngineObject.IsAlive(RTCameraRootObj))
        {
            RTCameraRootObj = new SceneObject(RootName);
            EngineObject.DontDestroyOnLoad(RTCameraRootObj);
        }
        ObjectTemplate? template = TemplateLoader(Name);
        if (template is null)
        {
            DebugLog.LogErrorFormat("[RTCameraCtrl]the camera template {0} cannot be loaded", Name);
            return;
        }
        SceneObject instance = EngineObject.Instantiate(template, RTCameraRootObj.Transform, false);
        instance.Name = Name;
        instance.Transform.LocalPosition = new Vector3(slot * OneOffset, -200f, 0f);
        Camera camera = instance.GetComponent<Camera>() ?? instance.AddComponent<Camera>();
        if (enableBloom && instance.GetComponent<BloomEffect>() is { } bloom) bloom.Enabled = true;
        RTCameraInfos[id] = new RTCameraInfo(id, instance, camera);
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
        if (RTCameraInfos.TryGetValue(id, out RTCameraInfo? info) && EngineObject.IsAlive(info.RTCameraObj)) info.RTCameraObj.SetActive(false);
    }

    public static void DeleteRTCameraObj(int id)
    {
        if (RTCameraInfos.Remove(id, out RTCameraInfo? info)) EngineObject.Destroy(info.RTCameraObj);
        if (RTCameraInfos.Count == 0) RTCameraSlotCount = 0;
    }

    private static RTCameraInfo? Get(int id, string error)
    {
        if (!RTCameraInfos.ContainsKey(id)) AddRTCamrea(id, true);
        if (RTCameraInfos.TryGetValue(id, out RTCameraInfo? info)) return info;
        DebugLog.LogErrorFormat(error, id);
        return null;
    }

    /// <summary>Forgets every camera, for a fresh world.</summary>
    internal static void Clear()
    {
        RTCameraInfos.Clear();
        RTCameraSlotCount = 0;
        RTCameraRootObj = null;
    }
}

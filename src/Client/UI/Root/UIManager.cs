using System.Numerics;
using Client.App;
using Client.Assets;
using Client.Assets.UIConfig;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.Rendering;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// The UI root: the one UI canvas with its camera, the black safe camera behind everything, the panel root "GUIRoot"
/// and the pointer event system, found in the scene or built on the first <see cref="GetInst"/>. It also answers the
/// UI asset configuration (sprites by type and id). Main thread only.
/// </summary>
public sealed class UIManager : Behaviour
{
    public const int ManualWidth = 1334;
    public const int ManualHeight = 750;
    public const string CanvasName = "UICanvas";
    public const string CameraName = "UICamera";
    public const string SafeCameraName = "SafeCamera";
    public const string RootName = "GUIRoot";
    public const string RootTag = "GUIRoot";
    public const string CameraTag = "GuiCamera";
    public const string EventSystemName = "EventSystem";
    public const int UICameraMask = 0x120;
    private const int UILayer = 5;
    private const float ReferencePixelsPerUnit = 100f;

    // The root of one client: what it found or built, and the screen scales and shader values it worked out.
    private sealed class Root
    {
        public UIManager? Instance;
        public Canvas? Canvas;
        public CanvasScaler? Scaler;
        public SceneObject? CanvasObj;
        public Camera? UiCamera;
        public EventSystem? EventSystem;
        public SceneObject? GuiRoot;
        public float ScreenWidthScale;
        public float ScreenHeightScale;
        public Matrix4x4 PerspCamProj;
        public Vector3 GlobalCharLight;
    }

    private static Root Own => ClientWorld.Current.State<Root>();

    private readonly UiAssetConfiguration _configTables = new(name => ResourceManagerConfig.ReadBytes(name));

    public static Camera? UICamera => OfThisWorld() && IsAlive(Own.UiCamera) ? Own.UiCamera : null;
    public static SceneObject? UICanvasObj => OfThisWorld() ? Own.CanvasObj : null;
    public static EventSystem? UIEventSystem => OfThisWorld() && IsAlive(Own.EventSystem) ? Own.EventSystem : null;

    // The root survives scene loads in the persistent scene; a canvas that left it (or was destroyed) is not the root.
    private static bool OfThisWorld() =>
        IsAlive(Own.CanvasObj) && ReferenceEquals(Own.CanvasObj!.Scene, OvixEngine.SceneManagement.SceneManager.PersistentScene);
    public static float ScreenWidthScale { get => Own.ScreenWidthScale; private set => Own.ScreenWidthScale = value; }
    public static float ScreenHeightScale { get => Own.ScreenHeightScale; private set => Own.ScreenHeightScale = value; }

    /// <summary>Global shader values the characters' shaders read; kept here until a shader-globals table exists.</summary>
    public static Matrix4x4 PerspCamProj { get => Own.PerspCamProj; private set => Own.PerspCamProj = value; }
    public static Vector3 GlobalCharLight { get => Own.GlobalCharLight; private set => Own.GlobalCharLight = value; }

    public static UIManager? GetInst()
    {
        if (Own.CanvasObj is not null && !OfThisWorld()) Forget();
        if (IsAlive(Own.Instance)) return Own.Instance;
        Own.Instance = null;
        var canvasObj = SceneObject.Find(CanvasName);
        if (canvasObj != null) AdoptSceneRoot(canvasObj);
        else BuildRoot();
        if (!IsAlive(Own.CanvasObj)) return Own.Instance;
        if (SceneObject.FindObjectOfType<EventSystem>() == null) Own.EventSystem = CreateEventSystem(Own.CanvasObj);
        DontDestroyOnLoad(Own.CanvasObj);
        return Own.Instance;
    }

    private static void AdoptSceneRoot(SceneObject canvasObj)
    {
        Own.CanvasObj = canvasObj;
        var root = SceneObject.FindWithTag(RootTag);
        if (root == null) DebugLog.LogErrorFormat("Can't find GUIRoot!!!");
        else AttachTo(root);
        if (!IsAlive(Own.UiCamera))
        {
            var camObj = SceneObject.FindWithTag(CameraTag) ?? SceneObject.Find(CameraName);
            if (camObj == null) DebugLog.LogErrorFormat("Can't find UICamera");
            else
            {
                camObj.Tag = CameraTag;
                Own.UiCamera = camObj.GetComponent<Camera>();
            }
        }
        if (!IsAlive(Own.Canvas))
        {
            Own.Canvas = canvasObj.GetComponent<Canvas>();
            if (Own.Canvas == null) DebugLog.LogErrorFormat("UICanvas <Canvas> is not exist!!!");
        }
    }

    private static void BuildRoot()
    {
        var canvasObj = new SceneObject(CanvasName, typeof(RectTransform)) { Layer = UILayer };
        canvasObj.Transform.LocalPosition = Vector3.Zero;
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.PlaneDistance = 10;
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        scaler.ReferenceResolution = new Vector2(ManualWidth, ManualHeight);
        scaler.MatchWidthOrHeight = 1;
        scaler.ReferencePixelsPerUnit = ReferencePixelsPerUnit;
        canvasObj.AddComponent<GraphicRaycaster>();
        Own.CanvasObj = canvasObj;
        Own.Canvas = canvas;
        Own.Scaler = scaler;

        var camObj = new SceneObject(CameraName) { Layer = UILayer, Tag = CameraTag };
        camObj.Transform.SetParent(canvasObj.Transform, false);
        camObj.Transform.LocalPosition = new Vector3(0, 0, -1000);
        var cam = camObj.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Depth;
        cam.BackgroundColor = Vector4.Zero;
        cam.CullingMask = UICameraMask;
        cam.Orthographic = true;
        cam.OrthographicSize = 375f / scaler.ReferencePixelsPerUnit;
        cam.Depth = 10;
        Own.UiCamera = cam;
        canvas.WorldCamera = new UiCameraView(cam);

        var safeObj = new SceneObject(SafeCameraName);
        safeObj.Transform.SetParent(canvasObj.Transform, false);
        var safe = safeObj.AddComponent<Camera>();
        safe.CullingMask = 0;
        safe.ClearFlags = CameraClearFlags.SolidColor;
        safe.BackgroundColor = new Vector4(0, 0, 0, 1);
        safe.Depth = -50;

        var rootObj = new SceneObject(RootName, typeof(RectTransform)) { Layer = UILayer, Tag = RootTag };
        var rootRect = (RectTransform)rootObj.Transform;
        rootRect.SetParent(canvasObj.Transform, false);
        rootRect.AnchorMin = Vector2.Zero;
        rootRect.AnchorMax = Vector2.One;
        rootRect.AnchoredPosition = Vector2.Zero;
        rootRect.OffsetMin = Vector2.Zero;
        rootRect.OffsetMax = Vector2.Zero;
        rootRect.LocalScale = Vector3.One;
        AttachTo(rootObj);
    }

    private static void AttachTo(SceneObject root)
    {
        Own.GuiRoot = root;
        Own.Instance = MyComponentCtrl.Attach<UIManager>("_UIManager", false, root, true, false);
        root.Transform.LocalPosition = Vector3.Zero;
    }

    private static EventSystem CreateEventSystem(SceneObject canvasObj)
    {
        var obj = new SceneObject(EventSystemName);
        obj.Transform.SetParent(canvasObj.Transform, false);
        var es = obj.AddComponent<EventSystem>();
        es.PixelDragThreshold = DragThresholdFor(Screen.Dpi);
        obj.AddComponent<StandaloneInputModule>();
        return es;
    }

    /// <summary>Pixels a pointer must move before a drag starts, for a screen of that density.</summary>
    public static int DragThresholdFor(float dpi) => (int)dpi * 5 / 210;

    /// <summary>The panel root's transform, or null before the root exists.</summary>
    public static RectTransform? GUIRoot => OfThisWorld() && IsAlive(Own.GuiRoot) ? Own.GuiRoot.Transform as RectTransform : null;

    protected override void Start() => ComputeScreenScales();

    private void ComputeScreenScales()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        Own.Canvas = parent.SceneObject.GetComponentInChildren<Canvas>();
        Own.Scaler = parent.SceneObject.GetComponentInChildren<CanvasScaler>();
        if (Own.Scaler == null) return;
        var reference = Own.Scaler.ReferenceResolution;
        if (!(reference.X > 0 && reference.Y > 0)) return;
        var (width, height, match) = ScalesFor(Screen.Width, Screen.Height, reference);
        ScreenWidthScale = width;
        ScreenHeightScale = height;
        Own.Scaler.MatchWidthOrHeight = match;
    }

    /// <summary>
    /// The width and height scales of a screen against a reference resolution and the match that follows (1 matches
    /// the height when the screen is relatively wider). A zero scale is logged and taken as 1.
    /// </summary>
    public static (float Width, float Height, float Match) ScalesFor(int screenWidth, int screenHeight, Vector2 reference)
    {
        var width = screenWidth / reference.X;
        if (width == 0)
        {
            DebugLog.LogErrorFormat("m_ScreenWidthScale = 0!!");
            width = 1;
        }
        var height = screenHeight / reference.Y;
        if (height == 0)
        {
            DebugLog.LogErrorFormat("m_ScreenHeightScale = 0!!");
            height = 1;
        }
        return (width, height, width >= height ? 1f : 0f);
    }

    public static void SetUICameraOrthographicSize(float size)
    {
        if (UICamera is { } cam) cam.OrthographicSize = size;
    }

    public static void ResetUICameraOrthographicSize()
    {
        if (UICamera is not { } cam) return;
        var halfAngle = MathF.Atan2(cam.OrthographicSize, MathF.Abs(cam.Transform.Position.Z));
        var fov = halfAngle * 114.59156f;
        var near = MathF.Max(cam.NearClipPlane, 0.0001f);
        var far = MathF.Max(cam.FarClipPlane, near + 0.0001f);
        if (fov > 0 && fov < 180)
            PerspCamProj = Matrix4x4.CreatePerspectiveFieldOfView(fov * MathF.PI / 180f, cam.Aspect, near, far);
        GlobalCharLight = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(-147.02f, 13.7f, 0));
        var ppu = IsAlive(Own.Scaler) ? Own.Scaler.ReferencePixelsPerUnit : ReferencePixelsPerUnit;
        cam.OrthographicSize = 375f / ppu;
    }

    /// <summary>Forgets the instance and the camera and finds them again (after a scene load).</summary>
    public void Reset()
    {
        Own.Instance = null;
        Own.UiCamera = null;
        GetInst();
        ResetUICameraOrthographicSize();
    }

    public void LoadUIConfig() => _configTables.LoadUIConfig();

    public void Clear() => _configTables.Clear();

    public UIABConfigClass? GetUIConfig(int type, int id) => GetUIConfig((UIConfigTypeEnum)type, id);

    public UIABConfigClass? GetUIConfig(UIConfigTypeEnum type, int id) => _configTables.GetUIConfig(type, id);

    public UIABConfigClass? GetUIConfig(string assetName) => _configTables.GetUIConfig(assetName);

    /// <summary>The UI root's entry of a type and id, for the bundle module's sprite loader (none without a root).</summary>
    public static UIABConfigClass? GetUIConfigOfRoot(UIConfigTypeEnum type, int id) => GetInst()?.GetUIConfig(type, id);

    public string GetUIConfigName(UIConfigTypeEnum type, int id) => _configTables.GetUIConfigName(type, id);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Own.Instance, this)) Own.Instance = null;
    }

    // The canvas went: the root is found or built again from nothing.
    private static void Forget() => ClientWorld.Current.SetState(new Root());
}

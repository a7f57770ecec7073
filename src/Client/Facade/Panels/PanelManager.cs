using System.Numerics;
using Client.App;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Makes one copy of a panel template per path under the UI root, fits it to screens wider than 2:1, gives it its
/// script behaviour and remembers it by path until it is closed. Templates come from the bundles through the resource
/// manager or from the resources packed with the application. The tables belong to the client world. Main thread only.
/// </summary>
public sealed class PanelManager : Behaviour
{
    public const string HostName = "_PanelManager";
    public const string UILayerName = "UI";
    private const float CanvasHeight = 750f;
    private const float CanvasWidth = 1500f;

    private static Shared S => ClientWorld.Current.State<Shared>();
    private static PanelManager? instance { get => S.Instance; set => S.Instance = value; }
    private static Transform? m_kPanelParent { get => S.PanelParent; set => S.PanelParent = value; }
    private static Dictionary<string, SceneObject> m_kPanelDict => S.PanelDict;
    private static Dictionary<SceneObject, string> m_kPanelPathDict => S.PanelPathDict;

    /// <summary>The instance; the facade's registration and this reach the same one.</summary>
    public static PanelManager GetInst(SceneObject? parent = null)
    {
        if (IsAlive(instance)) return instance;
        var registered = Facade.Manager<PanelManager>();
        if (IsAlive(registered)) instance = registered;
        else instance = MyComponentCtrl.Attach<PanelManager>(HostName, false, parent, true, true);
        if (GetPanelParent() == null) DebugLog.LogErrorFormat("PanelManager Error: Parent = null");
        return instance;
    }

    protected override void Awake()
    {
        if (!IsAlive(instance)) instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static Camera? UICamera => Host.UICamera;

    private static IPanelHost Host => ClientWorld.Current.Neighbour<IPanelHost>();

    /// <summary>The open panel of a path, or none.</summary>
    internal static SceneObject? GetPanel(string path) => m_kPanelDict.TryGetValue(path, out var panel) && IsAlive(panel) ? panel : null;

    internal static int OpenPanelCount => m_kPanelDict.Count;

    /// <summary>Creates the panel of the path and calls back with it; local panels are created inside the call.</summary>
    public static void CreatePanel(string path, Action<SceneObject>? callback, bool fromLocal)
    {
        if (!CanLoad(path)) return;
        LoadPanelTemplate(path, template => InstantiatePanel(template, path, callback, !fromLocal), fromLocal);
    }

    /// <summary>The scripts' form: always from the bundles; the panel gets its own sorting and a ray caster.</summary>
    public static void CreatePanel(string path, LuaInterface.LuaFunction? function, LuaInterface.LuaTable? table)
    {
        if (!CanLoad(path)) return;
        LoadPanelTemplate(path, template => InstantiatePanel(template, path, panel =>
        {
            var canvas = panel.GetComponent<Canvas>() ?? panel.AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            if (panel.GetComponent<GraphicRaycaster>() == null) panel.AddComponent<GraphicRaycaster>();
            function?.Call(table, panel);
        }, true), false);
    }

    public static void ClosePanelUI(SceneObject? panel) => ClosePanelUI(panel, false);

    /// <summary>Forgets and destroys the panel; its template's bundle reference goes too unless it is to be kept.</summary>
    public static void ClosePanelUI(SceneObject? panel, bool keepAsset)
    {
        if (panel is null) return;
        if (m_kPanelPathDict.Remove(panel, out var path))
        {
            m_kPanelDict.Remove(path);
            if (!keepAsset) ResourceManager.ReleaseResource(path);
        }
        Destroy(panel);
    }

    /// <summary>Destroys every open panel without releasing a template.</summary>
    public static void Clear()
    {
        foreach (var panel in m_kPanelDict.Values)
            if (IsAlive(panel)) Destroy(panel);
        m_kPanelDict.Clear();
        m_kPanelPathDict.Clear();
    }

    // A path that is already open is refused before its template is loaded: a second load would take a bundle holder
    // that nothing gives back.
    private static bool CanLoad(string path)
    {
        if (!m_kPanelDict.TryGetValue(path, out var open)) return true;
        EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{0} panel has existed that can NOT create again", open.Name));
        return false;
    }

    private static void LoadPanelTemplate(string path, Action<ObjectTemplate?> callback, bool fromLocal)
    {
        if (!fromLocal)
        {
            ResourceManager.LoadPrefabAsync(path, loaded => callback(loaded as ObjectTemplate));
            return;
        }
        var template = ResourceManager.LoadFromLocalRes<ObjectTemplate>(path);
        if (template == null)
        {
            EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "PanelManager::LoadPrefab::InvalidPrefab, path={0}, local={1}", path, fromLocal));
            return;
        }
        callback(template);
    }

    private static void InstantiatePanel(ObjectTemplate? template, string path, Action<SceneObject>? callback, bool fromBundle)
    {
        if (m_kPanelDict.ContainsKey(path))
        {
            EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "{0} panel has existed that can NOT create again", template?.Name ?? BundleLoadManager.FullABNameToShortABName(path)));
            // The load that lost the race still took a bundle holder.
            if (template != null && fromBundle) ResourceManager.ReleaseResource(path);
            return;
        }
        if (template == null)
        {
            EngineLog.Error("[PanelManager]name error:" + path);
            return;
        }
        var copy = Instantiate(template);
        copy.SetActive(true);
        m_kPanelDict[path] = copy;
        m_kPanelPathDict[copy] = path;
        copy.Name = BundleLoadManager.FullABNameToShortABName(path);
        copy.Layer = LayerMask.NameToLayer(UILayerName);
        copy.Transform.SetParent(GetPanelParent(), false);
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = Vector3.Zero;
        if (copy.Transform is RectTransform rect)
        {
            rect.SizeDelta = Vector2.Zero;
            FitWideScreen(copy, rect);
        }
        Host.AttachScript(copy);
        callback?.Invoke(copy);
    }

    /// <summary>Half the width beyond 2:1, in units of a canvas 750 high; 0 on screens of 2:1 or narrower.</summary>
    internal static float WideScreenInset(int width, int height)
    {
        if (height <= 0 || (float)width / height <= 2.0f) return 0f;
        return (width - 2 * height) * 0.5f * CanvasHeight / height;
    }

    private static void FitWideScreen(SceneObject copy, RectTransform rect)
    {
        var inset = WideScreenInset(Screen.Width, Screen.Height);
        if (inset <= 0f) return;
        rect.SetInsetAndSizeFromParentEdge(Edge.Left, inset, CanvasWidth);
        foreach (var adjust in copy.GetComponentsInChildren<AutoAdjustAllScreen>(true))
        {
            if (adjust.Transform is not RectTransform r) continue;
            var min = r.OffsetMin;
            var max = r.OffsetMax;
            switch (adjust.Align)
            {
                case AllScreenAlignment.LEFT:
                    r.OffsetMin = min with { X = min.X - inset };
                    r.OffsetMax = max with { X = max.X - inset };
                    break;
                case AllScreenAlignment.RIGHT:
                    r.OffsetMin = min with { X = min.X + inset };
                    r.OffsetMax = max with { X = max.X + inset };
                    break;
                case AllScreenAlignment.LEFT_AND_RIGHT:
                    r.OffsetMin = min with { X = min.X - inset };
                    r.OffsetMax = max with { X = max.X + inset };
                    break;
            }
        }
    }

    private static Transform? GetPanelParent()
    {
        if (m_kPanelParent == null || !IsAlive(m_kPanelParent.SceneObject))
        {
            m_kPanelParent = null;
            m_kPanelParent = Host.FindPanelParent();
        }
        return m_kPanelParent;
    }

    /// <summary>The manager and its open panels in one client world.</summary>
    internal sealed class Shared
    {
        public PanelManager? Instance;
        public Transform? PanelParent;
        public readonly Dictionary<string, SceneObject> PanelDict = new(StringComparer.Ordinal);
        public readonly Dictionary<SceneObject, string> PanelPathDict = new();
    }
}

using System.Numerics;
using Client.App;
using Client.Config;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// A piece of 3D UI above a character or object: a name plate, a word bubble, an information bubble with title and
/// message, or an object of a custom template. The UI object lives under one shared world-space canvas, follows its
/// anchor every frame, faces the camera or keeps a fixed turn, scales with its distance to the camera and hides when
/// the camera cannot see it. The shared canvas and the templates belong to the client world. Main thread only.
/// </summary>
public partial class BubbleInfo : Behaviour
{
    public enum BubbbleTypeEnum
    {
        BUBBLE_INFO = 0,
        BUBBLE_PLAYERNAME = 1,
        BUBBLE_WORD = 2,
        BUBBLE_CUSTOM = 3,
        Num = 4,
    }

    /// <summary>A standard template by name, and the template once it has arrived.</summary>
    public sealed class PrefabObjNameName
    {
        public PrefabObjNameName(string name) => Name = name;

        public string Name { get; }
        public ObjectTemplate? Obj { get; set; }
        internal int RequestId;
    }

    public const string RootName = "3DGUINodeRoot";
    public const string CanvasName = "3DGUIRoot";
    public const string LayerName = "Bubble3DUI";
    public const string ReleaseAllEvent = "OnReleaseAll3DUINode";
    public const string TitleGrayMaterial = "Material/GameTownTitleGray";

    private static readonly string[] s_templates = { "UI_BubbleInfo_Item", "UI_BubblePlayerName_Item", "UI_BubbleWord_Item" };
    private static readonly string[] s_suffixes = { "_BubbleInfo", "_BubblePlayerName", "_BubbleWord" };
    private static readonly Color s_grayTitle = new(69f / 255f, 69f / 255f, 69f / 255f, 1f);

    public BubbbleTypeEnum EBubbleType = BubbbleTypeEnum.BUBBLE_INFO;
    public bool RotateSameCamera;
    public bool IsAutoSize;
    public bool IsCustomSize;
    public float CustomScale = 3.5f;
    public Vector3 UIOffset = Vector3.Zero;
    public Vector3 UIRotation = Vector3.Zero;
    public Vector3 UIScale = Vector3.One;
    public TextType m_TitleIDType = TextType.INTERFACE;
    public int m_TitleID;
    public string m_Title = "Title";
    public int m_MessageID;
    public string m_Message = "Message";
    public bool m_NeedOverlayShader;
    public Text? m_Text_Title;
    public Outline? m_Text_Title_Outline;
    public Shadow? m_Text_Title_Shadow;
    public Text? m_Text_Message;
    public Image? m_Image_BG;
    public Image? m_Image_BGGray;
    public Image? m_Image_Icon;
    public SceneObject? m_UIObj;
    public CameraModule? m_CamModule;
    public bool m_isLoadOk;
    public Action<SceneObject>? LoadUIObjCompleteCall;
    public bool m_needLoadCustomPrefab = true;
    public string m_sNodeName_custom = "";
    public string m_sPrefabName_custom = "";
    public Action<SceneObject>? m_kFunc_custom;
    public int? m_LoadCallbackId;
    public float depthScaleMultiplier = 0.05f;
    public Transform? m_CustomTrans;
    public DollControl? m_DollCtrl;
    public bool m_IsShowUIObj = true;
    public bool m_TryGray;
    public bool m_IsGray;
    public bool m_IsSetTransToHeadMarkPos;

    // The model whose node the plate follows, and that node's name.
    private OvixActorCtrl? _anchorOf;
    private string? _anchorName;
    public float CheckCameraCanViewLength;
    public float CheckCameraCanViewBound = 0.1f;
    public bool CameraCanView;
    public bool isShowDebugLine;

    // The custom template's load was asked for, so its use is given back on release.
    private bool _customLoadStarted;
    private bool _customAnswered;
    // The title's own colour while it is drawn dark grey, given back when the grey ends.
    private Color? _titleColorBeforeGray;

    /// <summary>What all bubbles of one client share.</summary>
    internal sealed class Shared
    {
        public SceneObject? CanvasObj;
        public Canvas? Canvas;
        public bool IsRootShow = true;
        public readonly Dictionary<BubbbleTypeEnum, PrefabObjNameName> PrefabDic = new();
        public readonly Dictionary<BubbleInfo, SceneObject> BubbleInfoDic = new();
        public bool IsTryPreLoadPrefab;

        // The cameras as this frame found them: finding the main camera walks the scene, once per frame is enough.
        public int CamerasFrame = -1;
        public CameraModule? CamerasModule;
        public Camera? ModuleCamera;
        public Camera? MainCamera;
    }

    private static (Camera? Module, Camera? Main) FrameCameras(CameraModule? module)
    {
        var s = S;
        if (s.CamerasFrame != Time.FrameCount || !ReferenceEquals(s.CamerasModule, module) ||
            (s.ModuleCamera is not null && !EngineObject.IsAlive(s.ModuleCamera)) || (s.MainCamera is not null && !EngineObject.IsAlive(s.MainCamera)))
        {
            s.CamerasFrame = Time.FrameCount;
            s.CamerasModule = module;
            s.ModuleCamera = module?.GetCamera();
            s.MainCamera = Camera.Main;
        }
        return (EngineObject.IsAlive(s.ModuleCamera) ? s.ModuleCamera : null, EngineObject.IsAlive(s.MainCamera) ? s.MainCamera : null);
    }

    private static Shared S => ClientWorld.Current.State<Shared>();

    private static IBubbleServices Services => ClientWorld.Current.Neighbour<IBubbleServices>();

    /// <summary>The shared canvas object ("3DGUIRoot" under the persistent "3DGUINodeRoot"), made on first use.</summary>
    public static SceneObject UICanvas_3D_Obj
    {
        get
        {
            var s = S;
            if (EngineObject.IsAlive(s.CanvasObj)) return s.CanvasObj;
            var root = new SceneObject(RootName);
            EngineObject.DontDestroyOnLoad(root);
            var obj = new SceneObject(CanvasName, typeof(RectTransform)) { Layer = LayerMask.NameToLayer(LayerName) };
            obj.Transform.SetParent(root.Transform, false);
            obj.Transform.LocalPosition = Vector3.Zero;
            obj.Transform.LocalScale = new Vector3(0.02f);
            var canvas = obj.AddComponent<Canvas>();
            canvas.RenderMode = RenderMode.WorldSpace;
            canvas.WorldCamera = null;
            var scaler = obj.AddComponent<CanvasScaler>();
            scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = new Vector2(1334, 750);
            scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
            scaler.MatchWidthOrHeight = 1f;
            scaler.ReferencePixelsPerUnit = 100f;
            obj.AddComponent<OvixEngine.EventSystems.GraphicRaycaster>();
            obj.SetActive(s.IsRootShow);
            s.CanvasObj = obj;
            s.Canvas = canvas;
            return obj;
        }
    }

    public static SceneObject? m_UICanvas_3D_Obj => EngineObject.IsAlive(S.CanvasObj) ? S.CanvasObj : null;
    public static Canvas? m_UICanvas_3D => EngineObject.IsAlive(S.Canvas) ? S.Canvas : null;
    public static bool m_IsUICanvas3DObjRootShow => S.IsRootShow;
    public static IReadOnlyDictionary<BubbbleTypeEnum, PrefabObjNameName> m_prefabDic => S.PrefabDic;
    public static IReadOnlyDictionary<BubbleInfo, SceneObject> m_BubbleInfoDic => S.BubbleInfoDic;
    public static bool m_isTryPreLoadPrefab => S.IsTryPreLoadPrefab;

    /// <summary>The template name of a standard bubble type.</summary>
    public static string TemplateName(BubbbleTypeEnum type) => s_templates[(int)type];

    public int TitleType { get => (int)m_TitleIDType; set => m_TitleIDType = (TextType)value; }

    /// <summary>The title text; setting it also takes the text's outline and its first shadow that is not the outline.</summary>
    public Text? TextTitle
    {
        get => m_Text_Title;
        set
        {
            m_Text_Title = value;
            m_Text_Title_Outline = EngineObject.IsAlive(value) ? value.GetComponent<Outline>() : null;
            m_Text_Title_Shadow = EngineObject.IsAlive(value) ? value.GetComponents<Shadow>().FirstOrDefault(s => s is not Outline) : null;
        }
    }

    public Image? ImageBG { get => m_Image_BG; set => m_Image_BG = value; }
    public Image? ImageBGGray { get => m_Image_BGGray; set => m_Image_BGGray = value; }
    public Image? ImageIcon { get => m_Image_Icon; set => m_Image_Icon = value; }
    public bool IsLoadOk { get => m_isLoadOk; set => m_isLoadOk = value; }
    public SceneObject? UIRootObj => EngineObject.IsAlive(m_UIObj) ? m_UIObj : null;
    public DollControl? DollCtrl { get => m_DollCtrl; set => m_DollCtrl = value; }

    /// <summary>The game module "CameraModule", looked up until found and then kept.</summary>
    public CameraModule? CameraMod => m_CamModule ??= CameraModule.Find();

    public void SetText(string? title, string? message)
    {
        m_Title = title ?? "";
        m_Message = message ?? "";
        UpdateText();
    }

    public void SetTextID(int titleId, int messageId)
    {
        m_TitleID = titleId;
        m_MessageID = messageId;
        UpdateText();
    }

    public void SetTitleGray(bool gray)
    {
        if (gray == m_TryGray) return;
        m_TryGray = gray;
        UpdateText();
    }

    public void Set3DUIShowState(bool show)
    {
        m_IsShowUIObj = show;
        if (EngineObject.IsAlive(m_UIObj)) m_UIObj.SetActive(show);
    }

    /// <summary>True: the head mark becomes the anchor at the next placement; false: the component's own node.</summary>
    public void SetTransToHeadMarkPos(bool toHeadMark)
    {
        if (toHeadMark) m_IsSetTransToHeadMarkPos = true;
        else SetCustomTrans(Transform);
    }

    public void SetCustomTrans(Transform? anchor)
    {
        m_CustomTrans = anchor;
        var actor = CurrentActor();
        var onModel = actor is not null && anchor is not null && EngineObject.IsAlive(anchor) && anchor.IsChildOf(actor.Transform);
        _anchorOf = onModel ? actor : null;
        _anchorName = onModel ? anchor!.SceneObject.Name : null;
    }

    public void Create3DUIByCustomPrefab(string nodeName, string prefabName, bool overlay, Action<SceneObject>? loaded) =>
        Create3DUIByCustomPrefab(nodeName, prefabName, overlay, loaded, true, false);

    /// <summary>Starts a bubble of a custom template; the callback receives its UI object once the template has arrived.</summary>
    public void Create3DUIByCustomPrefab(string nodeName, string prefabName, bool overlay, Action<SceneObject>? loaded, bool autoSize,
        bool customSize)
    {
        if (string.IsNullOrEmpty(nodeName) || string.IsNullOrEmpty(prefabName)) return;
        m_needLoadCustomPrefab = false;
        m_sNodeName_custom = nodeName;
        m_sPrefabName_custom = prefabName;
        EBubbleType = BubbbleTypeEnum.BUBBLE_CUSTOM;
        RotateSameCamera = true;
        m_NeedOverlayShader = overlay;
        IsAutoSize = autoSize;
        IsCustomSize = customSize;
        m_kFunc_custom = loaded;
        if (m_LoadCallbackId is { } pending) Services.CloseCallBack(pending);
        _customLoadStarted = true;
        // A template that is answered before the request returns leaves no request open behind it.
        _customAnswered = false;
        int id = Services.LoadTemplateAsync(prefabName, OnCustomTemplate);
        if (!_customAnswered) m_LoadCallbackId = id;
    }

    private void OnCustomTemplate(object? loaded)
    {
        _customAnswered = true;
        m_LoadCallbackId = null;
        if (IsDestroyed) return;
        m_isLoadOk = true;
        if (loaded is not ObjectTemplate template) return;
        var obj = BundleLoadManager.InstantiateObject(template, m_sNodeName_custom, UICanvas_3D_Obj.Transform);
        if (obj is null) return;
        AddOwnCanvas(obj, false);
        obj.SetActive(false);
        m_UIObj = obj;
        S.BubbleInfoDic[this] = obj;
        if (m_NeedOverlayShader && obj.GetComponent<AddGUIOverlayShader>() is null) obj.AddComponent<AddGUIOverlayShader>();
        UpdatePos();
        m_kFunc_custom?.Invoke(obj);
    }

    public void RunUIObjLoadCompleteCallback()
    {
        if (LoadUIObjCompleteCall is not null && EngineObject.IsAlive(m_UIObj)) LoadUIObjCompleteCall(m_UIObj);
    }

    /// <summary>Releases the UI object, at once or one second later; a pending custom load is cancelled.</summary>
    public void Release3DUI(bool isDelay)
    {
        if (m_LoadCallbackId is { } pending)
        {
            Services.CloseCallBack(pending);
            m_LoadCallbackId = null;
        }
        if (isDelay)
        {
            var obj = m_UIObj;
            if (EngineObject.IsAlive(obj)) OvixEngine.Tweening.Tweens.DelayedCall(1f, () => EngineObject.Destroy(obj));
        }
        else
        {
            if (EngineObject.IsAlive(m_UIObj)) EngineObject.Destroy(m_UIObj);
            m_UIObj = null;
        }
        if (m_sPrefabName_custom.Length > 0 && _customLoadStarted)
        {
            Services.ReleaseResource(m_sPrefabName_custom);
            _customLoadStarted = false;
            m_needLoadCustomPrefab = true;
        }
        m_Text_Title = null;
        m_Text_Message = null;
        m_Image_BG = null;
        S.BubbleInfoDic.Remove(this);
    }

    /// <summary>The master switch of the shared canvas; off hides every bubble.</summary>
    public static void SetUICanvas3DObjShow(bool show)
    {
        var s = S;
        s.IsRootShow = show;
        if (EngineObject.IsAlive(s.CanvasObj)) s.CanvasObj.SetActive(show);
    }

    /// <summary>Tells the scripts, then releases every bubble's UI object and every standard template.</summary>
    public static void ReleaseAllSubNode()
    {
        var s = S;
        if (EngineObject.IsAlive(s.CanvasObj))
        {
            Services.FireGlobalEvent(ReleaseAllEvent);
            if (EngineObject.IsAlive(s.Canvas)) s.Canvas.WorldCamera = null;
            foreach (var bubble in s.BubbleInfoDic.Keys.ToArray())
                if (EngineObject.IsAlive(bubble)) bubble.Release3DUI(false);
            s.BubbleInfoDic.Clear();
        }
        PrefabDicClear();
    }

    /// <summary>Requests the three standard templates, once until <see cref="PrefabDicClear"/>.</summary>
    public static void PreLoadPrefab()
    {
        var s = S;
        if (s.IsTryPreLoadPrefab) return;
        s.IsTryPreLoadPrefab = true;
        var services = Services;
        for (var type = BubbbleTypeEnum.BUBBLE_INFO; type <= BubbbleTypeEnum.BUBBLE_WORD; type++)
        {
            if (s.PrefabDic.ContainsKey(type)) continue;
            var entry = new PrefabObjNameName(s_templates[(int)type]);
            s.PrefabDic[type] = entry;
            bool answered = false;
            int id = services.LoadTemplateAsync(entry.Name, loaded =>
            {
                answered = true;
                entry.RequestId = 0;
                if (loaded is ObjectTemplate template) entry.Obj = template;
            });
            if (!answered) entry.RequestId = id;
        }
    }

    /// <summary>Gives back every standard template and forgets them.</summary>
    public static void PrefabDicClear()
    {
        var s = S;
        var services = Services;
        foreach (var entry in s.PrefabDic.Values)
        {
            if (entry.RequestId != 0) services.CloseCallBack(entry.RequestId);
            services.ReleaseResource(entry.Name);
        }
        s.PrefabDic.Clear();
        s.IsTryPreLoadPrefab = false;
    }

    protected override void Start()
    {
        if (!m_isLoadOk) TryCreate();
    }

    protected override void Update()
    {
        if (!m_isLoadOk) TryCreate();
        UpdatePos();
    }

    protected override void OnDisable()
    {
        Release3DUI(false);
        m_isLoadOk = false;
        m_IsGray = false;
        _titleColorBeforeGray = null;
    }

    protected override void OnDestroy()
    {
        if (EngineObject.IsAlive(m_UIObj) || m_LoadCallbackId is not null) Release3DUI(false);
    }

    private void TryCreate()
    {
        if (EBubbleType == BubbbleTypeEnum.BUBBLE_CUSTOM)
        {
            if (m_needLoadCustomPrefab && m_LoadCallbackId is null && m_sPrefabName_custom.Length > 0)
                Create3DUIByCustomPrefab(m_sNodeName_custom, m_sPrefabName_custom, m_NeedOverlayShader, m_kFunc_custom, true, false);
            return;
        }
        if (EBubbleType is < BubbbleTypeEnum.BUBBLE_INFO or > BubbbleTypeEnum.BUBBLE_WORD || EngineObject.IsAlive(m_UIObj)) return;
        if (!S.PrefabDic.TryGetValue(EBubbleType, out var entry))
        {
            PreLoadPrefab();
            return;
        }
        if (entry.Obj is null) return;
        m_isLoadOk = true;
        MakeUIObj(entry.Obj);
        RunUIObjLoadCompleteCallback();
    }

    private void MakeUIObj(ObjectTemplate template)
    {
        var obj = BundleLoadManager.InstantiateObject(template, SceneObject.Name + s_suffixes[(int)EBubbleType], UICanvas_3D_Obj.Transform);
        if (obj is null) return;
        var t = obj.Transform;
        switch (EBubbleType)
        {
            case BubbbleTypeEnum.BUBBLE_INFO:
                TextTitle = Widget<Text>(t, "Node_Bubble/Image_BubbleBG/Text_Title");
                m_Text_Message = Widget<Text>(t, "Node_Bubble/Image_BubbleBG/Text_Message");
                m_Image_BG = Widget<Image>(t, "Node_Bubble/Image_BubbleBG");
                break;
            case BubbbleTypeEnum.BUBBLE_PLAYERNAME:
                TextTitle = Widget<Text>(t, "Node_Bubble/Text_UserName");
                IsAutoSize = true;
                m_NeedOverlayShader = true;
                break;
            case BubbbleTypeEnum.BUBBLE_WORD:
                TextTitle = Widget<Text>(t, "Node_Bubble/Image_BG/Text_Word");
                IsAutoSize = true;
                break;
        }
        if (m_NeedOverlayShader && obj.GetComponent<AddGUIOverlayShader>() is null) obj.AddComponent<AddGUIOverlayShader>();
        AddOwnCanvas(obj, EBubbleType == BubbbleTypeEnum.BUBBLE_WORD);
        obj.SetActive(false);
        m_UIObj = obj;
        S.BubbleInfoDic[this] = obj;
        UpdateText();
    }

    // The engine's canvas has no extra texture-coordinate channels to switch on; every vertex carries them already.
    private static void AddOwnCanvas(SceneObject obj, bool wordBubble)
    {
        _ = wordBubble;
        if (obj.GetComponent<Canvas>() is not null) return;
        obj.AddComponent<Canvas>().OverrideSorting = true;
        obj.AddComponent<OvixEngine.EventSystems.GraphicRaycaster>();
    }

    private static T? Widget<T>(Transform root, string path) where T : class => root.Find(path)?.SceneObject.GetComponent<T>();

    /// <summary>Applies the grey state and the title and message texts to the UI object.</summary>
    public void UpdateText()
    {
        if (!EngineObject.IsAlive(m_UIObj)) return;
        if (m_TryGray != m_IsGray) ApplyGray(m_TryGray);
        if (EngineObject.IsAlive(m_Text_Title))
        {
            if (m_TitleID > 0) m_Title = Services.GetText(m_TitleIDType, m_TitleID) ?? "";
            if (string.IsNullOrEmpty(m_Title))
            {
                m_Text_Title.SceneObject.SetActive(false);
                if (EngineObject.IsAlive(m_Image_BG)) m_Image_BG.SceneObject.SetActive(false);
                if (EngineObject.IsAlive(m_Image_BGGray)) m_Image_BGGray.SceneObject.SetActive(false);
            }
            else
            {
                m_Text_Title.SceneObject.SetActive(true);
                m_Text_Title.Value = m_Title;
                // The background went with an empty title, so it comes back with the next one.
                ShowBackgrounds(m_IsGray);
                if (EBubbleType == BubbbleTypeEnum.BUBBLE_CUSTOM && !m_IsGray) m_Text_Title.Color = Color.White;
            }
        }
        if (EngineObject.IsAlive(m_Text_Message))
        {
            if (m_MessageID > 0) m_Message = Services.GetText(TextType.INTERFACE, m_MessageID) ?? "";
            if (string.IsNullOrEmpty(m_Message))
            {
                m_Text_Message.SceneObject.SetActive(false);
            }
            else
            {
                m_Text_Message.SceneObject.SetActive(true);
                m_Text_Message.Value = m_Message;
            }
        }
    }

    private void ShowBackgrounds(bool gray)
    {
        bool bg = EngineObject.IsAlive(m_Image_BG), bgGray = EngineObject.IsAlive(m_Image_BGGray);
        if (bg && bgGray)
        {
            m_Image_BG!.SceneObject.SetActive(!gray);
            m_Image_BGGray!.SceneObject.SetActive(gray);
        }
        else if (bg)
        {
            m_Image_BG!.SceneObject.SetActive(true);
        }
    }

    private void ApplyGray(bool gray)
    {
        m_IsGray = gray;
        bool bg = EngineObject.IsAlive(m_Image_BG), bgGray = EngineObject.IsAlive(m_Image_BGGray);
        if (bg && bgGray)
        {
            m_Image_BG!.SceneObject.SetActive(!gray);
            m_Image_BGGray!.SceneObject.SetActive(gray);
        }
        else if (bg)
        {
            if (EngineObject.IsAlive(m_Text_Title))
            {
                // Grey and back gives the title its own colour again rather than leaving it dark grey.
                if (gray)
                {
                    _titleColorBeforeGray ??= m_Text_Title.Color;
                    m_Text_Title.Color = s_grayTitle;
                }
                else if (_titleColorBeforeGray is { } own)
                {
                    m_Text_Title.Color = own;
                    _titleColorBeforeGray = null;
                }
            }
            UITools.SetGrayImageType(m_Image_BG, gray, TitleGrayMaterial);
        }
        if (EngineObject.IsAlive(m_Text_Title_Outline) && EngineObject.IsAlive(m_Text_Title_Shadow))
        {
            m_Text_Title_Outline.Enabled = !gray;
            m_Text_Title_Shadow.Enabled = !gray;
        }
        if (EngineObject.IsAlive(m_Image_Icon)) UITools.SetGrayImageType(m_Image_Icon, gray);
    }

    /// <summary>Follows the anchor, faces or turns, scales by distance and shows or hides by the view check.</summary>
    private void UpdatePos()
    {
        if (!EngineObject.IsAlive(m_UIObj)) return;
        var (camera, main) = FrameCameras(CameraMod);
        if (camera is null || main is null) return;
        // A doll whose model was made again (a revived creature) carries a new head mark: the plate follows it.
        if (m_IsSetTransToHeadMarkPos)
        {
            m_IsSetTransToHeadMarkPos = false;
            var actor = CurrentActor();
            if (actor is not null)
            {
                var mark = FindRoot(actor, RootType.ROOT_BUFF) ?? FindRoot(actor, RootType.NAME_01);
                if (mark is not null) SetCustomTrans(mark.Transform);
            }
        }
        // A doll whose model was made again (a revived creature) has new nodes: the plate follows the node of the
        // same name on the new model rather than the old model's, which went back to its pool.
        if (_anchorName is { } node && CurrentActor() is { } now && now != _anchorOf
            && (now.Transform.Find(node) ?? Util.FindObjectInChildren(now.Transform, node)?.Transform) is { } again)
        {
            m_CustomTrans = again;
            _anchorOf = now;
        }
        var anchor = EngineObject.IsAlive(m_CustomTrans) ? m_CustomTrans : Transform;
        CheckMainCameraCanView();
        var ui = m_UIObj.Transform;
        if (m_IsShowUIObj)
        {
            if (CameraCanView)
            {
                if (!m_UIObj.ActiveSelf)
                {
                    var s = S;
                    if (s.IsRootShow && EngineObject.IsAlive(s.CanvasObj) && !s.CanvasObj.ActiveSelf) s.CanvasObj.SetActive(true);
                    m_UIObj.SetActive(true);
                    ui.Position = anchor.Position + UIOffset;
                }
            }
            else if (m_UIObj.ActiveSelf)
            {
                m_UIObj.SetActive(false);
            }
        }
        else if (m_UIObj.ActiveSelf)
        {
            m_UIObj.SetActive(false);
        }
        // The plates are drawn through the camera they are placed and turned for: a place left loaded behind
        // another (the town behind the guild grounds) keeps its camera alive, but it no longer shows the scene.
        var canvas = m_UICanvas_3D;
        if (canvas is not null && (canvas.WorldCamera is not UiCamera current || current.Camera != camera))
            canvas.WorldCamera = UiCamera.For(camera);
        // Only real changes are written: every write makes the UI object's layout and mesh be rebuilt.
        var position = anchor.Position + UIOffset;
        if (_lift != 0f) position += camera.Transform.Up * _lift;
        if (ui.Position != position) ui.Position = position;
        if (!RotateSameCamera)
        {
            if (ui.LocalScale != UIScale) ui.LocalScale = UIScale;
            var turn = Rotations.FromEuler(anchor.LocalEulerAngles + UIRotation);
            if (MathF.Abs(Quaternion.Dot(ui.LocalRotation, turn)) < 0.999999f) ui.LocalRotation = turn;
            return;
        }
        var eye = camera.Transform;
        var facing = eye.Rotation;
        if (MathF.Abs(Quaternion.Dot(ui.Rotation, facing)) < 0.999999f) ui.Rotation = facing;
        float d = MathF.Abs(Vector3.Dot(position - eye.Position, eye.Forward));
        var scale = IsAutoSize ? d * depthScaleMultiplier * UIScale
            : IsCustomSize ? (d > 0 ? CustomScale / d * UIScale : UIScale)
            : UIScale;
        if (ui.LocalScale != scale) ui.LocalScale = scale;
    }

    private OvixActorCtrl? CurrentActor()
    {
        var doll = EngineObject.IsAlive(m_DollCtrl) ? m_DollCtrl : GetComponent<DollControl>();
        return EngineObject.IsAlive(doll) ? doll.ActorCtrl : null;
    }

    // A missing head mark is normal for props; the actor's own lookup would log it.
    private static SceneObject? FindRoot(OvixActorCtrl actor, RootType type)
    {
        var name = OvixActorCtrl.NodeNames[(int)type];
        var t = actor.Transform.Find(name) ?? Util.FindObjectInChildren(actor.Transform, name)?.Transform;
        return t?.SceneObject;
    }

    /// <summary>Recomputes <see cref="CameraCanView"/>: in front, within the view length, and either edge of the plate on screen.</summary>
    public void CheckMainCameraCanView()
    {
        if (CheckCameraCanViewLength <= 0f)
        {
            CameraCanView = true;
            return;
        }
        var (moduleCamera, main) = FrameCameras(CameraMod);
        var camera = moduleCamera ?? main;
        if (camera is null) return;
        var eye = camera.Transform;
        var p = Transform.Position + UIOffset;
        var r = eye.Right;
        var left = camera.WorldToViewportPoint(p - r * CheckCameraCanViewBound);
        var right = camera.WorldToViewportPoint(p + r * CheckCameraCanViewBound);
        var toP = p - eye.Position;
        bool inFront = Vector3.Dot(toP, eye.Forward) > 0f;
        bool onScreen = InViewport(left) || InViewport(right);
        CameraCanView = inFront && onScreen && toP.Length() <= CheckCameraCanViewLength;
    }

    private static bool InViewport(Vector3 v) => v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
}

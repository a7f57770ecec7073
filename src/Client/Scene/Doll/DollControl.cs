using System.Numerics;
using Client.App;
using OvixEngine;
using OvixEngine.Navigation;
using OvixEngine.Rendering;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// One character on screen: an empty doll object that scene code and scripts move, and a pooled model (with its
/// <see cref="OvixActorCtrl"/>) that follows it every frame. The model arrives asynchronously; a doll released
/// before it arrives closes the request and defers the template's release to <see cref="ReDoReleaseResource"/>.
/// A <see cref="DollTypeEnum.UIShowRt"/> doll draws itself into a render texture through its own render-texture
/// camera and shows it in a raw image. Main thread only.
/// </summary>
public partial class DollControl : Behaviour
{
    public const string NoAlphaMaterialPath = "Material/UI_NoAlpha";
    public const string GoldBoxEffect = "BCommon_Box_Gold";
    public const string DieEffect = "BCommon_Die_01";
    public const float AgentRadius = 0.1f;
    public const float ColliderRadius = 0.5f;
    public const float ColliderHeight = 1.7f;
    public const float BornPosSearchDistance = 500f;

    public DollTypeEnum DollType = DollTypeEnum.None;
    public bool IsUpdate = true;
    public int ModelScale = 100;
    public int HPOffsetY = 100;
    public bool IsUIShow;
    public SceneObject? m_ModelObj;
    public RawImage? m_imageRT;
    public bool IsCustomCtrlModel;

    private string _modelName = "";
    private OvixActorCtrl? _actor;
    private bool _releasedBeforeLoad;
    private Animation? _animation;
    private SceneObject? _dollObj;
    private bool _isDie;
    private NavigationAgent? _navAgent;
    private bool _enableMask = true;
    private Pixmap? _renderTexture;
    private int _layer;
    private int _layerMaskBits;
    private int _renderTextureWidth = 500;
    private int _renderTextureHeight = 500;
    private int _loadRequestId;

    /// <summary>What every doll of one client shares: the image material and the deferred template releases.</summary>
    internal sealed class Shared
    {
        public UiMaterial? MatNoAlpha;
        public readonly List<string> PendingReleaseNames = new();
    }

    private static Shared S => ClientWorld.Current.State<Shared>();

    private static IDollModels Models => ClientWorld.Current.Neighbour<IDollModels>();

    /// <summary>The image material of every doll; loaded by the first doll that wakes.</summary>
    public static UiMaterial? m_MatNoAlpha => S.MatNoAlpha;

    /// <summary>Template names whose release waits for <see cref="ReDoReleaseResource"/>.</summary>
    public static IReadOnlyList<string> PendingReleaseNames => S.PendingReleaseNames;

    public string ModelName { get => _modelName; set => _modelName = value ?? ""; }

    /// <summary>The model's actor; looked up on the model (and logged when missing) while none is held.</summary>
    public OvixActorCtrl? ActorCtrl
    {
        get
        {
            if (!IsAlive(_actor) && IsAlive(m_ModelObj))
            {
                _actor = m_ModelObj.GetComponent<OvixActorCtrl>();
                if (!IsAlive(_actor)) DebugLog.LogErrorFormat("[DollControl]Can't find Component 'OvixActorCtrl'");
            }
            return IsAlive(_actor) ? _actor : null;
        }
    }

    public Animation? AniCtrl => IsAlive(_animation) ? _animation : null;
    public SceneObject? ModelObj => IsAlive(m_ModelObj) ? m_ModelObj : null;
    public SceneObject? DollObj => IsAlive(_dollObj) ? _dollObj : null;
    public bool IsDie => _isDie;
    public NavigationAgent? NavAgent => IsAlive(_navAgent) ? _navAgent : null;
    public SceneObject? TextureRTObj => IsAlive(m_imageRT) ? m_imageRT.SceneObject : null;

    /// <summary>Set when the doll was released while it had no model; the next arriving model is released at once.</summary>
    public bool ReleasedBeforeLoad => _releasedBeforeLoad;

    /// <summary>The id of the outstanding model load; 0 when none.</summary>
    public int LoadRequestId => _loadRequestId;

    /// <summary>The layer last given by <see cref="SetLayerID(int)"/> and its one-bit culling mask.</summary>
    public int LayerID => _layer;
    public int LayerMaskBits => _layerMaskBits;

    public bool EnableMask => _enableMask;
    public Pixmap? RenderTexture => _renderTexture;
    public int RenderTextureWidth => _renderTextureWidth;
    public int RenderTextureHeight => _renderTextureHeight;

    /// <summary>A new doll object under the parent; its model is loaded asynchronously and announced to the callback.</summary>
    public static DollControl CreateDollAsync(string modelName, int modelScale, string objName, Transform? parent, float posX, float posY,
        float posZ, float eulerX, float eulerY, float eulerZ, DollTypeEnum dollType, bool addNavAgent, bool isUIShow, bool addCollider,
        Action<DollControl>? onLoaded, bool addRTCamera, int rtWidth, int rtHeight)
    {
        var obj = new SceneObject(objName);
        var doll = obj.GetOrAddComponent<DollControl>();
        if (addRTCamera)
        {
            var cameraObj = RTCameraCtrl.GetRTCamreaObj(doll.InstanceId);
            if (IsAlive(cameraObj) && parent is null) parent = cameraObj.Transform;
            doll._renderTextureWidth = rtWidth;
            doll._renderTextureHeight = rtHeight;
        }
        if (parent is not null) obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = new Vector3(posX, posY, posZ);
        obj.Transform.LocalEulerAngles = new Vector3(eulerX, eulerY, eulerZ);
        float s = modelScale / 100f;
        obj.Transform.LocalScale = new Vector3(s, s, s);
        doll.CreateOneDollAsync(modelName, modelScale, obj, dollType, addNavAgent, isUIShow, addCollider, onLoaded);
        return doll;
    }

    /// <summary>A new doll object at the parent's origin with its model spawned at once from an existing pool.</summary>
    public static DollControl CreateDoll(string modelName, int modelScale, string objName, Transform? parent, DollTypeEnum dollType,
        bool addNavAgent, bool isUIShow, bool addCollider)
    {
        var obj = new SceneObject(objName);
        if (parent is not null) obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = Vector3.Zero;
        var doll = obj.GetOrAddComponent<DollControl>();
        doll._dollObj = obj;
        doll.ModelName = modelName;
        doll.DollType = dollType;
        doll.ModelScale = modelScale;
        doll.IsUIShow = isUIShow;
        doll.LoadModelSync();
        int ui = LayerMask.NameToLayer("UI");
        obj.Layer = ui;
        if (IsAlive(doll.m_ModelObj) && isUIShow) Util.SetLayer(doll.m_ModelObj, ui);
        doll.AddAgentAndCollider(addNavAgent, addCollider);
        return doll;
    }

    private void CreateOneDollAsync(string modelName, int modelScale, SceneObject dollObj, DollTypeEnum dollType, bool addNavAgent,
        bool isUIShow, bool addCollider, Action<DollControl>? onLoaded)
    {
        _dollObj = dollObj;
        ModelName = modelName;
        DollType = dollType;
        ModelScale = modelScale;
        IsUIShow = isUIShow;
        ReCreateDollAsync(false, () => OnModelArrived(onLoaded, false));
        if (dollType == DollTypeEnum.UIShowRt) dollObj.Layer = LayerMask.NameToLayer("UIRT");
        else if (isUIShow) dollObj.Layer = LayerMask.NameToLayer("UI");
        AddAgentAndCollider(addNavAgent, addCollider);
    }

    private void AddAgentAndCollider(bool addNavAgent, bool addCollider)
    {
        if (!addNavAgent || !IsAlive(_dollObj)) return;
        _navAgent = _dollObj.GetOrAddComponent<NavigationAgent>();
        _navAgent.Radius = AgentRadius;
        _navAgent.ObstacleAvoidance = ObstacleAvoidanceQuality.None;
        if (!addCollider) return;
        var capsule = _dollObj.GetOrAddComponent<CapsuleCollider>();
        capsule.Radius = ColliderRadius;
        capsule.Height = ColliderHeight;
        capsule.Center = new Vector3(0f, ColliderHeight * 0.5f, 0f);
    }

    private void ReCreateDollAsync(bool updatePosition, Action? completion)
    {
        if (ModelName.Length == 0 || DollType == DollTypeEnum.None) return;
        var t = IsAlive(_dollObj) ? _dollObj.Transform : Transform;
        float yaw = t.LocalEulerAngles.Y * 0.017453292f;
        // A completion that runs before the request returns leaves no request open behind it.
        bool answered = false;
        int id = Models.LoadActorAsync(1, 1, t.Position, MathF.Sin(yaw), MathF.Cos(yaw), ModelName, ModelScale, actor =>
        {
            answered = true;
            _actor = IsAlive(actor) ? actor : null;
            if (_actor is not null)
            {
                m_ModelObj = _actor.SceneObject;
                _animation = m_ModelObj.GetComponentInChildren<Animation>(true);
            }
            if (updatePosition) SyncModelTransform();
            completion?.Invoke();
            _loadRequestId = 0;
        });
        if (!answered) _loadRequestId = id;
    }

    private void OnModelArrived(Action<DollControl>? onLoaded, bool recreated)
    {
        if (_releasedBeforeLoad)
        {
            _releasedBeforeLoad = false;
            Release();
            return;
        }
        if (IsAlive(m_ModelObj))
        {
            if (DollType == DollTypeEnum.UIShowRt)
            {
                SetLayerID("UIRT");
                // A re-made model's old texture goes back to the pool, and the image takes up the new one.
                if (_renderTexture is not null)
                {
                    RenderTexturePool.ReleaseTemporary(_renderTexture);
                    if (IsAlive(m_imageRT) && ReferenceEquals(m_imageRT.RenderTexture, _renderTexture)) m_imageRT.RenderTexture = null;
                }
                _renderTexture = RenderTexturePool.GetTemporary(Math.Max(1, _renderTextureWidth), Math.Max(1, _renderTextureHeight),
                    DepthBits(RTCameraCtrl.texture_depth), RenderFormat(RTCameraCtrl.rt_texture_format));
                var cameraObj = RTCameraCtrl.GetRTCamreaObj(InstanceId);
                if (IsAlive(cameraObj)) cameraObj.SetActive(true);
            }
            else if (IsUIShow && !recreated)
            {
                SetLayerID("UI");
            }
        }
        onLoaded?.Invoke(this);
    }

    /// <summary>Replaces the model with one of another template (type and flags stay).</summary>
    public void TryReCreateDoll(string modelName, int modelScale, Action<DollControl>? onLoaded)
    {
        // The old model gives back its own template's use, not the new one's.
        if (IsAlive(m_ModelObj)) DeleteModel();
        ModelName = modelName;
        ModelScale = modelScale;
        // The new model is not dying: its release is the doll's again.
        _isDie = false;
        ReCreateDollAsync(false, () => OnModelArrived(onLoaded, true));
    }

    private void LoadModelSync()
    {
        if (ModelName.Length == 0 || DollType == DollTypeEnum.None) return;
        var actor = Models.LoadActorSync(1, 1, Vector3.Zero, 1f, 0f, ModelName, ModelScale);
        if (!IsAlive(actor)) return;
        _actor = actor;
        m_ModelObj = actor.SceneObject;
        _animation = m_ModelObj.GetComponentInChildren<Animation>(true);
        SyncModelTransform();
    }

    /// <summary>Puts the model where the doll object is, turned and scaled the same.</summary>
    public void SyncModelTransform()
    {
        if (IsCustomCtrlModel || !IsAlive(m_ModelObj) || !IsAlive(_dollObj)) return;
        var model = m_ModelObj.Transform;
        var doll = _dollObj.Transform;
        model.LocalPosition = Vector3.Zero;
        model.Position = doll.Position;
        model.LocalRotation = doll.LocalRotation;
        model.LocalScale = doll.LocalScale;
    }

    public void SetPosRot(Vector3 position, Quaternion rotation, bool keepAgentOff)
    {
        if (!IsAlive(_dollObj)) return;
        var agent = NavAgent;
        if (agent is not null && keepAgentOff) agent.Enabled = false;
        _dollObj.Transform.Position = position;
        _dollObj.Transform.LocalRotation = rotation;
        SyncModelTransform();
        if (agent is not null && !keepAgentOff)
        {
            agent.Enabled = true;
            agent.Warp(position);
        }
    }

    public void SetPosRotScale(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (!IsAlive(_dollObj)) return;
        _dollObj.Transform.Position = position;
        _dollObj.Transform.LocalRotation = rotation;
        _dollObj.Transform.LocalScale = scale;
        SyncModelTransform();
        NavAgent?.Warp(position);
    }

    public void SetRot(Vector3 eulerAngles)
    {
        if (!IsAlive(_dollObj)) return;
        _dollObj.Transform.LocalEulerAngles = eulerAngles;
        SyncModelTransform();
    }

    public void SetPosOffset(float x, float y, float z)
    {
        if (!IsAlive(_dollObj)) return;
        _dollObj.Transform.Position += new Vector3(x, y, z);
    }

    /// <summary>Places and turns the doll; its agent jumps to the nearest walkable point within 500 units, if any.</summary>
    public void SetBornPos(Vector3 position, float yaw)
    {
        if (!IsAlive(_dollObj)) return;
        _dollObj.Transform.Position = position;
        _dollObj.Transform.Rotation = Rotations.FromEuler(0f, yaw, 0f);
        var agent = NavAgent;
        if (agent is not null && NavigationSurface.FindNearestPoint(position, BornPosSearchDistance, 1, out var hit))
            agent.Warp(hit.Position);
    }

    /// <summary>Hands the model to another mover or takes it back; with sync-now the two are lined up at once.</summary>
    public void SetCustomCtrlModel(bool custom, bool syncNow)
    {
        IsCustomCtrlModel = custom;
        if (!syncNow || !IsAlive(m_ModelObj) || !IsAlive(_dollObj)) return;
        var model = m_ModelObj.Transform;
        var doll = _dollObj.Transform;
        if (!custom)
        {
            doll.Position = model.Position;
            doll.Rotation = model.Rotation;
            NavAgent?.Warp(model.Position);
        }
        else
        {
            model.Position = doll.Position;
            model.Rotation = doll.Rotation;
        }
    }

    public void SetLayerID(string layerName) => SetLayerID(LayerMask.NameToLayer(layerName));

    /// <summary>Puts the model and all below it on the layer and keeps the layer's one-bit culling mask.</summary>
    public void SetLayerID(int layer)
    {
        _layer = layer;
        _layerMaskBits = layer is >= 0 and < 32 ? 1 << layer : 0;
        if (IsAlive(m_ModelObj)) Util.SetLayer(m_ModelObj, layer);
    }

    /// <summary>The image that shows the render texture; it stays hidden until the texture is first attached.</summary>
    public void SetImageRT(RawImage? image, bool enableMask)
    {
        _enableMask = enableMask;
        if (!IsAlive(image)) return;
        m_imageRT = image;
        image.SceneObject.SetActive(false);
    }

    public void SetRTWidthAndHeight(int width, int height)
    {
        _renderTextureWidth = width;
        _renderTextureHeight = height;
    }

    public void SetModelActive(bool active)
    {
        if (IsAlive(m_ModelObj)) m_ModelObj.SetActive(active);
    }

    public void SetActorCtrl(OvixActorCtrl? actor)
    {
        if (!IsAlive(_actor)) _actor = actor;
    }

    /// <summary>Starts the death: with the gold box the actor dies quietly and the box plays for 2 seconds.</summary>
    public void Die(bool showGoldBox)
    {
        var actor = IsAlive(_actor) ? _actor : null;
        if (actor is null) return;
        if (showGoldBox)
        {
            actor.Die("");
            var p = actor.Transform.Position;
            OvixBattleEngine.PlayEffectOnPosition(GoldBoxEffect, p.X, p.Y, p.Z, 2f);
        }
        else
        {
            actor.Die(DieEffect);
        }
        _isDie = true;
    }

    /// <summary>Gives the model back (unless its death returns it) and keeps the doll for another model.</summary>
    public void DeleteModel()
    {
        if (!IsAlive(_actor)) return;
        m_ModelObj = null;
        if (!_isDie) _actor.Release();
        Models.ReleaseResource(ModelName);
        _actor = null;
        _animation = null;
    }

    /// <summary>Gives everything back; before the model has arrived only the request is closed and the name deferred.</summary>
    public void Release()
    {
        if (_loadRequestId != 0)
        {
            Models.CloseCallBack(_loadRequestId);
            _loadRequestId = 0;
        }
        var model = IsAlive(m_ModelObj) ? m_ModelObj : null;
        if (model is not null && (IsUIShow || model.Layer == LayerMask.NameToLayer("ShadowCaster") || DollType == DollTypeEnum.UIShowRt))
        {
            var shadow = model.Transform.Find("Shadow")?.SceneObject;
            if (IsAlive(shadow) && !shadow.ActiveSelf) shadow.SetActive(true);
            Util.SetLayer(model, LayerMask.NameToLayer("Character"));
        }
        if (model is not null)
        {
            var box = model.GetComponentInChildren<BoxCollider>(true);
            if (IsAlive(box) && !box.SceneObject.ActiveSelf) box.SceneObject.SetActive(true);
        }
        if (DollType == DollTypeEnum.UIShowRt)
        {
            // Only an existing camera is cleared: asking the pool by id would make one.
            if (ClientWorld.Current.State<RTCameraCtrl.Rig>().Infos.TryGetValue(InstanceId, out var info))
            {
                if (IsAlive(info.RTCamera)) info.RTCamera.TargetTexture = null;
                RTCameraCtrl.DeleteRTCameraObj(InstanceId);
            }
            RenderTexturePool.ReleaseTemporary(_renderTexture);
            _renderTexture = null;
            if (IsAlive(m_imageRT)) m_imageRT.RenderTexture = null;
        }
        if (IsAlive(_actor))
        {
            DeleteModel();
            ModelName = "";
            DollType = DollTypeEnum.None;
            var obj = _dollObj;
            _dollObj = null;
            if (IsAlive(obj)) Destroy(obj);
        }
        else
        {
            if (ModelName.Length > 0) S.PendingReleaseNames.Add(ModelName);
            _releasedBeforeLoad = true;
        }
    }

    /// <summary>Releases every deferred template name, in order, and empties the list.</summary>
    public static void ReDoReleaseResource()
    {
        var names = S.PendingReleaseNames;
        if (names.Count == 0) return;
        var models = Models;
        foreach (var name in names.ToArray()) models.ReleaseResource(name);
        names.Clear();
    }

    protected override void Awake()
    {
        var shared = S;
        if (shared.MatNoAlpha is not null) return;
        shared.MatNoAlpha = BuiltinResources.Exists(NoAlphaMaterialPath) ? BuiltinResources.LoadMaterial(NoAlphaMaterialPath) : null;
        if (shared.MatNoAlpha is null) DebugLog.LogErrorFormat("[DollControl]!!!m_MatNoAlpha Error: m_MatNoAlpha not find!!!");
    }

    protected override void Update()
    {
        if (IsUpdate) SyncModelTransform();
        RefreshRenderTexture();
    }

    private void RefreshRenderTexture()
    {
        if (!IsAlive(m_imageRT) || _renderTexture is null) return;
        if (m_imageRT.Texture is null)
        {
            m_imageRT.SceneObject.SetActive(true);
            m_imageRT.RenderTexture = _renderTexture;
            if (S.MatNoAlpha is { } shared)
            {
                // Each image keeps its own mask flag; one shared material would give every doll the last doll's flag.
                var material = new UiMaterial(shared.Name, shared.Tint);
                material.SetFloat("_EnableMask", _enableMask ? 1f : 0f);
                m_imageRT.Material = material;
            }
        }
        RTCameraCtrl.SetRTCameraTexture(InstanceId, _renderTexture, _layerMaskBits);
    }

    /// <summary>The engine's destruction handler, also offered to scripts under its engine name.</summary>
    public void OnDestroyForScripts()
    {
        if (Enabled) Release();
    }

    protected override void OnDestroy()
    {
        if (Enabled) Release();
    }

    private static int DepthBits(int bits) => bits switch { <= 0 => 0, <= 16 => 16, <= 24 => 24, _ => 32 };

    private static RenderTextureFormat RenderFormat(int format) =>
        Enum.IsDefined(typeof(RenderTextureFormat), format) ? (RenderTextureFormat)format : RenderTextureFormat.ARGB32;
}

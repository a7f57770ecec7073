/*
 * Renders a list of casters from an orthographic light camera into a texture and shows that
 * texture through a projector. GetInstance finds or builds the module, Start adds the camera, and
 * new settings or the first caster mark the texture dirty. LateUpdate then rebuilds a dirty
 * texture and aims the light again only when the casters' joint box no longer suits the last aimed
 * one. Removing the casters frees the texture and switches camera and projector off until a first
 * caster arrives again.
 */
using Assets.Script.Utils;
using Client.App;
using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>
/// Real-time shadows for a few chosen characters: a light camera renders the casters into a small texture that a
/// projector throws onto the receiving layers. One live instance per client, kept across scenes.
/// </summary>
public class ShadowProjectorModule : Behaviour
{
    public const string ManagerObjectName = "ShadowProjectorMgr";
    public const string ReplaceShaderName = "OvixEffects/ShadowReplace";
    public const string ProjectorMaterialPath = "Material/ShadowProjector";
    public const string BlobShadowName = "Shadow";
    public const string ShadowTextureProperty = "_ShadowTex";

    /// <summary>The live module of one client world.</summary>
    internal sealed class Slot
    {
        public ShadowProjectorModule? Instance;
        public string LightObjectName = "Directional_cha";
    }

    /// <summary>
    /// Resolved through ClientWorld.Current on each access, so the value belongs to whichever
    /// client world is current at the call.
    /// </summary>
    public static ShadowProjectorModule? s_Instance
    {
        get => ClientWorld.Current.State<Slot>().Instance;
        set => ClientWorld.Current.State<Slot>().Instance = value;
    }

    /// <summary>The scene object whose rotation the shadow light takes.</summary>
    public static string LightObjectName
    {
        get => ClientWorld.Current.State<Slot>().LightObjectName;
        set => ClientWorld.Current.State<Slot>().LightObjectName = value;
    }

    public ShadowProjector? m_nowConfig;
    public SceneObject? m_LightObject;
    public Shader? m_ReplaceShader;
    public Camera? m_ShadowCamera;
    public string m_CasterLayerName = "ShadowCaster";
    public Projector? m_Projector;
    public Pixmap? m_ShadowTexture;
    public bool m_TextureDirty;
    public List<MaterialRenderer> m_shadowCasterList = new();
    public float m_BoundsMargin;
    public ShadowProjector.TextureWidthEnum m_TextureWidth = ShadowProjector.TextureWidthEnum._256;
    public ShadowProjector.TextureWidthEnum m_TextureHeight = ShadowProjector.TextureWidthEnum._256;
    public float m_BulerWidth = 1f;
    public float m_ShadowFactor = 0.338f;
    public List<SceneObject> m_CasterObjects = new();
    /// <summary>
    /// Blob shadows hidden by SetShadowCasterList, kept so that RemoveAllShadowCasterList can show
    /// them again.
    /// </summary>
    public List<Transform> m_ShadowObjList = new();

    /// <summary>
    /// Share of its size by which the light's box outgrows its casters when it is aimed: a figure breathing in its idle
    /// animation stays inside, so the light camera and the projector hold still instead of re-aiming every frame.
    /// </summary>
    public const float AimSlack = 0.03f;

    /// <summary>Metres the light's box outgrows its casters on every side besides <see cref="AimSlack"/>, for their thin sides.</summary>
    public const float AimReach = 0.02f;

    // The box the light was last aimed at; none until it is, or after the light turned.
    private Bounds? _aimed;

    private int CasterLayer => LayerMask.NameToLayer(m_CasterLayerName);

    public static ShadowProjectorModule GetInstance()
    {
        // Tries the remembered live module, then one already placed on the manager object, and
        // builds a new one last. Only a newly built module gets its projector and replacement
        // shader here.
        if (s_Instance is { IsDestroyed: false } live) return live;
        if (SceneObject.Find(ManagerObjectName)?.GetComponent<ShadowProjectorModule>() is { } placed) return s_Instance = placed;
        var module = MyComponentCtrl.Attach<ShadowProjectorModule>("ShadowProjectorModule", true, null, true, true);
        s_Instance = module;
        var projector = MyComponentCtrl.Attach<Projector>("Projector", false, module.SceneObject, true, false);
        // Starting values: LateUpdate overwrites the clip planes, aspect and size with the light
        // camera's whenever it aims.
        projector.NearClipPlane = 0.1f;
        projector.FarClipPlane = 100f;
        projector.FieldOfView = 60f;
        projector.AspectRatio = 1f;
        projector.Orthographic = true;
        projector.OrthographicSize = 5f;
        projector.Material = MaterialTool.LoadFromResource("ShadowProjector");
        module.m_Projector = projector;
        module.m_ReplaceShader = Shader.Find(ReplaceShaderName);
        return module;
    }

    /// <summary>
    /// Builds the module if there is none. The values are only stored here and take effect at the
    /// next rebuild, so several calls within a frame cost one new texture.
    /// </summary>
    public static void SetProperty(SceneObject? lightObject, ShadowProjector.TextureWidthEnum width, ShadowProjector.TextureWidthEnum height,
        float bulerWidth, float shadowFactor, ShadowProjector? config)
    {
        var m = GetInstance();
        m.m_TextureWidth = width;
        m.m_TextureHeight = height;
        m.m_BulerWidth = bulerWidth;
        m.m_ShadowFactor = shadowFactor;
        m.m_LightObject = lightObject;
        m.m_nowConfig = config;
        m.SetTexturePropertyDirty();
    }

    public static void SetLightObject(SceneObject? lightObject) => GetInstance()._SetLightObject(lightObject);

    public void _SetLightObject(SceneObject? lightObject)
    {
        m_LightObject = lightObject;
        // A null object clears the reference but leaves the light at its last rotation.
        if (lightObject is not null) Transform.Rotation = lightObject.Transform.Rotation;
    }

    /// <summary>The third argument is not read.</summary>
    public static bool AddShadowCasterList(SceneObject? obj, bool hideBlobShadow, bool flag)
    {
        // Unlike SetProperty, this does not build a module: without a live one the object stays
        // untouched and the caller gets false. True means a module took the call, not that
        // renderers were added.
        if (s_Instance is not { IsDestroyed: false } module) return false;
        module.SetShadowCasterList(obj, hideBlobShadow);
        return true;
    }

    public void SetShadowCasterList(SceneObject? obj, bool hideBlobShadow)
    {
        if (obj is null) return;
        // Recorded before any layer check, so that RemoveShadowCasterList can later move the
        // object to the "Character" layer.
        m_CasterObjects.Add(obj);
        if (CasterLayer >= 0) Util.SetLayer(obj, CasterLayer);
        if (hideBlobShadow)
            foreach (var child in obj.Transform.Children)
                if (child.SceneObject.Name == BlobShadowName)
                {
                    m_ShadowObjList.Add(child);
                    child.SceneObject.SetActive(false);
                    break;
                }
        // An object that is not on the caster layer, as when no layer has that name, lists no
        // renderers: the light camera's culling mask would leave it out.
        if (obj.Layer != CasterLayer) return;
        foreach (var renderer in obj.GetComponentsInChildren<MaterialRenderer>())
        {
            if (m_shadowCasterList.Contains(renderer)) continue;
            m_shadowCasterList.Add(renderer);
            // Going from no casters to one needs a new texture, because removal disposed the old
            // one and switched the camera off. Later renderers share it.
            if (m_shadowCasterList.Count == 1) m_TextureDirty = true;
        }
    }

    public void RemoveShadowCasterList()
    {
        m_shadowCasterList.Clear();
        if (m_ShadowTexture is not null)
        {
            if (m_ShadowCamera is not null)
            {
                // The camera must let go of the texture before it is disposed below, or it would
                // keep a freed render target.
                m_ShadowCamera.TargetTexture = null;
                m_ShadowCamera.Enabled = false;
                if (m_Projector is not null) m_Projector.Enabled = false;
            }
            m_ShadowTexture.Dispose();
            m_ShadowTexture = null;
            // Replaces the material's reference to the texture just disposed.
            m_Projector?.Material?.SetImage(ShadowTextureProperty, DefaultImages.Black);
        }
        var character = LayerMask.NameToLayer("Character");
        // Casters go to "Character" whatever layer they came from, since the earlier layer is not
        // stored.
        foreach (var o in m_CasterObjects)
            if (!o.IsDestroyed && character >= 0) Util.SetLayer(o, character);
        m_CasterObjects.Clear();
    }

    /// <summary>
    /// Also brings back the hidden blob shadows, which RemoveShadowCasterList alone leaves hidden.
    /// </summary>
    public static void RemoveAllShadowCasterList()
    {
        if (s_Instance is not { IsDestroyed: false } module) return;
        module.RemoveShadowCasterList();
        foreach (var t in module.m_ShadowObjList)
            if (!t.SceneObject.IsDestroyed) t.SceneObject.SetActive(true);
        module.m_ShadowObjList.Clear();
    }

    public void SetTexturePropertyDirty() => m_TextureDirty = true;

    protected override void Start()
    {
        if (m_ShadowCamera is null)
        {
            // The camera sits on the module's own object, so setting Transform.Rotation turns the
            // light.
            var camera = SceneObject.AddComponent<Camera>();
            camera.Orthographic = true;
            camera.CullingMask = LayerMask.GetMask(m_CasterLayerName);
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = System.Numerics.Vector4.Zero;
            if (m_ReplaceShader is not null) camera.SetReplacementShader(m_ReplaceShader, RenderDepthCamera.ReplacementTag);
            // Stays off until RebuildShadowTexture gives it a target; a camera without one draws
            // to the screen.
            camera.Enabled = false;
            camera.OrthographicSize = 1f;
            camera.NearClipPlane = 0f;
            camera.FarClipPlane = 0.1f;
            m_ShadowCamera = camera;
            if (m_Projector is not null)
            {
                m_Projector.Enabled = false;
                // The projector takes the layers to skip, so the mask is inverted to leave just
                // the two receiving layers.
                m_Projector.IgnoreLayers = ~LayerMask.GetMask("ShadowReceive", "NearWater");
            }
        }
        // A light object given before Start wins over the lookup by name.
        m_LightObject ??= SceneSchedulerNative.Find(LightObjectName);
        if (m_LightObject is not null) Transform.Rotation = m_LightObject.Transform.Rotation;
    }

    protected override void LateUpdate()
    {
        // A dirty flag survives this exit, so settings pushed while there are no casters are
        // applied once one is added.
        if (m_ShadowCamera is null || !m_ShadowCamera.SceneObject.ActiveInHierarchy || m_shadowCasterList.Count == 0) return;
        if (m_TextureDirty)
        {
            if (m_LightObject is not null) Transform.Rotation = m_LightObject.Transform.Rotation;
            RebuildShadowTexture();
            // The rebuild may follow a change of light or rotation, so the old box cannot be
            // relied on and the light is aimed afresh.
            _aimed = null;
        }
        Bounds? box = null;
        foreach (var r in m_shadowCasterList)
        {
            if (r.IsDestroyed) continue;
            if (box is { } b)
            {
                b.Encapsulate(r.Bounds);
                box = b;
            }
            else box = r.Bounds;
        }
        // There is no box when every listed renderer has been destroyed; the light then stays
        // where it was.
        if (box is not { } fitted) return;
        fitted.Extents += new System.Numerics.Vector3(m_BoundsMargin);
        if (_aimed is { } aimed && StillFits(aimed, fitted)) return;
        // Grown only after the StillFits test, which compares the casters' real box. A half-size
        // of 1 becomes 1 * 1.03 + 0.02 = 1.05, leaving 0.05 of play on each side.
        fitted.Extents = (fitted.Extents * (1f + AimSlack)) + new System.Numerics.Vector3(AimReach);
        _aimed = fitted;
        ShadowUtils.SetLightCamera(fitted, m_ShadowCamera);
        if (m_Projector is not null)
        {
            // The projector must cover the same volume the camera rendered, or the shadow would be
            // stretched or shifted against its casters.
            m_Projector.AspectRatio = m_ShadowCamera.GetAspect();
            m_Projector.OrthographicSize = m_ShadowCamera.OrthographicSize;
            m_Projector.NearClipPlane = m_ShadowCamera.NearClipPlane;
            m_Projector.FarClipPlane = m_ShadowCamera.FarClipPlane;
        }
    }

    /// <summary>Whether the casters' box lies within the aimed one and still fills it within twice the slacks on every axis.</summary>
    internal static bool StillFits(Bounds aimed, Bounds casters)
    {
        System.Numerics.Vector3 inner = casters.Min - aimed.Min, outer = aimed.Max - casters.Max;
        // A negative gap means the casters stick out of the aimed box on that side, where the
        // light camera would cut them off.
        if (inner.X < 0 || inner.Y < 0 || inner.Z < 0 || outer.X < 0 || outer.Y < 0 || outer.Z < 0) return false;
        // Catches casters that have shrunk and would waste texture area. Against an aimed
        // half-size of 1.05, casters of 0.96 pass (0.96 * 1.06 + 0.04 = 1.0576), while 0.95 gives
        // 1.047 and forces a new aim.
        var loose = (casters.Extents * (1f + (2f * AimSlack))) + new System.Numerics.Vector3(2f * AimReach);
        return aimed.Extents.X <= loose.X && aimed.Extents.Y <= loose.Y && aimed.Extents.Z <= loose.Z;
    }

    protected override void OnDestroy()
    {
        // Another module may hold the slot by now, and destroying this one must not empty it.
        if (!ReferenceEquals(s_Instance, this)) return;
        // Has to run before the slot is cleared, because it finds its module through s_Instance.
        RemoveAllShadowCasterList();
        s_Instance = null;
    }

    private void RebuildShadowTexture()
    {
        // Without a projector the dirty flag stays set, so LateUpdate tries again on each frame
        // that has casters.
        if (m_Projector is null) return;
        if (m_ShadowTexture is not null)
        {
            if (m_ShadowCamera is not null) m_ShadowCamera.TargetTexture = null;
            m_ShadowTexture.Dispose();
        }
        // The enum members' values are the pixel counts, so _256 casts to 256.
        m_ShadowTexture = Pixmap.CreateRenderTarget((int)m_TextureWidth, (int)m_TextureHeight, "ShadowTexture");
        m_ShadowTexture.Filter = FilterMode.Bilinear;
        if (m_Projector.Material is { } material)
        {
            material.SetImage(ShadowTextureProperty, m_ShadowTexture);
            material.SetFloat("_bulerWidth", m_BulerWidth);
            material.SetFloat("_shadowfactor", m_ShadowFactor);
        }
        if (m_ShadowCamera is not null)
        {
            m_ShadowCamera.TargetTexture = m_ShadowTexture;
            m_ShadowCamera.Enabled = true;
            m_Projector.Enabled = true;
        }
        m_TextureDirty = false;
    }
}

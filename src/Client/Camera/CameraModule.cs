using System.Numerics;
using GameBase;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The one owner of the main camera's pose and field of view. Behaviours, timers and cinematic commands
/// write target values here during the frame; the late update writes them to the camera and its parent
/// node once.
/// </summary>
public sealed partial class CameraModule : GameModule, ICameraRig
{
    public const string BlackCameraPath = "BattleCamera/CameraNode/Camera/BlackCamera";

    /// <summary>While false another owner moves the camera and only the parent node is written.</summary>
    public bool Enable = true;

    /// <summary>Whether the camera's bloom and post-processing are on, applied by <see cref="PostProcessSwitch"/>.</summary>
    public bool IsPostProcessOn;

    private Camera? m_MainCamera;
    private SubCamera? m_BlackCamera;
    private readonly GravityCameraTilt m_GravityTilt = new();
    private readonly CameraFovAdjuster m_FovAdjuster = new();
    private int m_CameraAnimId;
    private Action? m_CameraAnimStop;
    private int m_MaskCache;
    private Vector3 m_ParentLocalPos;
    private Quaternion m_ParentLocalRot = Quaternion.Identity;
    private Vector3 m_CameraLocalPos;
    private Vector3 m_ParentPosOffset;
    private Quaternion m_CameraLocalRot = Quaternion.Identity;
    private Quaternion m_RotOffset = Quaternion.Identity;
    private float m_Fov;
    private float m_FovOffset;
    private float m_SavedFov;

    /// <summary>The registered module, or none before the game manager has made it.</summary>
    public static CameraModule? Find() => CameraRigLookup.Find() as CameraModule;

    public Camera? GetCamera()
    {
        CheckCameraChange();
        return Alive(m_MainCamera);
    }

    public override void OnStart()
    {
        Camera? camera = Alive(m_MainCamera);
        if (camera is null) return;
        camera.SceneObject.GetComponent<ResetCameraTransform>()?.Save();
        m_Fov = camera.FieldOfView;
        m_CameraLocalPos = camera.Transform.LocalPosition;
        m_CameraLocalRot = camera.Transform.LocalRotation;
        if (camera.Transform.Parent is { } parent)
        {
            m_ParentLocalPos = parent.LocalPosition;
            m_ParentLocalRot = parent.LocalRotation;
        }
        m_ParentPosOffset = Vector3.Zero;
        m_RotOffset = Quaternion.Identity;
        m_FovOffset = 0f;
    }

    public override void OnLateUpdate()
    {
        if (Camera.Main is null) return;
        if (CheckCameraChange()) return;
        Camera? camera = Alive(m_MainCamera);
        if (camera is null) return;
        if (camera.Transform.Parent is { } parent)
        {
            parent.LocalPosition = m_ParentLocalPos + m_ParentPosOffset;
            parent.LocalRotation = m_ParentLocalRot;
        }
        m_GravityTilt.OnLateUpdate();
        if (!Enable) return;
        camera.Transform.LocalPosition = m_CameraLocalPos;
        camera.Transform.LocalRotation = GetFinalRot();
        camera.FieldOfView = m_Fov + m_FovOffset;
        AudioManager.SetAudioListenerPosCameraModule(m_CameraLocalPos);
    }

    /// <summary>The local rotation the late update gives the camera.</summary>
    public Quaternion GetFinalRot() => m_CameraLocalRot * m_RotOffset * m_GravityTilt.GetGravityRotate();

    /// <summary>Hides the camera by emptying its culling mask, or gives it its saved mask back.</summary>
    public void ActiveCamera(bool active)
    {
        Camera? camera = Alive(m_MainCamera);
        if (camera is null) return;
        if (!active)
        {
            if (m_MaskCache != 0) DebugLog.LogErrorFormat("[ActiveCamera]MaskCache not zero");
            m_MaskCache = camera.CullingMask;
            camera.CullingMask = 0;
        }
        else if (m_MaskCache != 0)
        {
            camera.CullingMask = m_MaskCache;
            m_MaskCache = 0;
        }
    }

    public void PostProcessSwitch()
    {
        Camera? camera = Alive(m_MainCamera);
        if (camera is null) return;
        if (camera.SceneObject.GetComponent<BloomEffect>() is { } bloom) bloom.Enabled = IsPostProcessOn;
        if (camera.SceneObject.GetComponent<PostProcessLayer>() is { } layer) layer.Enabled = IsPostProcessOn;
    }

    /// <summary>Keeps the field of view the camera shows now, offset included.</summary>
    public void SaveFov()
    {
        CheckCameraChange();
        m_SavedFov = RequireCamera(nameof(SaveFov)).FieldOfView;
    }

    public float LoadFov() => m_SavedFov;

    public void CreateBlackCamera()
    {
        CheckCameraChange();
        if (EngineObject.IsAlive(m_BlackCamera)) return;
        m_BlackCamera = SubCamera.CreateSubCamera(BlackCameraPath, null);
    }

    public void ShowBlackCamera(bool show)
    {
        if (EngineObject.IsAlive(m_BlackCamera)) m_BlackCamera.ShowSubCamera(show);
    }

    /// <summary>Registers the one running camera animation; a running one is first ended through its own stop callback.</summary>
    public void StartCameraAnim(int id, Action onStop)
    {
        if (m_CameraAnimId != 0) m_CameraAnimStop?.Invoke();
        m_CameraAnimId = id;
        m_CameraAnimStop = onStop;
    }

    public void StopCameraAnim(int id)
    {
        if (id != m_CameraAnimId) return;
        m_CameraAnimStop?.Invoke();
        m_CameraAnimId = 0;
        m_CameraAnimStop = null;
    }

    /// <summary>Forgets a saved culling mask, on the way back to login.</summary>
    public void ResetModule() => m_MaskCache = 0;

    public override string ToString() => nameof(CameraModule);

    private bool CheckCameraChange()
    {
        Camera? current = Camera.Main;
        Camera? known = Alive(m_MainCamera);
        if (known == current) return false;
        if (known is not null)
        {
            known.SceneObject.GetComponent<ResetCameraTransform>()?.Reset();
            ActiveCamera(true);
        }
        else m_MaskCache = 0;
        m_MainCamera = current;
        if (current is not null)
        {
            m_GravityTilt.OnCameraChange(current);
            m_FovAdjuster.OnCameraChange(current);
        }
        PostProcessSwitch();
        OnStart();
        return true;
    }

    private static Camera? Alive(Camera? camera) => EngineObject.IsAlive(camera) ? camera : null;

    private Camera RequireCamera(string what) =>
        Alive(m_MainCamera) ?? throw new InvalidOperationException($"[CameraModule]{what} needs a main camera");
}

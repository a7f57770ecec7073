using System.Numerics;
using Client.App;
using Client.Geometry;
using OvixEngine;
using OvixEngine.Tweening;

namespace ClientFramework;

/// <summary>
/// Makes the main camera follow a target: on the player's (or an area's) curve behind the look point, or
/// at a fixed offset from a function point. Configuration changes glide; it only writes targets into the
/// camera module, which applies them in the late update.
/// </summary>
public sealed partial class HeadLookCamera : Behaviour
{
    public const string BlockerTag = "Block_01";

    public Transform? m_Target;
    public float m_DistancePect_Init = 50f;
    private float m_NowDistancePect;
    public float m_ZoomScale = 0.02f;
    public HeadLookCameraConfigObj? m_ConfigPlayerObj;
    private CameraModule? m_kCameraModule;
    private HeadLookCameraConfig? m_NowTargetConfig;
    private HeadLookCameraConfig? m_NowConfig;
    private bool m_isPlayerConfig = true;
    private bool m_tryPlayerChangePFConfig = true;
    private HeadLookCameraType m_LastConfigType = HeadLookCameraType.None;
    private bool m_ChangeCameraImmediately;
    private bool m_IsBlockCamera;
    public Vector3 LastCameraNoBlockPos;
    private Vector3 m_last_CameraDesPos;
    private Vector3 m_change_offset;
    private float m_tempCameraChangeSpeed;
    private bool m_isLeaveHomeCameraAni = true;
    private Ray m_Ray;
    private Vector3 m_cameraDesPos;
    private Vector3 m_node0;
    private Vector3 m_now_cameraDesPos;
    private Vector3 m_now_cameraDesDir;
    private Vector3 m_cameraLookPos;
    private float m_speedOffset;
    private bool m_isBlock;
    private Vector3 m_blockPos;
    public bool IsUseCameraBlock;
    private Vector3 m_startAni_PosOffset;
    private Vector3 m_startAni_StartPos;
    private bool m_trySetStartAniOffset;

    /// <summary>The zoom percentage shared by every follow camera; it survives scene changes.</summary>
    public static float Patch_DistancePect { get => Zoom.DistancePect; set => Zoom.DistancePect = value; }

    private static float m_DistancePect { get => Zoom.DistancePect; set => Zoom.DistancePect = value; }

    private static SharedZoom Zoom => ClientWorld.Current.State<SharedZoom>();

    public void ResetDistancePect() => m_DistancePect = m_DistancePect_Init;

    public HeadLookCameraConfig? NowConfig => m_NowConfig;

    public bool ChangeCameraImmediately { get => m_ChangeCameraImmediately; set => m_ChangeCameraImmediately = value; }

    public float tempCameraChangeSpeed { get => m_tempCameraChangeSpeed; set => m_tempCameraChangeSpeed = value; }

    /// <summary>Whether a blocker pinned the camera in the last follow step.</summary>
    public bool IsBlockCamera => m_IsBlockCamera;

    /// <summary>The offset between the point and player cameras that is fading away.</summary>
    public Vector3 ChangeOffset => m_change_offset;

    protected override void Awake()
    {
        if (m_DistancePect == 0f) m_DistancePect = m_DistancePect_Init;
        if (m_ConfigPlayerObj is null) TakePlayerConfigObj();
    }

    protected override void Update() => FollowTarget(Time.DeltaTime, false);

    private void TakePlayerConfigObj()
    {
        m_ConfigPlayerObj = SceneObject.GetComponent<HeadLookCameraConfigObj>();
        if (m_ConfigPlayerObj is not null) m_ConfigPlayerObj.HasCurve = true;
    }

    private CameraModule? Module => m_kCameraModule ??= CameraModule.Find();

    /// <summary>Chooses what to follow: no configuration or an area's means player mode, any other a point.</summary>
    public void SetTarget(Transform? target, HeadLookCameraConfig? config, bool inArea)
    {
        m_Target = target;
        if (config is null || inArea)
        {
            if (m_LastConfigType == HeadLookCameraType.Point) m_tryPlayerChangePFConfig = true;
            if (config is not null && inArea) m_LastConfigType = HeadLookCameraType.Area;
            else
            {
                if (m_ConfigPlayerObj is null) TakePlayerConfigObj();
                if (m_ConfigPlayerObj is null)
                    throw new InvalidOperationException("[HeadLookCamera]player mode needs a HeadLookCameraConfigObj beside the follow camera");
                config = m_ConfigPlayerObj.m_Config;
                m_LastConfigType = HeadLookCameraType.Player;
            }
            m_NowTargetConfig = config;
            m_isPlayerConfig = true;
        }
        else
        {
            m_NowTargetConfig = config;
            m_isPlayerConfig = false;
            m_change_offset = Vector3.Zero;
            m_LastConfigType = HeadLookCameraType.Point;
        }
        m_NowConfig ??= new HeadLookCameraConfig(m_NowTargetConfig);
    }

    /// <summary>Changes the shared zoom by the input, never above 100 nor below the target configuration's floor.</summary>
    public void ChangeCameraDistanceByOffset(float offset)
    {
        m_DistancePect += m_ZoomScale * offset;
        if (m_DistancePect > 100f) m_DistancePect = 100f;
        else if (m_NowTargetConfig is not null && m_DistancePect < m_NowTargetConfig.m_DistancePectMin)
            m_DistancePect = m_NowTargetConfig.m_DistancePectMin;
    }

    /// <summary>Gives the camera to a camera animation (on) or takes it back from where the animation left it.</summary>
    public void CameraAniState(bool on, bool force)
    {
        CameraModule? module = Module;
        if (module is null) return;
        if (!on && !module.Enable && module.GetCamera() is { } camera)
        {
            m_trySetStartAniOffset = true;
            if (force) FollowTarget(Time.DeltaTime, true);
            else
            {
                m_startAni_StartPos = camera.Transform.Position;
                module.Pos = m_startAni_StartPos;
                module.Rot = camera.Transform.Rotation;
            }
        }
        module.Enable = !on;
    }
}

/// <summary>The follow cameras' one zoom percentage in a client world.</summary>
internal sealed class SharedZoom
{
    public float DistancePect;
}

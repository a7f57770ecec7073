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

    /// <summary>Metres the camera keeps in front of a blocker it is pinned to.</summary>
    public const float BlockerClearance = 0.3f;

    /// <summary>Metres a target may move in one step and still be glided after; farther, it was placed anew.</summary>
    public const float TargetJumpDistance = 4f;

    /// <summary>How far above the look point the second blocker ray starts: about the middle of a standing figure.</summary>
    public const float BlockTestRise = 1f;

    /// <summary>The steps and the limit of the rise over a blocker, in radians above the level.</summary>
    private const float OverStep = MathF.PI / 18f, MaxOverAngle = MathF.PI * 4f / 9f;

    // Within half a metre of where it heads, the camera is taken to see what that place sees.
    private const float SameSpotSquared = 0.25f;

    /// <summary>
    /// Metres from its goal within which a glide is put on the goal: about a tenth of a pixel on the nearest ground
    /// the follow camera shows.
    /// </summary>
    public const float SettleDistance = 1e-3f;

    /// <summary>
    /// Distance of two unit quaternions within which a turn is put on its goal: half the angle, so 1e-4 rad, about a
    /// tenth of a pixel at the follow cameras' fields of view.
    /// </summary>
    public const float SettleTurn = 5e-5f;

    public Transform? m_Target;
    public float m_DistancePect_Init = 50f;
    private float _nowDistancePect;
    public float m_ZoomScale = 0.02f;
    public HeadLookCameraConfigObj? m_ConfigPlayerObj;
    private CameraModule? _kCameraModule;
    private HeadLookCameraConfig? _nowTargetConfig;
    private HeadLookCameraConfig? _nowConfig;
    private bool _isPlayerConfig = true;
    private bool _tryPlayerChangePFConfig = true;
    private HeadLookCameraType _lastConfigType = HeadLookCameraType.None;
    private bool _changeCameraImmediately;
    private bool _isBlockCamera;
    public Vector3 LastCameraNoBlockPos;
    private Vector3 _last_CameraDesPos;
    private Vector3 _change_offset;
    private float _tempCameraChangeSpeed;
    private bool _isLeaveHomeCameraAni = true;
    private Ray _ray;
    // The blocker tests' hits, kept from ray to ray.
    private readonly List<RayHit> _hits = [];
    private Vector3 _cameraDesPos;
    // Where the camera comes to rest when nothing moves: the place it heads for before this step's smoothing.
    private Vector3 _restPos;
    private Vector3 _node0;
    private Vector3 _now_cameraDesPos;
    private Vector3 _now_cameraDesDir;
    private Vector3 _cameraLookPos;
    private float _speedOffset;
    private bool _isBlock;
    private Vector3 _blockPos;
    public bool IsUseCameraBlock;
    private Vector3 _startAni_PosOffset;
    private Vector3 _startAni_StartPos;
    private bool _trySetStartAniOffset;
    private Transform? _lastTarget;
    private Vector3 _lastTargetPos;

    /// <summary>The zoom percentage shared by every follow camera; it survives scene changes.</summary>
    public static float Patch_DistancePect { get => Zoom.DistancePect; set => Zoom.DistancePect = value; }

    private static float m_DistancePect { get => Zoom.DistancePect; set => Zoom.DistancePect = value; }

    private static SharedZoom Zoom => ClientWorld.Current.State<SharedZoom>();

    public void ResetDistancePect() => m_DistancePect = m_DistancePect_Init;

    public HeadLookCameraConfig? NowConfig => _nowConfig;

    /// <summary>The configuration the camera is heading for (the player's, an area's or a point's).</summary>
    internal HeadLookCameraConfig? NowTargetConfig => _nowTargetConfig;

    public bool ChangeCameraImmediately { get => _changeCameraImmediately; set => _changeCameraImmediately = value; }

    public float tempCameraChangeSpeed { get => _tempCameraChangeSpeed; set => _tempCameraChangeSpeed = value; }

    /// <summary>Whether a blocker pinned the camera in the last follow step.</summary>
    public bool IsBlockCamera => _isBlockCamera;

    /// <summary>The offset between the point and player cameras that is fading away.</summary>
    public Vector3 ChangeOffset => _change_offset;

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

    private CameraModule? Module => _kCameraModule ??= CameraModule.Find();

    /// <summary>Chooses what to follow: no configuration or an area's means player mode, any other a point.</summary>
    public void SetTarget(Transform? target, HeadLookCameraConfig? config, bool inArea)
    {
        m_Target = target;
        if (config is null || inArea)
        {
            if (_lastConfigType == HeadLookCameraType.Point) _tryPlayerChangePFConfig = true;
            if (config is not null && inArea) _lastConfigType = HeadLookCameraType.Area;
            else
            {
                if (m_ConfigPlayerObj is null) TakePlayerConfigObj();
                if (m_ConfigPlayerObj is null)
                    throw new InvalidOperationException("[HeadLookCamera]player mode needs a HeadLookCameraConfigObj beside the follow camera");
                config = m_ConfigPlayerObj.m_Config;
                _lastConfigType = HeadLookCameraType.Player;
            }
            _nowTargetConfig = config;
            _isPlayerConfig = true;
        }
        else
        {
            _nowTargetConfig = config;
            _isPlayerConfig = false;
            _change_offset = Vector3.Zero;
            _lastConfigType = HeadLookCameraType.Point;
        }
        _nowConfig ??= new HeadLookCameraConfig(_nowTargetConfig);
    }

    /// <summary>Changes the shared zoom by the input, never above 100 nor below the target configuration's floor.</summary>
    public void ChangeCameraDistanceByOffset(float offset)
    {
        m_DistancePect += m_ZoomScale * offset;
        if (m_DistancePect > 100f) m_DistancePect = 100f;
        else if (_nowTargetConfig is not null && m_DistancePect < _nowTargetConfig.m_DistancePectMin)
            m_DistancePect = _nowTargetConfig.m_DistancePectMin;
    }

    /// <summary>Gives the camera to a camera animation (on) or takes it back from where the animation left it.</summary>
    public void CameraAniState(bool on, bool force)
    {
        CameraModule? module = Module;
        if (module is null) return;
        if (!on && !module.Enable && module.GetCamera() is { } camera)
        {
            _trySetStartAniOffset = true;
            if (force) FollowTarget(Time.DeltaTime, true);
            else
            {
                _startAni_StartPos = camera.Transform.Position;
                module.Pos = _startAni_StartPos;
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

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

    private Camera? _mainCamera;
    private SubCamera? _blackCamera;
    private readonly GravityCameraTilt _gravityTilt = new();
    private readonly CameraFovAdjuster _fovAdjuster = new();
    private int _cameraAnimId;
    private Action? _cameraAnimStop;
    private int _maskCache;
    private Vector3 _parentLocalPos;
    private Quaternion _parentLocalRot = Quaternion.Identity;
    private Vector3 _cameraLocalPos;
    private Vector3 _parentPosOffset;
    private Quaternion _cameraLocalRot = Quaternion.Identity;
    private Quaternion _rotOffset = Quaternion.Identity;
    private float _fov;
    private float _fovOffset;
    private float _savedFov;

    /// <summary>The registered module, or none before the game manager has made it.</summary>
    public static CameraModule? Find() => CameraRigLookup.Find() as CameraModule;

    public Camera? GetCamera()
    {
        CheckCameraChange();
        return Alive(_mainCamera);
    }

    public override void OnStart()
    {
        Camera? camera = Alive(_mainCamera);
        if (camera is null) return;
        camera.SceneObject.GetComponent<ResetCameraTransform>()?.Save();
        _fov = camera.FieldOfView;
        _cameraLocalPos = camera.Transform.LocalPosition;
        _cameraLocalRot = camera.Transform.LocalRotation;
        if (camera.Transform.Parent is { } parent)
        {
            _parentLocalPos = parent.LocalPosition;
            _parentLocalRot = parent.LocalRotation;
        }
        _parentPosOffset = Vector3.Zero;
        _rotOffset = Quaternion.Identity;
        _fovOffset = 0f;
    }

    public override void OnLateUpdate()
    {
        if (Camera.Main is null) return;
        if (CheckCameraChange()) return;
        Camera? camera = Alive(_mainCamera);
        if (camera is null) return;
        if (camera.Transform.Parent is { } parent)
        {
            parent.LocalPosition = _parentLocalPos + _parentPosOffset;
            parent.LocalRotation = _parentLocalRot;
        }
        _gravityTilt.OnLateUpdate();
        if (!Enable) return;
        camera.Transform.LocalPosition = _cameraLocalPos;
        camera.Transform.LocalRotation = GetFinalRot();
        camera.FieldOfView = _fov + _fovOffset;
        AudioManager.SetAudioListenerPosCameraModule(_cameraLocalPos);
    }

    /// <summary>The local rotation the late update gives the camera.</summary>
    public Quaternion GetFinalRot() => _cameraLocalRot * _rotOffset * _gravityTilt.GetGravityRotate();

    /// <summary>Hides the camera by emptying its culling mask, or gives it its saved mask back.</summary>
    public void ActiveCamera(bool active)
    {
        Camera? camera = Alive(_mainCamera);
        if (camera is null) return;
        if (!active)
        {
            if (_maskCache != 0) DebugLog.LogErrorFormat("[ActiveCamera]MaskCache not zero");
            _maskCache = camera.CullingMask;
            camera.CullingMask = 0;
        }
        else if (_maskCache != 0)
        {
            camera.CullingMask = _maskCache;
            _maskCache = 0;
        }
    }

    public void PostProcessSwitch()
    {
        Camera? camera = Alive(_mainCamera);
        if (camera is null) return;
        if (camera.SceneObject.GetComponent<BloomEffect>() is { } bloom) bloom.Enabled = IsPostProcessOn;
        if (camera.SceneObject.GetComponent<PostProcessLayer>() is { } layer) layer.Enabled = IsPostProcessOn;
    }

    /// <summary>Keeps the field of view the camera shows now, offset included.</summary>
    public void SaveFov()
    {
        CheckCameraChange();
        _savedFov = RequireCamera(nameof(SaveFov)).FieldOfView;
    }

    public float LoadFov() => _savedFov;

    public void CreateBlackCamera()
    {
        CheckCameraChange();
        if (EngineObject.IsAlive(_blackCamera)) return;
        _blackCamera = SubCamera.CreateSubCamera(BlackCameraPath, null);
    }

    public void ShowBlackCamera(bool show)
    {
        if (EngineObject.IsAlive(_blackCamera)) _blackCamera.ShowSubCamera(show);
    }

    /// <summary>Registers the one running camera animation; a running one is first ended through its own stop callback.</summary>
    public void StartCameraAnim(int id, Action onStop)
    {
        if (_cameraAnimId != 0) _cameraAnimStop?.Invoke();
        _cameraAnimId = id;
        _cameraAnimStop = onStop;
    }

    public void StopCameraAnim(int id)
    {
        if (id != _cameraAnimId) return;
        _cameraAnimStop?.Invoke();
        _cameraAnimId = 0;
        _cameraAnimStop = null;
    }

    /// <summary>Forgets a saved culling mask, on the way back to login.</summary>
    public void ResetModule() => _maskCache = 0;

    public override string ToString() => nameof(CameraModule);

    private bool CheckCameraChange()
    {
        Camera? current = Camera.Main;
        Camera? known = Alive(_mainCamera);
        if (known == current) return false;
        if (known is not null)
        {
            known.SceneObject.GetComponent<ResetCameraTransform>()?.Reset();
            ActiveCamera(true);
        }
        else _maskCache = 0;
        _mainCamera = current;
        if (current is not null)
        {
            _gravityTilt.OnCameraChange(current);
            _fovAdjuster.OnCameraChange(current);
        }
        PostProcessSwitch();
        OnStart();
        return true;
    }

    private static Camera? Alive(Camera? camera) => EngineObject.IsAlive(camera) ? camera : null;

    private Camera RequireCamera(string what) =>
        Alive(_mainCamera) ?? throw new InvalidOperationException($"[CameraModule]{what} needs a main camera");
}

using System.Numerics;
using OvixEngine;
using OvixEngine.Gestures;

namespace ClientFramework;

/// <summary>
/// Glides the game camera to a wanted pose over several frames (or puts it there at once) through the
/// camera module, and reports finished glides and pans to the scripts.
/// </summary>
public sealed class LerpMoveCamera : Behaviour
{
    // The template may set these; scripts do not see them.
    [SerializeField] private float _fSpeed = 0.01f;
    [SerializeField] private float _fFinishEpsilon = 0.005f;
    [SerializeField] private float _fSpeedUpEpsilon = 0.1f;
    public Action? OnMoveFinished;
    public Action<Vector3>? OnPanFinished;

    private readonly PanRecognizer _panRecognizer = new(0.5f) { MinimumNumberOfTouches = 1, MaximumNumberOfTouches = 2 };
    private CameraModule? _cameraModule;
    private bool _moving;
    private Vector3 _wantedPos;
    private Quaternion _wantedRot = Quaternion.Identity;
    private float _factor;

    internal bool IsMoving => _moving;

    internal float Factor => _factor;

    protected override void Awake()
    {
        // Without a game manager there is no module and the component stays inert.
        _cameraModule = CameraModule.Find();
        if (_cameraModule is null) return;
        _panRecognizer.Completed += r => OnPanEnd(r.TouchBeganOverUi, r.StartTouchLocation, r.TouchLocation);
    }

    protected override void OnEnable() => GestureKit.AddRecognizer(_panRecognizer);

    protected override void OnDisable() => GestureKit.RemoveRecognizer(_panRecognizer);

    public void MoveTo(Vector3 position, Quaternion rotation)
    {
        _wantedPos = position;
        _wantedRot = rotation;
        _factor = _fSpeed;
        _moving = true;
    }

    public void MoveTo(Transform? node)
    {
        if (EngineObject.IsAlive(node)) MoveTo(node.Position, node.Rotation);
    }

    /// <summary>Puts the camera at the node at once and ends any glide.</summary>
    public void SetTarget(Transform? node)
    {
        if (!EngineObject.IsAlive(node) || _cameraModule is null) return;
        _cameraModule.Pos = node.Position;
        _cameraModule.Rot = node.Rotation;
        _moving = false;
    }

    public void StopMove() => _moving = false;

    public bool EnableCameraModule
    {
        set
        {
            if (_cameraModule is not null) _cameraModule.Enable = value;
        }
    }

    protected override void LateUpdate() => Glide(Time.DeltaTime);

    internal void Glide(float dt)
    {
        if (!_moving || _cameraModule is null) return;
        Vector3 pos = CameraMath.Slerp(_cameraModule.Pos, _wantedPos, _factor);
        _cameraModule.Pos = pos;
        _cameraModule.Rot = CameraMath.Slerp(_cameraModule.Rot, _wantedRot, _factor);
        Vector3 gap = Vector3.Abs(pos - _wantedPos);
        if (gap.X <= _fFinishEpsilon && gap.Y <= _fFinishEpsilon && gap.Z <= _fFinishEpsilon)
        {
            _moving = false;
            OnMoveFinished?.Invoke();
        }
        else if (gap.X <= _fSpeedUpEpsilon && gap.Y <= _fSpeedUpEpsilon && gap.Z <= _fSpeedUpEpsilon) _factor += dt;
    }

    internal void OnPanEnd(bool overUi, Vector2 start, Vector2 end)
    {
        if (overUi) return;
        Vector2 d = end - start;
        OnPanFinished?.Invoke(new Vector3(d.X, d.Y, 0f));
    }
}

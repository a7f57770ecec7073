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
    private float m_fSpeed = 0.01f;
    private float m_fFinishEpsilon = 0.005f;
    private float m_fSpeedUpEpsilon = 0.1f;
    public Action? OnMoveFinished;
    public Action<Vector3>? OnPanFinished;

    private readonly PanRecognizer panRecognizer = new(0.5f) { MinimumNumberOfTouches = 1, MaximumNumberOfTouches = 2 };
    private CameraModule? cameraModule;
    private bool moving;
    private Vector3 wantedPos;
    private Quaternion wantedRot = Quaternion.Identity;
    private float factor;

    internal bool IsMoving => moving;

    internal float Factor => factor;

    protected override void Awake()
    {
        // Without a game manager there is no module and the component stays inert.
        cameraModule = CameraModule.Find();
        if (cameraModule is null) return;
        panRecognizer.Completed += r => OnPanEnd(r.TouchBeganOverUi, r.StartTouchLocation, r.TouchLocation);
    }

    protected override void OnEnable() => GestureKit.AddRecognizer(panRecognizer);

    protected override void OnDisable() => GestureKit.RemoveRecognizer(panRecognizer);

    public void MoveTo(Vector3 position, Quaternion rotation)
    {
        wantedPos = position;
        wantedRot = rotation;
        factor = m_fSpeed;
        moving = true;
    }

    public void MoveTo(Transform? node)
    {
        if (EngineObject.IsAlive(node)) MoveTo(node.Position, node.Rotation);
    }

    /// <summary>Puts the camera at the node at once and ends any glide.</summary>
    public void SetTarget(Transform? node)
    {
        if (!EngineObject.IsAlive(node) || cameraModule is null) return;
        cameraModule.Pos = node.Position;
        cameraModule.Rot = node.Rotation;
        moving = false;
    }

    public void StopMove() => moving = false;

    public bool EnableCameraModule
    {
        set
        {
            if (cameraModule is not null) cameraModule.Enable = value;
        }
    }

    protected override void LateUpdate() => Glide(Time.DeltaTime);

    internal void Glide(float dt)
    {
        if (!moving || cameraModule is null) return;
        Vector3 pos = CameraMath.Slerp(cameraModule.Pos, wantedPos, factor);
        cameraModule.Pos = pos;
        cameraModule.Rot = CameraMath.Slerp(cameraModule.Rot, wantedRot, factor);
        Vector3 gap = Vector3.Abs(pos - wantedPos);
        if (gap.X <= m_fFinishEpsilon && gap.Y <= m_fFinishEpsilon && gap.Z <= m_fFinishEpsilon)
        {
            moving = false;
            OnMoveFinished?.Invoke();
        }
        else if (gap.X <= m_fSpeedUpEpsilon && gap.Y <= m_fSpeedUpEpsilon && gap.Z <= m_fSpeedUpEpsilon) factor += dt;
    }

    internal void OnPanEnd(bool overUi, Vector2 start, Vector2 end)
    {
        if (overUi) return;
        Vector2 d = end - start;
        OnPanFinished?.Invoke(new Vector3(d.X, d.Y, 0f));
    }
}

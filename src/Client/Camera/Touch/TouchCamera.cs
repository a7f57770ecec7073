using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Orbits the battle camera around the tactics node with one finger and zooms it with two, never through
/// scene obstacles. Moves the camera only through the camera module.
/// </summary>
public sealed class TouchCamera : Behaviour
{
    public const string CentrePath = "BattleCamera/Node5_BattleTactics";

    public float RotateSpeed = 0.1f;
    public float MobileZoomSeepd = 1f;
    public float RotateYMin = 15f;
    public float RotateYMax = 65f;
    public float DistanceMin = 8f;
    public float DistanceMax = 20f;

    private bool active;
    private SceneObject? centre;
    private CameraModule? module;
    private float distance = 10f;
    private float yaw;
    private float pitch;
    private readonly Vector2?[] lastTouch = new Vector2?[2];
    private float lastSpan;
    private TouchMode mode = TouchMode.None;
    private bool zoomed;
    private int obstacleMask = -1;

    public bool IsActive => active;

    public float Distance => distance;

    public float Yaw => yaw;

    public float Pitch => pitch;

    public void Active(bool on)
    {
        active = on;
        if (!EngineObject.IsAlive(centre))
        {
            centre = SceneObject.Find(CentrePath);
            if (centre is null) DebugLog.LogErrorFormat("[TouchCamera]no this node:BattleCamera\\Node5_BattleTactics");
        }
        module ??= CameraModule.Find();
        if (!on || centre is null || module is null) return;
        lastTouch[0] = lastTouch[1] = null;
        mode = TouchMode.None;
        distance = FloatMath.Clamp(Vector3.Distance(module.Pos, centre.Transform.Position), DistanceMin, DistanceMax);
        Vector3 euler = Rotations.ToEuler(module.Rot);
        yaw = euler.Y;
        pitch = FloatMath.Clamp(euler.X, RotateYMin, RotateYMax);
    }

    protected override void Update()
    {
        if (!active) return;
        IReadOnlyList<Touch> touches = Input.Touches;
        var points = new Vector2[Math.Min(touches.Count, 2)];
        for (int i = 0; i < points.Length; i++) points[i] = touches[i].Position;
        ProcessTouches(points);
    }

    /// <summary>One frame of touches (screen positions of the first two fingers).</summary>
    public void ProcessTouches(IReadOnlyList<Vector2> touches)
    {
        if (!active) return;
        if (touches.Count == 0)
        {
            lastTouch[0] = lastTouch[1] = null;
            mode = TouchMode.None;
        }
        else if (touches.Count == 1)
        {
            if (lastTouch[0] is null || lastTouch[1] is not null)
            {
                lastTouch[0] = touches[0];
                lastTouch[1] = null;
                mode = TouchMode.Rotate;
                return;
            }
            if (mode == TouchMode.Rotate) Orbit(touches[0] - lastTouch[0]!.Value);
            lastTouch[0] = touches[0];
        }
        else
        {
            if (lastTouch[1] is null)
            {
                lastTouch[0] = touches[0];
                lastTouch[1] = touches[1];
                lastSpan = Vector2.Distance(touches[0], touches[1]);
                return;
            }
            float span = Vector2.Distance(touches[0], touches[1]);
            Zoom((span - lastSpan) * MobileZoomSeepd);
            lastTouch[0] = touches[0];
            lastTouch[1] = touches[1];
            lastSpan = span;
        }
    }

    private void Orbit(Vector2 delta)
    {
        yaw += delta.X * RotateSpeed;
        pitch = FloatMath.Clamp(pitch - delta.Y * RotateSpeed, RotateYMin, RotateYMax);
        Place();
    }

    private void Zoom(float amount)
    {
        distance = FloatMath.Clamp(distance - amount, DistanceMin, DistanceMax);
        Place();
        zoomed = true;
    }

    private void Place()
    {
        if (centre is null || !EngineObject.IsAlive(centre) || module is null) return;
        Quaternion rotation = Rotations.FromEuler(pitch, yaw, 0f);
        Vector3 from = centre.Transform.Position;
        Vector3 wanted = from + Vector3.Transform(new Vector3(0, 0, -distance), rotation);
        module.Rot = rotation;
        if (obstacleMask == -1) obstacleMask = 1 << (LayerMask.NameToLayer("SceneObstacle") & 31);
        if (PhysicsCast.Line(from, wanted, obstacleMask) is { } hit)
        {
            if (zoomed)
            {
                distance = FloatMath.Clamp(Vector3.Distance(module.Pos, from), DistanceMin, DistanceMax);
                zoomed = false;
            }
            module.Pos = hit.Point;
        }
        else module.Pos = wanted;
    }
}

/*
 * Turns finger positions into yaw, pitch and distance around a centre node and writes the
 * resulting pose to CameraModule. Active(true) must come first: it finds the node and the module
 * and takes the starting values from the module's pose. Update then passes up to two touches to
 * ProcessTouches, which calls Orbit for one finger or Zoom for two, and both end in Place. Place
 * checks the line from the centre to the wanted point and stops the camera at an obstacle.
 */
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

    private bool _active;
    private SceneObject? _centre;
    private CameraModule? _module;
    private float _distance = 10f;
    private float _yaw;
    private float _pitch;
    /// <summary>
    /// A null entry means that finger has no earlier position to measure from.
    /// </summary>
    private readonly Vector2?[] _lastTouch = new Vector2?[2];
    private float _lastSpan;
    private TouchMode _mode = TouchMode.None;
    private bool _zoomed;
    private int _obstacleMask = -1;

    public bool IsActive => _active;

    public float Distance => _distance;

    public float Yaw => _yaw;

    public float Pitch => _pitch;

    public void Active(bool on)
    {
        _active = on;
        if (!EngineObject.IsAlive(_centre))
        {
            _centre = SceneObject.Find(CentrePath);
            if (_centre is null) DebugLog.LogErrorFormat("[TouchCamera]no this node:BattleCamera\\Node5_BattleTactics");
        }
        _module ??= CameraModule.Find();
        if (!on || _centre is null || _module is null) return;
        _lastTouch[0] = _lastTouch[1] = null;
        _mode = TouchMode.None;
        // Clamped on entry, so a camera 25 units away starts with a distance of 20; the camera
        // itself is not moved until a gesture calls Place.
        _distance = FloatMath.Clamp(Vector3.Distance(_module.Pos, _centre.Transform.Position), DistanceMin, DistanceMax);
        Vector3 euler = Rotations.ToEuler(_module.Rot);
        _yaw = euler.Y;
        _pitch = FloatMath.Clamp(euler.X, RotateYMin, RotateYMax);
    }

    protected override void Update()
    {
        if (!_active) return;
        IReadOnlyList<Touch> touches = Input.Touches;
        var points = new Vector2[Math.Min(touches.Count, 2)];
        for (int i = 0; i < points.Length; i++) points[i] = touches[i].Position;
        ProcessTouches(points);
    }

    /// <summary>One frame of touches (screen positions of the first two fingers).</summary>
    public void ProcessTouches(IReadOnlyList<Vector2> touches)
    {
        if (!_active) return;
        if (touches.Count == 0)
        {
            _lastTouch[0] = _lastTouch[1] = null;
            _mode = TouchMode.None;
        }
        else if (touches.Count == 1)
        {
            // A new finger, or the one left after two, only sets the reference point; measuring
            // from an old position would make the view jump.
            if (_lastTouch[0] is null || _lastTouch[1] is not null)
            {
                _lastTouch[0] = touches[0];
                _lastTouch[1] = null;
                _mode = TouchMode.Rotate;
                return;
            }
            if (_mode == TouchMode.Rotate) Orbit(touches[0] - _lastTouch[0]!.Value);
            _lastTouch[0] = touches[0];
        }
        else
        {
            if (_lastTouch[1] is null)
            {
                _lastTouch[0] = touches[0];
                _lastTouch[1] = touches[1];
                _lastSpan = Vector2.Distance(touches[0], touches[1]);
                return;
            }
            float span = Vector2.Distance(touches[0], touches[1]);
            // Spreading the fingers gives a positive amount, which brings the camera closer: a
            // span growing from 200 to 203 takes 3 off the distance at the default speed.
            Zoom((span - _lastSpan) * MobileZoomSeepd);
            _lastTouch[0] = touches[0];
            _lastTouch[1] = touches[1];
            _lastSpan = span;
        }
    }

    private void Orbit(Vector2 delta)
    {
        _yaw += delta.X * RotateSpeed;
        // At the default speed a drag of +50 in y lowers the pitch by 5 degrees, as far as the
        // limits allow.
        _pitch = FloatMath.Clamp(_pitch - delta.Y * RotateSpeed, RotateYMin, RotateYMax);
        Place();
    }

    private void Zoom(float amount)
    {
        _distance = FloatMath.Clamp(_distance - amount, DistanceMin, DistanceMax);
        Place();
        // Set after Place, so the next placement sees the flag, not this one.
        _zoomed = true;
    }

    private void Place()
    {
        if (_centre is null || !EngineObject.IsAlive(_centre) || _module is null) return;
        Quaternion rotation = Rotations.FromEuler(_pitch, _yaw, 0f);
        Vector3 from = _centre.Transform.Position;
        Vector3 wanted = from + Vector3.Transform(new Vector3(0, 0, -_distance), rotation);
        _module.Rot = rotation;
        if (_obstacleMask == -1) _obstacleMask = 1 << (LayerMask.NameToLayer("SceneObstacle") & 31);
        if (PhysicsCast.Line(from, wanted, _obstacleMask) is { } hit)
        {
            if (_zoomed)
            {
                // Must read _module.Pos before it is overwritten below: the first blocked
                // placement after a zoom takes over the distance at which the camera last stood,
                // clamped to the limits.
                _distance = FloatMath.Clamp(Vector3.Distance(_module.Pos, from), DistanceMin, DistanceMax);
                _zoomed = false;
            }
            _module.Pos = hit.Point;
        }
        else _module.Pos = wanted;
    }
}

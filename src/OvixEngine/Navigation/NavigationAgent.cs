using System.Numerics;

namespace OvixEngine.Navigation;

/// <summary>How carefully an agent would steer around others; kept for the scripts, agents do not avoid each other.</summary>
public enum ObstacleAvoidanceQuality { None, Low, Medium, Good, High }

/// <summary>
/// Walks its object along the walkable surface to a destination in the frame update: it speeds up by
/// <see cref="Acceleration"/> up to <see cref="Speed"/>, brakes to stop at <see cref="StoppingDistance"/> from the
/// destination, and turns towards where it goes at <see cref="AngularSpeed"/> when <see cref="AutoRotate"/> is on.
/// Paths are found at once, so a path is never pending. Agents pass through each other.
/// </summary>
public sealed class NavigationAgent : Behaviour
{
    /// <summary>How much float noise the arrival test forgives.</summary>
    private const float ArrivalSlack = 1e-3f;

    private readonly NavigationPath _path = new();
    private int _corner;
    private float _speedNow;
    private bool _arrivedReported;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    public float StoppingDistance { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public bool AutoRotate { get; set; } = true;
    public bool AutoBraking { get; set; } = true;
    public ObstacleAvoidanceQuality ObstacleAvoidance { get; set; } = ObstacleAvoidanceQuality.High;
    public int AreaMask { get; set; } = NavigationSurface.AllAreas;

    /// <summary>While stopped the agent keeps its path but does not move.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The destination of the current path (the agent's position when it has none).</summary>
    public Vector3 Destination
    {
        get => HasPath ? _path.Corners[^1] : Transform.Position;
        set => SetDestination(value);
    }

    public bool HasPath => _path.Corners.Count > 0;
    public bool PathPending => false;

    /// <summary>The path's corners from the agent's start to its destination.</summary>
    public IReadOnlyList<Vector3> Corners => _path.Corners;

    private Vector3? _steer;

    /// <summary>
    /// World units per second the agent moved with in its last update. Setting it steers the agent by hand for its
    /// next update: it moves by the velocity times the frame time, kept on the surface, whether or not it has a path.
    /// </summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value : Vector3.Zero;
            _steer = _velocity;
        }
    }

    private Vector3 _velocity;

    /// <summary>Along the rest of the path; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0;
            var p = Transform.Position;
            var total = 0f;
            for (var i = _corner; i < _path.Corners.Count; i++)
            {
                total += Vector3.Distance(p, _path.Corners[i]);
                p = _path.Corners[i];
            }
            return total;
        }
    }

    public bool IsOnSurface => NavigationSurface.IsOnSurface(Transform.Position);

    /// <summary>Raised once when the agent comes within its stopping distance of the destination.</summary>
    public event Action<NavigationAgent>? Arrived;

    /// <summary>
    /// Finds a path from where the agent stands to the surface point within 2 units of the destination. A
    /// destination off the surface, an agent off it, or no way between them fails and leaves the agent idle.
    /// </summary>
    public bool SetDestination(Vector3 destination)
    {
        // A new destination keeps the pace of a walk under way; only a failure stops the agent.
        var pace = _speedNow;
        ResetPath();
        if (!IsOnSurface) return false;
        if (!NavigationSurface.FindPath(Transform.Position, destination, AreaMask, _path)) return false;
        _corner = _path.Corners.Count > 1 ? 1 : 0;
        _arrivedReported = false;
        _speedNow = pace;
        return true;
    }

    public void ResetPath()
    {
        _path.Clear();
        _corner = 0;
        _speedNow = 0;
        _velocity = Vector3.Zero;
        _steer = null;
    }

    public void Stop() => IsStopped = true;

    public void Resume() => IsStopped = false;

    /// <summary>Puts the agent on the surface point nearest a position (within 2 units); drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!NavigationSurface.FindNearestPoint(position, 2f, AreaMask, out var hit)) return false;
        ResetPath();
        Transform.Position = hit.Position;
        return true;
    }

    /// <summary>Moves by an offset and stays on the surface (the nearest point to where it would be).</summary>
    public void Move(Vector3 offset)
    {
        var wanted = Transform.Position + offset;
        if (NavigationSurface.FindNearestPoint(wanted, float.PositiveInfinity, AreaMask, out var hit)) Transform.Position = hit.Position;
    }

    protected override void Update() => Advance(Time.DeltaTime);

    internal void Advance(float dt)
    {
        if (_steer is { } steer)
        {
            _steer = null;
            if (dt > 0 && steer != Vector3.Zero) Move(steer * dt);
            _velocity = steer;
            return;
        }
        if (!HasPath || IsStopped || dt <= 0)
        {
            _velocity = Vector3.Zero;
            return;
        }
        var remaining = RemainingDistance;
        if (remaining <= StoppingDistance + ArrivalSlack)
        {
            _velocity = Vector3.Zero;
            _speedNow = 0;
            if (!_arrivedReported)
            {
                _arrivedReported = true;
                Arrived?.Invoke(this);
            }
            return;
        }
        var target = Speed;
        if (AutoBraking && Acceleration > 0) target = MathF.Min(target, MathF.Sqrt(2f * Acceleration * MathF.Max(0, remaining - StoppingDistance)));
        _speedNow = Acceleration > 0 ? FloatMath.MoveTowards(_speedNow, target, Acceleration * dt) : target;
        var step = MathF.Min(_speedNow * dt, MathF.Max(0, remaining - StoppingDistance));
        if (step <= 0) step = MathF.Min(remaining - StoppingDistance, 1e-3f);
        var start = Transform.Position;
        var position = start;
        while (step > 0 && _corner < _path.Corners.Count)
        {
            var corner = _path.Corners[_corner];
            var leg = Vector3.Distance(position, corner);
            if (leg <= step)
            {
                position = corner;
                step -= leg;
                if (_corner < _path.Corners.Count - 1) _corner++;
                else break;
            }
            else
            {
                position += (corner - position) / leg * step;
                step = 0;
            }
        }
        Transform.Position = position;
        _velocity = (position - start) / dt;
        var flat = new Vector3(Velocity.X, 0, Velocity.Z);
        if (AutoRotate && flat.LengthSquared() > 1e-8f)
        {
            var want = Rotations.LookRotation(flat);
            var current = Transform.Rotation;
            var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(current, want)), 0f, 1f)) * FloatMath.Rad2Deg;
            var turn = AngularSpeed * dt;
            Transform.Rotation = angle <= turn || angle < 1e-3f ? want : Quaternion.Slerp(current, want, turn / angle);
        }
        if (RemainingDistance <= StoppingDistance + ArrivalSlack && !_arrivedReported)
        {
            _arrivedReported = true;
            _velocity = Vector3.Zero;
            _speedNow = 0;
            Arrived?.Invoke(this);
        }
    }
}

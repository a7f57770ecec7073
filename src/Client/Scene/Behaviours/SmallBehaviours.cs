using System.Collections;
using System.Globalization;
using System.Numerics;
using Kurvz;
using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>A turntable: 100 degrees a second about the vertical axis; the angle grows without wrapping.</summary>
public sealed class Rotate : Behaviour
{
    public const float DegreesPerSecond = 100f;

    public Vector3 m_Euler;

    protected override void Start() => m_Euler = Transform.EulerAngles;

    protected override void Update()
    {
        m_Euler.Y += Time.DeltaTime * DegreesPerSecond;
        Transform.EulerAngles = m_Euler;
    }
}

/// <summary>A screen label with the scaled running time, two decimals, in cyan.</summary>
public sealed class Clock : Behaviour
{
    public Vector4 m_LabelRect = new(10, 10, 300, 50);
    public int FontSize { get; private set; }
    public Vector4 TextColor { get; private set; }

    /// <summary>The label's text this frame.</summary>
    public static string Text => Time.GameTime.ToString("F", CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        FontSize = 30;
        TextColor = new Vector4(0f, 1f, 1f, 1f);
    }

    protected override void OnImmediateGui()
    {
        ImmediateGui.FontSize = FontSize;
        ImmediateGui.Color = TextColor;
        ImmediateGui.Label(m_LabelRect.X, m_LabelRect.Y, m_LabelRect.Z, m_LabelRect.W, Text);
    }
}

/// <summary>Sets the engine's global time scale (wired to a UI event by the scene).</summary>
public sealed class World : Behaviour
{
    public void ChangeTime(float scale) => Time.TimeScale = scale;
}

/// <summary>Gives its rigid body one impulse when it starts.</summary>
public sealed class StartForce : Behaviour
{
    public Vector3 force;

    protected override void Start() => SceneObject.GetComponent<RigidBody>()?.AddForce(force, ForceMode.Impulse);
}

/// <summary>Copies a template at its own pose <see cref="spawnRate"/> times a second, each copy pushed in a random direction.</summary>
public sealed class Spawner : Behaviour
{
    public SceneObject? obj;
    public float spawnRate = 2f;
    public float forceMultiplier = 1f;

    protected override void Start() => StartRoutine(SpawnRoutine());

    private IEnumerator SpawnRoutine()
    {
        // No finite wait exists for a rate of zero or less: spawn nothing rather than once a frame.
        if (!(spawnRate > 0f))
        {
            EngineLog.Warning($"[Spawner]{SceneObject.Name}: spawnRate {spawnRate.ToString(CultureInfo.InvariantCulture)} spawns nothing", this);
            yield break;
        }
        while (true)
        {
            if (EngineObject.IsAlive(obj))
            {
                SceneObject copy = EngineObject.Instantiate(obj, Transform.Position, Transform.Rotation);
                if (copy.GetComponent<RigidBody>() is { } body)
                    body.AddForce(EngineRandom.OnUnitSphere * EngineRandom.Range(forceMultiplier / 3f, forceMultiplier), ForceMode.Impulse);
            }
            yield return new WaitForSeconds(1f / spawnRate);
        }
    }
}

/// <summary>Mutual gravity: every physics step each body is pulled toward every other live body.</summary>
public sealed class Body : Behaviour
{
    public const float GravityConstant = 600f;

    /// <summary>Every body that has started in this world.</summary>
    public static List<Body> Bodies => s_bodies.Value!;

    private static readonly WorldLocal<List<Body>> s_bodies = new(() => new List<Body>());

    public RigidBody? rb { get; private set; }

    protected override void Start()
    {
        Bodies.Add(this);
        rb = SceneObject.GetComponent<RigidBody>();
    }

    protected override void FixedUpdate()
    {
        if (!EngineObject.IsAlive(rb)) return;
        foreach (Body other in Bodies.ToArray())
        {
            // Destroyed bodies stay listed; coincident ones have no direction to pull.
            if (other == this || !EngineObject.IsAlive(other) || !EngineObject.IsAlive(other.rb)) continue;
            Vector3 between = other.Transform.Position - Transform.Position;
            float distance = between.Length();
            if (!(distance > 0f)) continue;
            float strength = rb.Mass * other.rb.Mass / (distance * distance) * GravityConstant;
            rb.AddForce(between / distance * strength * Time.FixedDeltaTime);
        }
    }
}

/// <summary>Moves along a random spline that gains a point every 1.6 seconds, logging its speed each frame.</summary>
public sealed class SphereBehaviour : Behaviour
{
    public const float Speed = 15f;
    public const float AddPointInterval = 1.6f;

    private CatmullRomSpline? _spline;
    private Vector3 _lastPos;
    private readonly List<SplineVector> _points = new();

    protected override void Start()
    {
        for (int i = 0; i < 10; i++) _points.Add(RandomPoint());
        _spline = new CatmullRomSpline(_points);
        StartRoutine(AddPointRoutine());
    }

    protected override void Update()
    {
        if (_spline is null) return;
        float dt = Time.DeltaTime;
        Vector3 p = _spline.UpdateCurveAtSpeed(dt, Speed);
        EngineLog.Info("speed is  " + (Vector3.Distance(_lastPos, p) / dt).ToString(CultureInfo.InvariantCulture));
        _lastPos = p;
        Transform.Position = p;
    }

    private IEnumerator AddPointRoutine()
    {
        while (true)
        {
            yield return new WaitForSeconds(AddPointInterval);
            _spline?.AddVector(RandomPoint());
        }
    }

    private static MySplineVector RandomPoint() =>
        new(EngineRandom.Range(-50, 50), EngineRandom.Range(-50, 50), EngineRandom.Range(-50, 50));
}

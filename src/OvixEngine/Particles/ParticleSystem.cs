using System.Numerics;

namespace OvixEngine;

/// <summary>
/// An effect that emits particles, simulated on the CPU each update and drawn by the <see cref="ParticleSystemRenderer"/>
/// on its object. Emission runs in cycles of <see cref="Duration"/> seconds (repeating when <see cref="Loop"/>): a
/// steady <see cref="EmissionRate"/> plus <see cref="Bursts"/> at set times. Particles leave in a cone around the
/// object's forward axis, fall with <see cref="GravityModifier"/> and die after their lifetime. Main thread only.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Gravity at a modifier of 1, metres per second squared, whatever the physics world uses.</summary>
    public static readonly Vector3 StandardGravity = new(0f, -9.81f, 0f);

    // Shorter cycles and burst intervals are read as these, so no setting can make a step loop without end.
    private const float MinimumDuration = 0.01f;
    private const float MinimumInterval = 0.001f;

    private State[] _particles = new State[16];
    private int _count;
    private bool _emitting;
    private float _time;
    private float _emitCarry;
    private int[] _burstsFired = [];
    private Random? _random;
    private ParticleBurst[] _bursts = [];

    public bool IsPlaying { get; private set; }

    public ParticleSystemRenderer? Renderer => GetComponent<ParticleSystemRenderer>();

    /// <summary>Frozen in place: nothing moves, ages or emits until played again.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Playing and still within its emission (a finished one-shot is playing until its last particle dies).</summary>
    public bool IsEmitting => IsPlaying && _emitting;

    /// <summary>Not playing, not paused, and no particle left.</summary>
    public bool IsStopped => !IsPlaying && !IsPaused && _count == 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _time;

    // Settings. Ranges are (min, max), drawn evenly between both.

    /// <summary>Seconds per emission cycle; at least 0.01.</summary>
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;

    /// <summary>Off by default: effect copies start stopped and their owner plays them.</summary>
    public bool PlayOnAwake { get; set; }

    public Vector2 StartLifetime { get; set; } = new(5f, 5f);
    /// <summary>Metres per second along the emission direction.</summary>
    public Vector2 StartSpeed { get; set; } = new(5f, 5f);
    /// <summary>Width and height of the quad, metres.</summary>
    public Vector2 StartSize { get; set; } = new(1f, 1f);
    /// <summary>RGBA 0..1.</summary>
    public Vector4 StartColor { get; set; } = Vector4.One;

    /// <summary>Times the size over the particle's life (curve time 0..1); none keeps the start size.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }
    /// <summary>Times the colour over the particle's life; none keeps the start colour.</summary>
    public ParticleGradient? ColorOverLifetime { get; set; }

    /// <summary>Times <see cref="StandardGravity"/>.</summary>
    public float GravityModifier { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    /// <summary>Times the game time step; 0 freezes the effect without pausing it.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Particles per second, spread evenly.</summary>
    public float EmissionRate { get; set; } = 10f;
    public ParticleBurst[] Bursts { get => (ParticleBurst[])_bursts.Clone(); set => _bursts = value is null ? [] : (ParticleBurst[])value.Clone(); }
    /// <summary>Emission waits while this many are alive; a step makes at most this many from the rate and each burst.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Half-angle of the emission cone around the forward axis, degrees; 0 emits straight ahead.</summary>
    public float ShapeAngle { get; set; } = 25f;
    /// <summary>Radius of the disc across the forward axis particles start on; 0 starts them at the object.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>When off, <see cref="RandomSeed"/> seeds every start, so each play repeats; when on, the world's random generator gives the seed once.</summary>
    public bool UseAutoRandomSeed { get; set; } = true;
    public int RandomSeed { get; set; }

    public void Play(bool withChildren = true)
    {
        foreach (var system in Targets(withChildren)) system.PlaySelf();
    }

    /// <summary>Stops emitting; live particles play out their lives.</summary>
    public void Stop(bool withChildren = true) => Stop(withChildren, clear: false);

    public void Stop(bool withChildren, bool clear)
    {
        foreach (var system in Targets(withChildren))
        {
            system.IsPlaying = false;
            system.IsPaused = false;
            system._emitting = false;
            if (clear) system._count = 0;
        }
    }

    public void Pause(bool withChildren = true)
    {
        foreach (var system in Targets(withChildren))
        {
            if (!system.IsPlaying && system._count == 0) continue;
            system.IsPaused = true;
            system.IsPlaying = false;
        }
    }

    /// <summary>Removes every live particle; playing and emission go on.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var system in Targets(withChildren)) system._count = 0;
    }

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureRandom();
        for (var i = Math.Min(count, Cap - _count); i > 0; i--) Spawn(0f);
    }

    /// <summary>Advances by simulation seconds now, paused or not (not scaled by <see cref="SimulationSpeed"/>).</summary>
    public void Simulate(float seconds, bool withChildren = true)
    {
        foreach (var system in Targets(withChildren)) system.Step(seconds);
    }

    /// <summary>
    /// Copies the live particles, oldest first, and returns how many; positions and velocities are in the simulation
    /// space unless <paramref name="worldSpace"/> asks for the world's.
    /// </summary>
    public int GetParticles(Span<Particle> into, bool worldSpace = false)
    {
        var n = Math.Min(into.Length, _count);
        var toWorld = worldSpace && SimulationSpace == ParticleSimulationSpace.Local;
        var matrix = toWorld ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var rotation = toWorld ? Transform.Rotation : Quaternion.Identity;
        for (var i = 0; i < n; i++)
        {
            ref readonly var p = ref _particles[i];
            var t = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
            var position = toWorld ? Vector3.Transform(p.Position, matrix) : p.Position;
            var velocity = toWorld ? Vector3.Transform(p.Velocity, rotation) : p.Velocity;
            into[i] = new Particle(position, velocity, p.Age, p.Lifetime, SizeAt(p.Size, t), ColorAt(p.Color, t));
        }
        return n;
    }

    /// <summary>World centre, drawn size and colour of each live particle, oldest first, for building quads.</summary>
    internal int CopyForDrawing(ref Vector3[] centres, ref float[] sizes, ref Vector4[] colors)
    {
        if (centres.Length < _count)
        {
            var capacity = Math.Max(_count, centres.Length * 2);
            centres = new Vector3[capacity];
            sizes = new float[capacity];
            colors = new Vector4[capacity];
        }
        var local = SimulationSpace == ParticleSimulationSpace.Local;
        var matrix = local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        // Scaling the object (an effect shrunk into an icon, say) scales its particles too.
        var scale = Transform.LossyScale;
        var sizeScale = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var t = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
            centres[i] = local ? Vector3.Transform(p.Position, matrix) : p.Position;
            sizes[i] = SizeAt(p.Size, t) * sizeScale;
            colors[i] = ColorAt(p.Color, t);
        }
        return _count;
    }

    protected override void Awake()
    {
        if (PlayOnAwake) PlaySelf();
    }

    protected override void Update()
    {
        if (IsPaused || (!IsPlaying && _count == 0)) return;
        Step(OvixEngine.Time.DeltaTime * SimulationSpeed);
    }

    private IEnumerable<ParticleSystem> Targets(bool withChildren) =>
        withChildren ? GetComponentsInChildren<ParticleSystem>(includeInactive: true) : [this];

    private void PlaySelf()
    {
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
            if (!_emitting && (Loop || _time < Duration)) _emitting = true;
            return;
        }
        if (IsPlaying) return;
        _time = 0f;
        _emitCarry = 0f;
        _burstsFired = new int[_bursts.Length];
        if (!UseAutoRandomSeed) _random = new Random(RandomSeed);
        EnsureRandom();
        IsPlaying = true;
        _emitting = true;
    }

    private void EnsureRandom() => _random ??= new Random(UseAutoRandomSeed ? SceneObject.World.Random.Next() : RandomSeed);

    private void Step(float dt)
    {
        if (!(dt > 0f)) return;
        Age(dt);
        if (IsPlaying && _emitting) EmitOver(dt);
        if (IsPlaying && !_emitting && _count == 0) IsPlaying = false;
    }

    private void Age(float dt)
    {
        var gravity = Gravity() * dt;
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            _particles[kept++] = p;
        }
        _count = kept;
    }

    // Emission over a step, cycle by cycle; each particle is born at its own moment inside the step and has already
    // lived the rest of it, so a slow frame gives the same cloud as many fast ones.
    private void EmitOver(float dt)
    {
        var duration = float.IsFinite(Duration) ? Math.Max(Duration, MinimumDuration) : MinimumDuration;
        if (_burstsFired.Length != _bursts.Length) _burstsFired = new int[_bursts.Length];
        // A cycle shortened below the time already spent ends now.
        if (_time > duration) _time = duration;
        var remaining = dt;
        while (remaining > 0f)
        {
            var toEnd = duration - _time;
            var reachesEnd = remaining >= toEnd;
            var slice = reachesEnd ? toEnd : remaining;
            var end = reachesEnd ? duration : _time + slice;
            var after = reachesEnd ? remaining - toEnd : 0f;
            if (EmissionRate > 0f && float.IsFinite(EmissionRate))
            {
                _emitCarry += slice * EmissionRate;
                var due = MathF.Floor(_emitCarry);
                _emitCarry -= due;
                // More than the cap in one step: the earliest born would not fit anyway, so only the latest are made.
                for (var k = (int)Math.Min(due, Cap) - 1; k >= 0; k--) Spawn((_emitCarry + k) / EmissionRate + after);
            }
            for (var b = 0; b < _bursts.Length; b++)
            {
                var burst = _bursts[b];
                while (_burstsFired[b] < Math.Max(1, burst.Cycles))
                {
                    var at = burst.Time + _burstsFired[b] * Math.Max(burst.Interval, MinimumInterval);
                    if (at > end || at >= duration) break;
                    _burstsFired[b]++;
                    for (var k = Math.Min(burst.Count, Cap); k > 0; k--) Spawn(end - at + after);
                }
            }
            _time = end;
            remaining = after;
            if (!reachesEnd) break;
            if (!Loop)
            {
                _time = duration;
                _emitting = false;
                break;
            }
            _time = 0f;
            Array.Clear(_burstsFired);
        }
    }

    private int Cap => Math.Max(0, MaxParticles);

    private void Spawn(float age)
    {
        var random = _random!;
        var lifetime = Pick(random, StartLifetime);
        var speed = Pick(random, StartSpeed);
        var size = Pick(random, StartSize);
        // Even over the cone's cap, then even over the disc.
        var cosMax = MathF.Cos(Math.Clamp(ShapeAngle, 0f, 180f) * MathF.PI / 180f);
        var cos = 1f - (float)random.NextDouble() * (1f - cosMax);
        var sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
        var phi = (float)random.NextDouble() * 2f * MathF.PI;
        var r = ShapeRadius * MathF.Sqrt((float)random.NextDouble());
        var rho = (float)random.NextDouble() * 2f * MathF.PI;
        if (_count >= Math.Max(0, MaxParticles) || age >= lifetime) return;

        var direction = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
        var position = new Vector3(r * MathF.Cos(rho), r * MathF.Sin(rho), 0f);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            direction = Transform.TransformDirection(direction);
        }
        var p = new State { Position = position, Velocity = direction * speed, Lifetime = lifetime, Size = size, Color = StartColor };
        if (age > 0f)
        {
            p.Age = age;
            p.Velocity += Gravity() * age;
            p.Position += p.Velocity * age;
        }
        if (_count == _particles.Length) Array.Resize(ref _particles, _particles.Length * 2);
        _particles[_count++] = p;
    }

    private Vector3 Gravity()
    {
        var g = StandardGravity * GravityModifier;
        return SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0f ? Transform.InverseTransformDirection(g) : g;
    }

    private float SizeAt(float start, float t) => SizeOverLifetime is { } curve ? start * curve.Evaluate(t) : start;

    private Vector4 ColorAt(Vector4 start, float t) => ColorOverLifetime is { } gradient ? start * gradient.Evaluate(t) : start;

    private static float Pick(Random random, Vector2 range) => range.X + (range.Y - range.X) * (float)random.NextDouble();

    private struct State
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Vector4 Color;
    }
}

/*
 * Pins down how a particle system emits, ages, moves and changes state when a headless host is
 * stepped at a fixed 0.25 s. Most tests start from Emitter, which gives 8 particles a second, a
 * life of 1 s and no speed, then change only the settings under test. They advance time through
 * the host and read the result through CountsOver or Particles. Expected values are worked out by
 * hand from that step, so changing Dt or Emitter's values invalidates most of them. Cloud runs a
 * randomised emitter from start to destruction, for the tests of seeds and ranges.
 */
using System.Numerics;
using OvixEngine.Hosting;

namespace OvixEngine.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// A quarter is exact in binary, as are the eighths at which particles are born, so ages can be
    /// compared without a tolerance.
    /// </summary>
    private const float Dt = 0.25f;
    /// <summary>
    /// The world's seed matters to the automatic seed test, which builds a second host with the
    /// same value and expects the same cloud.
    /// </summary>
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = Dt, RandomSeed = 7 });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The callback runs after the defaults, so a test can override them. Playing is left to the
    /// caller, so all settings are in place before the first emission.
    /// </summary>
    private static ParticleSystem Emitter(Action<ParticleSystem>? set = null)
    {
        var system = new SceneObject("Fx").AddComponent<ParticleSystem>();
        system.EmissionRate = 8f;
        system.StartLifetime = new Vector2(1f, 1f);
        system.StartSpeed = new Vector2(0f, 0f);
        set?.Invoke(system);
        return system;
    }

    /// <summary>
    /// Steps the host as a side effect, so every call continues from where the last one ended and
    /// moves all other systems in the world too. Each count is taken after its step.
    /// </summary>
    private int[] CountsOver(ParticleSystem system, int steps)
    {
        var counts = new int[steps];
        for (var i = 0; i < steps; i++)
        {
            _host.Step();
            counts[i] = system.ParticleCount;
        }
        return counts;
    }

    /// <summary>
    /// The array is sized from the current count, so it has no unused entries at the end. Pass
    /// world as true when the emitter is moved or turned and positions are compared in the world.
    /// </summary>
    private static Particle[] Particles(ParticleSystem system, bool world = false)
    {
        var into = new Particle[system.ParticleCount];
        system.GetParticles(into, world);
        return into;
    }

    // 8 a second at quarter-second steps is two a step; a life of 1 s keeps four steps' worth.
    public static TheoryData<string, Action<ParticleSystem>, int[]> CountCases => new()
    {
        { "steady rate, life 1 s", _ => { }, [2, 4, 6, 8, 8, 8] },
        { "simulation speed 2", s => s.SimulationSpeed = 2f, [4, 8, 8, 8, 8, 8] },
        { "simulation speed 0", s => s.SimulationSpeed = 0f, [0, 0, 0, 0, 0, 0] },
        { "a cap of 5", s => s.MaxParticles = 5, [2, 4, 5, 5, 5, 5] },
        { "a one-shot of 1 s", s => { s.Duration = 1f; s.Loop = false; }, [2, 4, 6, 8, 6, 4] },
        { "bursts only, 3 cycles a quarter apart", s => { s.EmissionRate = 0f; s.StartLifetime = new(10f, 10f); s.Duration = 2f;
            // Steps end at 0.25, 0.5, 0.75 s and so on. The cycles fall at 0.5, 0.75 and 1 s with
            // 5 particles each, giving 5, 10, 15, and a burst due exactly at a step's end belongs
            // to that step. The 10 s life keeps them all alive.
            s.Bursts = [new ParticleBurst(0.5f, 5, 3, 0.25f)]; }, [0, 5, 10, 15, 15, 15] },
        { "a burst at 0 each 1 s loop", s => { s.EmissionRate = 0f; s.StartLifetime = new(10f, 10f); s.Duration = 1f;
            // The burst at 0 fires in the first step. The fourth step ends exactly on the 1 s
            // loop, yet the count stays 3: the new cycle's burst comes in the fifth step.
            s.Bursts = [new ParticleBurst(0f, 3)]; }, [3, 3, 3, 3, 6, 6] },
    };

    /// <summary>
    /// At speed 2 a step covers 0.5 s, so 4 are born each time and the life lasts two steps, which
    /// levels off at 8. The one-shot reaches 8 at 1 s, then loses the two oldest a step: 6, 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(CountCases))]
    public void Counts_follow_rate_bursts_lifetime_and_speed_over_stepped_time(string name, Action<ParticleSystem> set, int[] expected)
    {
        var system = Emitter(set);
        system.Play();
        Assert.True(expected.SequenceEqual(CountsOver(system, expected.Length)), name);
    }

    /// <summary>
    /// Births fall at 0.125, 0.25, 0.375 and 0.5 s. At 1.25 s the first two have reached their 1 s
    /// life, and at 1.5 s the rest, hence 4, 4, 2, 0. Emission ends before playing does: IsPlaying
    /// holds until no particle is left.
    /// </summary>
    [Fact]
    public void A_one_shot_stops_emitting_at_its_duration_and_stops_playing_with_its_last_particle()
    {
        var system = Emitter(s => { s.Duration = 0.5f; s.Loop = false; });
        system.Play();
        _host.Step();
        Assert.True(system.IsEmitting);
        _host.Step();
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);
        Assert.Equal([4, 4, 2, 0], CountsOver(system, 4));
        Assert.False(system.IsPlaying);
        Assert.True(system.IsStopped);
    }

    // Straight ahead at 2 m/s from an emitter turned to face +X: each particle is where its age puts it, including the
    // part of a step it was born inside.
    [Fact]
    public void Positions_follow_speed_direction_and_birth_time_inside_the_step()
    {
        var system = Emitter(s => { s.ShapeAngle = 0f; s.StartSpeed = new(2f, 2f); s.SimulationSpace = ParticleSimulationSpace.World; });
        // A quarter turn about the up axis carries the forward direction +Z onto +X, so travel
        // shows in X and Z must stay 0.
        system.Transform.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI / 2f);
        system.Play();
        _host.Step();
        _host.Step();
        var particles = Particles(system);
        // The order is oldest first. The one born exactly at the end of the step has age 0 and
        // sits at the emitter; the oldest is at 2 * 0.375 = 0.75.
        Assert.Equal([0.375f, 0.25f, 0.125f, 0f], particles.Select(p => p.Age));
        foreach (var p in particles)
        {
            Assert.Equal(2f * p.Age, p.Position.X, 4);
            Assert.Equal(0f, p.Position.Z, 4);
            Assert.Equal(2f, p.Velocity.Length(), 4);
        }
    }

    /// <summary>
    /// Gravity has to be turned into the emitter's frame for local particles. Without that, the 0.7
    /// radian tilt would push the fall into Z, which is why X and Z are checked as well.
    /// </summary>
    [Fact]
    public void Gravity_pulls_down_in_world_space_whatever_way_a_local_emitter_faces()
    {
        // Semi-implicit steps: after k steps the fall is g dt² k(k+1)/2.
        float[] expected = [-9.81f * Dt * Dt, -9.81f * Dt * Dt * 3f, -9.81f * Dt * Dt * 6f];
        foreach (var space in new[] { ParticleSimulationSpace.World, ParticleSimulationSpace.Local })
        {
            var system = Emitter(s => { s.EmissionRate = 0f; s.StartLifetime = new(10f, 10f); s.GravityModifier = 1f;
                s.SimulationSpace = space; s.Bursts = [new ParticleBurst(0f, 1)]; });
            system.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
            system.Play();
            foreach (var y in expected)
            {
                _host.Step();
                // Read in world space because a local particle's stored position would be tilted
                // with the emitter.
                var p = Particles(system, world: true).Single();
                Assert.Equal(y, p.Position.Y, 3);
                Assert.Equal(0f, p.Position.X, 3);
                Assert.Equal(0f, p.Position.Z, 3);
            }
            EngineObject.Destroy(system.SceneObject);
        }
    }

    /// <summary>
    /// Four steps give 8 particles, and the shortest life of 2 s means none has died, so the length
    /// is the same for every seed. The system is destroyed before returning, so that a later cloud
    /// runs in the host without it.
    /// </summary>
    private static (Vector3 Position, Vector3 Velocity, float Lifetime, float Size)[] Cloud(HeadlessHost host, bool autoSeed, int seed)
    {
        var system = Emitter(s =>
        {
            s.StartSpeed = new(1f, 3f);
            s.StartLifetime = new(2f, 4f);
            s.StartSize = new(0.5f, 1.5f);
            s.ShapeAngle = 30f;
            s.ShapeRadius = 0.5f;
            s.UseAutoRandomSeed = autoSeed;
            s.RandomSeed = seed;
        });
        system.Play();
        host.Run(4);
        var cloud = Particles(system).Select(p => (p.Position, p.Velocity, p.Lifetime, p.Size)).ToArray();
        EngineObject.Destroy(system.SceneObject);
        return cloud;
    }

    /// <summary>
    /// Tuples compare by value, so equal arrays mean the same position, velocity, life and size for
    /// every particle. A different seed must give a different cloud, which shows the seed is really
    /// used.
    /// </summary>
    [Fact]
    public void A_fixed_seed_repeats_the_cloud_and_each_particle_stays_inside_the_shape_and_ranges()
    {
        var a = Cloud(_host, false, 11);
        Assert.Equal(8, a.Length);
        Assert.Equal(a, Cloud(_host, false, 11));
        Assert.NotEqual(a, Cloud(_host, false, 12));
        var cos30 = MathF.Cos(MathF.PI / 6f);
        foreach (var (position, velocity, lifetime, size) in a)
        {
            Assert.InRange(velocity.Length(), 1f - 1e-4f, 3f + 1e-4f);
            // The Z share of the direction is the cosine of its angle from the emission axis, so a
            // 30 degree cone keeps it at or above about 0.866.
            Assert.InRange(velocity.Z / velocity.Length(), cos30 - 1e-4f, 1f);
            Assert.InRange(lifetime, 2f, 4f);
            Assert.InRange(size, 0.5f, 1.5f);
            // The bound is the 0.5 start radius plus the widest sideways travel: speed 3 for at
            // most 1 s, times sin 30° = 0.5. That makes 2.
            Assert.InRange(new Vector2(position.X, position.Y).Length(), 0f, 0.5f + 3f * 1f * 0.5f);
            Assert.True(position.Z >= 0f);
        }
    }

    /// <summary>
    /// The first cloud must be the first to draw on the host's generator, because the second host
    /// is compared from its own first draw. A second cloud in the same world differs, as the
    /// generator has moved on.
    /// </summary>
    [Fact]
    public void An_automatic_seed_comes_from_the_worlds_generator_so_a_seeded_world_repeats()
    {
        var first = Cloud(_host, true, 0);
        Assert.NotEqual(first, Cloud(_host, true, 0));
        using var again = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = Dt, RandomSeed = 7 });
        // Scene objects are created without naming a host, so the new one must be current before
        // Cloud builds its emitter. The test's own host is made current again before the method
        // ends.
        again.MakeCurrent();
        Assert.Equal(first, Cloud(again, true, 0));
        _host.MakeCurrent();
    }

    /// <summary>
    /// Between Stop and the last death the system is neither playing nor stopped. Clear removes the
    /// particles but leaves it playing, so counting restarts at 2, 4; Stop with clear reaches the
    /// stopped state in one call.
    /// </summary>
    [Fact]
    public void Stop_lets_particles_live_out_stop_with_clear_and_clear_empty_at_once()
    {
        var system = Emitter();
        system.Play();
        _host.Run(4);
        system.Stop();
        Assert.False(system.IsPlaying);
        Assert.False(system.IsStopped);
        Assert.Equal([6, 4, 2, 0], CountsOver(system, 4));
        Assert.True(system.IsStopped);

        system.Play();
        _host.Run(4);
        system.Clear();
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsPlaying);
        Assert.Equal([2, 4], CountsOver(system, 2));

        system.Stop(true, clear: true);
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsStopped);
    }

    /// <summary>
    /// The pause comes at 4 particles, and three steps pass with ages, positions and time
    /// unchanged. Playing again goes on to 6 and 8; a restart would have lost the 4, and a catch-up
    /// would have added more at once.
    /// </summary>
    [Fact]
    public void Pause_freezes_ages_positions_and_emission_until_played_again()
    {
        var system = Emitter(s => { s.StartSpeed = new(1f, 1f); s.ShapeAngle = 0f; });
        system.Play();
        _host.Run(2);
        var before = Particles(system);
        var time = system.Time;
        system.Pause();
        Assert.True(system.IsPaused);
        Assert.False(system.IsPlaying);
        _host.Run(3);
        Assert.Equal(before, Particles(system));
        Assert.Equal(time, system.Time);
        system.Play();
        Assert.False(system.IsPaused);
        Assert.Equal([6, 8], CountsOver(system, 2));
    }

    /// <summary>
    /// The second Play must reach the child although the root is already playing, so the call may
    /// not return early on the root's own state. The child is inactive throughout, which must not
    /// exclude it.
    /// </summary>
    [Fact]
    public void Play_and_stop_reach_inactive_children_unless_told_not_to()
    {
        var root = Emitter();
        var child = new SceneObject("Child").AddComponent<ParticleSystem>();
        child.Transform.SetParent(root.Transform);
        child.SceneObject.SetActive(false);
        root.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        root.Play();
        Assert.True(child.IsPlaying);
        root.Pause();
        Assert.True(child.IsPaused);
        root.Stop();
        Assert.False(child.IsPlaying || child.IsPaused);
    }

    /// <summary>
    /// The first comparison is made without a step between, so the shift comes from the move alone.
    /// The 10 s life and zero speed keep the particles alive and still.
    /// </summary>
    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    public void Moving_the_emitter_drags_local_particles_and_leaves_world_ones(ParticleSimulationSpace space, float shift)
    {
        var system = Emitter(s => { s.SimulationSpace = space; s.StartLifetime = new(10f, 10f); });
        system.Play();
        _host.Run(2);
        var before = Particles(system, world: true);
        system.Transform.Position += new Vector3(5f, 0f, 0f);
        var after = Particles(system, world: true);
        Assert.Equal(before.Length, after.Length);
        for (var i = 0; i < before.Length; i++) Assert.Equal(before[i].Position.X + shift, after[i].Position.X, 4);
        _host.Step();
        // The newest particle is the last in the array. In either space it must be born at the
        // emitter's new place, x = 5.
        var born = Particles(system, world: true)[^1];
        Assert.Equal(5f, born.Position.X, 4);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_each_particles_life()
    {
        var system = Emitter(s =>
        {
            s.StartSize = new(2f, 2f);
            s.StartColor = new Vector4(1f, 0.5f, 1f, 1f);
            s.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 1f, -1f, -1f), new Keyframe(1f, 0f, -1f, -1f));
            s.ColorOverLifetime = new ParticleGradient(new GradientKey(0f, Vector4.One), new GradientKey(1f, new Vector4(0f, 1f, 0f, 0f)));
        });
        system.Play();
        _host.Run(2);
        // The curve and the gradient multiply the start values. At an age of 0.375 the size is 2 *
        // 0.625 = 1.25, red and alpha are 0.625, and green keeps its 0.5 because the gradient
        // holds it at 1.
        foreach (var p in Particles(system))
        {
            var t = p.NormalizedAge;
            Assert.Equal(2f * (1f - t), p.Size, 3);
            Assert.Equal(1f - t, p.Color.X, 3);
            Assert.Equal(0.5f, p.Color.Y, 3);
            Assert.Equal(1f - t, p.Color.W, 3);
        }
    }

    [Fact]
    public void A_template_sets_the_settings_and_a_copy_keeps_them_without_sharing_particles()
    {
        var template = ObjectTemplate.Parse("""
            { "name": "Spark", "components": [ { "type": "ParticleSystem", "EmissionRate": 8, "StartLifetime": [1, 1],
              "StartSpeed": [0, 0], "SimulationSpace": "World", "PlayOnAwake": true, "Loop": false, "Duration": 0.5 } ] }
            """);
        var system = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        Assert.True(system.IsPlaying);
        Assert.Equal(ParticleSimulationSpace.World, system.SimulationSpace);
        _host.Step();
        // The copy is taken while the source holds particles, so its count of 0 shows that only
        // settings are carried over.
        var copy = EngineObject.Instantiate(system.SceneObject).GetComponent<ParticleSystem>()!;
        Assert.Equal((8f, false, 0.5f), (copy.EmissionRate, copy.Loop, copy.Duration));
        Assert.Equal(0, copy.ParticleCount);
        // Emptying and stopping the source before the next step separates the two: the copy emits
        // its own 2 while the source stays at 0.
        system.Stop(true, clear: true);
        _host.Step();
        Assert.Equal(2, copy.ParticleCount);
        Assert.Equal(0, system.ParticleCount);
    }

    /// <summary>
    /// A rate of 1e9, a cycle of no length and a burst repeating without an interval would never
    /// finish if followed literally. The step must end once the cap of 100 is reached, and Emit on
    /// a full system must add nothing.
    /// </summary>
    [Fact]
    public void Settings_past_reason_fill_to_the_cap_within_the_frame()
    {
        var system = Emitter(s =>
        {
            (s.EmissionRate, s.Duration, s.MaxParticles) = (1e9f, 0f, 100);
            s.Bursts = [new ParticleBurst(0f, int.MaxValue, int.MaxValue, 0f)];
        });
        system.Play();
        _host.Step();
        Assert.Equal(100, system.ParticleCount);
        system.Emit(int.MaxValue);
        Assert.Equal(100, system.ParticleCount);
        system.Duration = 5f;
        // Clears the 100 particles before the ordinary settings go in, so the count of 8 further
        // down comes from the new rate alone.
        system.Stop(true, clear: true);
        (system.MaxParticles, system.EmissionRate, system.Bursts) = (1000, 8f, []);
        system.Play();
        _host.Run(8);
        // Cut to a cycle shorter than the time spent: the cycle ends at once and the next starts, without a catch-up.
        system.Duration = 1f;
        _host.Step();
        // Eight steps had brought the time to 2 s. One step in the new cycle gives 0.25, and the
        // count stays at 8 because two are born as two die.
        Assert.Equal(0.25f, system.Time, 4);
        Assert.Equal(8, system.ParticleCount);
        // NaN fails every ordered comparison, so a loop that waits for time to pass the duration
        // could run for ever. The step must still return with a bounded count.
        system.EmissionRate = float.PositiveInfinity;
        system.Duration = float.NaN;
        _host.Step();
        Assert.InRange(system.ParticleCount, 0, 100);
    }

    /// <summary>
    /// Ageing does not depend on playing: after four steps the particles are exactly 1 s old, equal
    /// to their life, and gone.
    /// </summary>
    [Fact]
    public void Emit_adds_particles_now_even_when_stopped_and_they_age_out()
    {
        var system = Emitter();
        system.Emit(3);
        Assert.Equal(3, system.ParticleCount);
        Assert.False(system.IsPlaying);
        _host.Run(4);
        Assert.Equal(0, system.ParticleCount);
    }
}

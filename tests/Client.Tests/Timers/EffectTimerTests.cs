/*
 * Exercises the camera, movement and material timers by adding them to a TimerMgr and calling
 * OnUpdate with chosen time steps. The camera tests find their rig through a source registered in
 * the test world, which lets a test swap the fake rig for the real camera module. The other tests
 * act on scene objects under a headless host and read back positions or material values. A timer
 * works with the time that had passed before the current step, so the first step of an undelayed
 * timer shows the start value.
 */
using System.Numerics;
using GameBase;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.Rendering;

namespace Client.Tests.Timers;

/// <summary>A camera rig source that answers what the test currently holds.</summary>
public sealed class RigSource(Func<ICameraRig?> find) : ICameraRigSource
{
    /// <summary>
    /// The delegate is asked at each call, so the answer follows a change of rig during a test.
    /// </summary>
    public ICameraRig? Find() => find();
}

/// <summary>The camera module as the camera timers see it.</summary>
public sealed class FakeCameraRig : ICameraRig
{
    private float _saved;
    public float Fov { get; set; } = 60f;
    public float FovOffset { get; set; }
    public Vector3 ParentPosOffset { get; set; }
    public Vector3 CameraRight { get; set; } = Vector3.UnitX;
    public Vector3 CameraUp { get; set; } = WorldAxes.Up;
    public float CameraFieldOfView => Fov + FovOffset;
    /// <summary>
    /// Saves the visible angle, offset included, not Fov alone. LoadFov returns 0 until this has
    /// been called.
    /// </summary>
    public void SaveFov() => _saved = CameraFieldOfView;
    public float LoadFov() => _saved;
}

public sealed class CameraTimerTests : IDisposable
{
    private readonly FakeCameraRig _rig = new();
    private readonly TimerMgr _mgr = new();

    private readonly ClientTestWorld _world;
    private ICameraRig? _current;

    public CameraTimerTests()
    {
        // Set before the world is built, so that a lookup made during its construction would
        // already find the rig.
        _current = _rig;
        _world = new ClientTestWorld(o => o.Use<ICameraRigSource>(new RigSource(() => _current)));
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Takes one sample after each update, so index i holds the angle left by step i + 1.
    /// </summary>
    private List<float> RecordFov(int steps, float dt = 0.25f)
    {
        var values = new List<float>();
        for (int i = 0; i < steps; i++)
        {
            _mgr.OnUpdate(dt);
            values.Add(_rig.Fov);
        }
        return values;
    }

    /// <summary>
    /// From 60 to 40 in 1 s, the times before the steps are 0, 0.25, 0.5 and 0.75, which gives 60,
    /// 55, 50 and 45. The fifth step sees the full second and writes 40. The sixth pass writes
    /// nothing and takes the timer off the list.
    /// </summary>
    [Fact]
    public void A_scale_writes_the_value_of_the_time_before_each_step_then_the_target_and_stops_on_the_fifth_step()
    {
        var scale = new CameraScaleTimer(0f, 40f, 1f);
        int ends = 0;
        scale.EventEnd += () => ends++;
        _mgr.AddTimer(scale);
        Assert.Equal([60f, 55f, 50f, 45f, 40f, 40f], RecordFov(6));
        Assert.Equal(1, ends);
        Assert.Equal(0, _mgr.Count);
    }

    /// <summary>
    /// Both timers are built while the angle is 60. At the fifth pass the first one reaches its
    /// target of 30 and the delayed one starts; the 60 read afterwards shows that the second
    /// timer's write comes last. Building the second timer later, during the zoom, would give it
    /// another start value.
    /// </summary>
    [Fact]
    public void A_scale_back_reads_its_start_at_construction_and_returns_to_the_saved_value()
    {
        var there = new CameraScaleTimer(0f, 30f, 1f);
        var back = new CameraScaleTimer(1f, 0f);
        _mgr.AddTimer(there);
        _mgr.AddTimer(back);
        List<float> fov = RecordFov(6);
        Assert.Equal([60f, 52.5f, 45f, 37.5f], fov.Take(4));
        Assert.Equal(60f, fov[4]); // the delayed one writes its start (read before anything changed) at once
        Assert.Equal(60f, fov[5]);
    }

    /// <summary>
    /// Amplitude 1 falling by 1 per second reaches 0 after ten steps of 0.1 s, and the offset must
    /// stay flat from there although the shake has another second to run.
    /// </summary>
    [Fact]
    public void A_shake_with_falling_amplitude_goes_flat_after_one_second_and_clears_the_offset_when_cleared()
    {
        var shake = new CameraShakeTimer(0f, 2f, eShakeType.UpAndDown, 1f, 1.3f, -1f);
        _mgr.AddTimer(shake);
        var offsets = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            _mgr.OnUpdate(0.1f);
            offsets.Add(_rig.ParentPosOffset.Y);
        }
        Assert.Contains(offsets.Take(9), o => MathF.Abs(o) > 0.01f);
        Assert.All(offsets.Skip(10), o => Assert.Equal(0f, o));
        Assert.Equal(0f, shake.Amplitude);
        // A visible offset is planted by hand, and the new shake is still in its 5 s delay. The
        // zero afterwards can therefore only come from clearing the manager.
        _rig.ParentPosOffset = Vector3.One;
        var another = new CameraShakeTimer(5f, 1f, eShakeType.LeftAndRight, 1f, 1f, 0f);
        _mgr.AddTimer(another);
        _mgr.Clear(1f);
        Assert.Equal(Vector3.Zero, _rig.ParentPosOffset);
    }

    /// <summary>
    /// The first case is 1 + 1 * 2 s = 3. In the second, plain addition would end at -1 + 2 = 1,
    /// but the amplitude stays at 0 once it gets there. The tolerance covers the rounding of twenty
    /// steps of 0.1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 3f)]   // grows to about 3 over two seconds
    [InlineData(-1f, 1f, 0f)]  // a negative amplitude rising is cut at 0
    public void A_shake_amplitude_changes_at_its_rate_and_is_clamped_at_zero(float amplitude, float acceleration, float expected)
    {
        var shake = new CameraShakeTimer(0f, 2f, eShakeType.LeftAndRight, amplitude, 1f, acceleration);
        _mgr.AddTimer(shake);
        for (int i = 0; i < 20; i++) _mgr.OnUpdate(0.1f);
        Assert.Equal(expected, shake.Amplitude, 0.01f);
    }

    /// <summary>
    /// The camera is turned by 90 degrees so that its right no longer matches the world X axis; a
    /// shake along a fixed axis would fail. The dot product is taken as an absolute value because
    /// the shake may be on either side at that moment.
    /// </summary>
    [Fact]
    public void With_the_camera_module_a_side_shake_moves_along_the_main_camera_right_and_the_fov_reaches_the_camera()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        var module = new ClientFramework.CameraModule();
        _current = module;
        _mgr.AddTimer(new CameraShakeTimer(0f, 1f, eShakeType.LeftAndRight, 1f, 1f, 0f));
        _mgr.AddTimer(new CameraScaleTimer(0f, 30f, 0f));
        _mgr.OnUpdate(0.2f);
        _mgr.OnUpdate(0.2f);
        Vector3 offset = module.ParentPosOffset;
        Assert.True(offset.Length() > 0.1f);
        Assert.Equal(1f, MathF.Abs(Vector3.Dot(Vector3.Normalize(offset), cameraObject.Transform.Right)), 0.001f);
        // The module hands its angle to the camera in the late update, so the camera can be read
        // only after this call. LoadFov still gives the 60 from before the zoom.
        module.OnLateUpdate();
        Assert.Equal(30f, camera.FieldOfView);
        Assert.Equal(60f, module.LoadFov());
    }

    /// <summary>
    /// A tenth of 60 degrees is a swing of about 6. Samples every 0.05 s need not hit the peak
    /// exactly, hence the range.
    /// </summary>
    [Fact]
    public void A_zoom_shake_offsets_the_field_of_view_by_a_fraction_of_itself()
    {
        _mgr.AddTimer(new CameraShakeTimer(0f, 1f, eShakeType.ZoomInAndOut, 0.1f, 2f, 0f));
        float largest = 0f;
        for (int i = 0; i < 10; i++)
        {
            _mgr.OnUpdate(0.05f);
            largest = MathF.Max(largest, MathF.Abs(_rig.FovOffset));
        }
        Assert.InRange(largest, 5f, 7f);
    }
}

public sealed class MoveAndMaterialTimerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TimerMgr _mgr = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The first step sees no time passed and leaves the mover at 0; each later one adds 0.25 of
    /// the 100 units.
    /// </summary>
    [Fact]
    public void A_linear_move_covers_a_quarter_per_step_after_a_first_step_that_stays()
    {
        var mover = new SceneObject("mover");
        _mgr.AddTimer(new LinearMoveTimer(0f, 1f, 1f, mover, null, new Vector3(100f, 0f, 0f), 0f, false, false, false));
        var xs = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            _mgr.OnUpdate(0.25f);
            xs.Add(mover.Transform.Position.X);
        }
        Assert.Equal([0f, 25f, 50f, 75f, 100f], xs.Select(x => MathF.Round(x, 3)));
    }

    [Fact]
    public void An_eased_move_starts_slowly_and_still_arrives()
    {
        var mover = new SceneObject("mover");
        _mgr.AddTimer(new LinearMoveTimer(0f, 1f, 1f, mover, null, new Vector3(100f, 0f, 0f), 2f, false, false, false));
        var xs = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            _mgr.OnUpdate(0.25f);
            xs.Add(mover.Transform.Position.X);
        }
        Assert.Equal(0f, xs[0]);
        Assert.Equal(6.25f, xs[1], 0.001f); // (0.25)^2 of the way
        Assert.True(xs[1] < 25f && xs[2] > xs[1] && xs[3] > xs[2]);
        Assert.Equal(100f, xs[4], 0.001f);
    }

    /// <summary>
    /// With a scale of 2, a plain local-to-world conversion would put the mover 4 units away. The
    /// offset turns with the target but keeps its length of 2.
    /// </summary>
    [Fact]
    public void A_local_offset_is_kept_in_world_units_from_a_scaled_target()
    {
        var mover = new SceneObject("mover");
        var target = new SceneObject("target");
        target.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        target.Transform.LocalRotation = Rotations.FromEuler(0f, 90f, 0f);
        _mgr.AddTimer(new LinearMoveTimer(0f, 1f, 0f, mover, target, new Vector3(2f, 0f, 0f), 0f, false, false, true));
        _mgr.OnUpdate(0.1f);
        Vector3 p = mover.Transform.Position;
        Assert.Equal(2f, Vector3.Distance(p, target.Transform.Position), 0.001f);
        Vector3 along = Vector3.Normalize(p - target.Transform.Position);
        Assert.Equal(1f, Vector3.Dot(along, target.Transform.Right), 0.001f);
    }

    /// <summary>
    /// While the target lives, the goal is its position plus the offset: (50, 0, 0) + (0, 5, 0).
    /// Once it is gone the same offset is read as a world position, so the goal jumps to (0, 5, 0).
    /// </summary>
    [Fact]
    public void A_followed_target_that_is_destroyed_leaves_the_offset_as_the_world_point()
    {
        var mover = new SceneObject("mover");
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(50f, 0f, 0f);
        var move = new LinearMoveTimer(0f, 2f, 1f, mover, target, new Vector3(0f, 5f, 0f), 0f, true, true, false);
        _mgr.AddTimer(move);
        _mgr.OnUpdate(0.25f);
        Assert.Equal(new Vector3(50f, 5f, 0f), move.TargetPos);
        EngineObject.DestroyImmediate(target);
        _mgr.OnUpdate(0.25f);
        Assert.Equal(new Vector3(0f, 5f, 0f), move.TargetPos);
    }

    /// <summary>
    /// The first update writes the start twice, once on beginning and once as its step; updates two
    /// to five write 0.25 to 1. Eight updates leave only six entries, so nothing is written after
    /// the end.
    /// </summary>
    [Fact]
    public void A_material_timer_sets_the_start_first_and_keeps_the_last_value()
    {
        var obj = new SceneObject("fx");
        var material = obj.AddComponent<FakeMaterial>();
        _mgr.AddTimer(new MaterialTimer(0f, 1f, 1f, obj, "_Alpha", 0f, 1f));
        _mgr.AddTimer(new MaterialTimer(0f, 1f, 1f, obj, "_Tint", Vector4.Zero, Vector4.One));
        for (int i = 0; i < 8; i++) _mgr.OnUpdate(0.25f);
        Assert.Equal([0f, 0f, 0.25f, 0.5f, 0.75f, 1f], material.Floats["_Alpha"]);
        Assert.Equal(Vector4.One, material.Vectors["_Tint"][^1]);
        Assert.Equal(0, _mgr.Count);
    }

    /// <summary>
    /// Both renderers start from one shared material. A write to that material would also show on
    /// the second renderer, so the timer has to work on the copy that belongs to the first.
    /// </summary>
    [Fact]
    public void A_material_timer_changes_the_renderer_own_copy_and_leaves_the_shared_material()
    {
        var shared = new Material("fx");
        var first = new SceneObject("fx").AddComponent<MaterialMeshRenderer>();
        var second = new SceneObject("other").AddComponent<MaterialMeshRenderer>();
        first.SharedMaterial = shared;
        second.SharedMaterial = shared;
        _mgr.AddTimer(new MaterialTimer(0f, 1f, 1f, first.SceneObject, "_Alpha", 0f, 1f));
        _mgr.AddTimer(new MaterialTimer(0f, 1f, 1f, first.SceneObject, "_Tint", Vector4.Zero, Vector4.One));
        // The first update sets the start twice (begin and step); the second is a quarter of the way.
        _mgr.OnUpdate(0.25f);
        _mgr.OnUpdate(0.25f);
        Assert.Equal(0.25f, first.Material!.GetFloat("_Alpha"));
        Assert.Equal(new Vector4(0.25f), first.Material.GetVector("_Tint"));
        Assert.Equal(0f, shared.GetFloat("_Alpha"));
        Assert.Same(shared, second.SharedMaterial);
    }

    /// <summary>
    /// Keeps each write in order instead of only the last value, so that tests can count writes.
    /// The first write under a name creates its list, and the assignment yields that new list for
    /// the Add.
    /// </summary>
    public sealed class FakeMaterial : Component, IMaterialProperties
    {
        public readonly Dictionary<string, List<float>> Floats = new();
        public readonly Dictionary<string, List<Vector4>> Vectors = new();
        public void SetFloat(string name, float value) => (Floats.TryGetValue(name, out var l) ? l : Floats[name] = new()).Add(value);
        public void SetVector(string name, Vector4 value) => (Vectors.TryGetValue(name, out var l) ? l : Vectors[name] = new()).Add(value);
    }
}

/*
 * Tests how PlayerMoveController is steered by the joystick, how a pet follows its target, how
 * close a walk stops at the fishing spot, and how trigger areas are reported. The stick is set
 * through the host's input axes and the town through FakeTown, and both take effect as the rig
 * steps frames. Results are read from three records: Calls for walk starts and stops, GlobalEvents
 * for the start of steering, and Areas for enter, stay and exit reports. These only grow, so a
 * test with several walks clears Calls before the next one.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Scene.Movement;

public sealed class SteeringAndAreaTests : IDisposable
{
    private readonly FakeTown _town = new();
    private readonly MoveRig _rig;

    /// <summary>
    /// A field initialiser cannot read another instance field, so the rig that needs the town is
    /// built here.
    /// </summary>
    public SteeringAndAreaTests() => _rig = new MoveRig(_town);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The axes keep their values over later frames, so a test lets go of the stick by setting both
    /// to zero.
    /// </summary>
    private void Stick(float h, float v)
    {
        _rig.Host.Input.SetAxis("Horizontal", h);
        _rig.Host.Input.SetAxis("Vertical", v);
    }

    private void WalkUntilStopped(Character c, int maxFrames = 800)
    {
        // Looks for any stop in Calls, so an earlier stop must be cleared first or the loop ends
        // without stepping.
        for (var i = 0; i < maxFrames && !c.Calls.Any(s => s.StartsWith("stop", StringComparison.Ordinal)); i++) _rig.Step();
        Assert.True(c.Calls.Any(s => s.StartsWith("stop", StringComparison.Ordinal)), "the walk never ended");
    }

    /// <summary>
    /// Distance on the ground plane; height is left out so that a difference in Y cannot spoil the
    /// ranges checked.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// The first two cases sit on the limit and stay idle: 0.1² = 0.01 and 0.06² + 0.08² = 0.01.
    /// The third is just past it, with 0.1² + 0.01² = 0.0101.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, false)]
    [InlineData(0.06f, -0.08f, false)]
    [InlineData(0.1f, 0.01f, true)]
    [InlineData(0f, -0.5f, true)]
    public void Joystick_input_up_to_a_squared_length_of_a_hundredth_is_idle(float h, float v, bool steers)
    {
        var hero = _rig.Add("Hero", Vector3.Zero, own: true);
        hero.Move.IsJoyStickMode = true;
        _rig.Step();
        Stick(h, v);
        _rig.Step(5);
        Assert.Equal(steers, hero.Move.m_IsJoyStickMoving);
        Assert.Equal(steers, hero.Walking);
        Assert.Equal(steers ? "OnJoystickModeBegin" : "", _rig.GlobalEvents);
        if (steers)
        {
            // World axes: the stick's direction on the ground, at the agent's speed whatever the stick's length.
            var moved = hero.Position;
            Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(moved.X, 0, moved.Z)), Vector3.Normalize(new Vector3(h, 0, v))) > 0.99f, $"{moved}");
            // Five frames were stepped but four frames' worth of ground is expected, as the frame
            // that begins the steering does not move the hero.
            Assert.Equal(3.5f * MoveRig.Frame * 4, new Vector2(moved.X, moved.Z).Length(), 2);
        }
        else Assert.Equal(Vector3.Zero, hero.Position);
        // Steering is announced by the global event alone; the character's own start report
        // belongs to walks to a target.
        Assert.Empty(hero.Calls);
    }

    [Fact]
    public void Steering_begins_with_one_global_event_keeps_the_listener_and_letting_go_ends_the_walk_at_once()
    {
        var hero = _rig.Add("Hero", new Vector3(1, 0, 1), own: true);
        hero.Move.IsJoyStickMode = true;
        _rig.Step();
        var ear = AudioManager.Listener!.Transform;
        Assert.False(AudioManager.CameraModuleMode);
        Assert.Equal(new Vector3(1, 0, 1), ear.Position);

        Stick(0, 1);
        _rig.Step(10);
        Assert.Equal("OnJoystickModeBegin", _rig.GlobalEvents);
        Assert.True(hero.Position.Z > 1.5f);
        // The listener stays where steering began, though the hero has moved on; it catches up in
        // the frame after the stick is let go.
        Assert.Equal(new Vector3(1, 0, 1), ear.Position);
        Assert.True(hero.Move.Transform.Forward.Z > 0.99f);
        Assert.Empty(hero.Calls);

        Stick(0, 0);
        _rig.Step();
        Assert.Equal(["stop -"], hero.Calls);
        Assert.False(hero.Agent.HasPath);
        Assert.False(hero.Move.m_IsJoyStickMoving);
        Assert.Equal(hero.Position, ear.Position);

        Stick(-1, 0);
        _rig.Step(3);
        Assert.Equal("OnJoystickModeBegin,OnJoystickModeBegin", _rig.GlobalEvents);
        // The stick is still pushed to the left here, so it is this flag that ends the steering,
        // with the same stop report as letting go.
        hero.Move.IsJoyStickStop = true;
        _rig.Step();
        Assert.Equal(["stop -", "stop -"], hero.Calls);
    }

    [Fact]
    public void A_tapped_walk_holds_off_the_stick_until_it_ends_unless_the_stick_may_interrupt()
    {
        var hero = _rig.Add("Hero", Vector3.Zero, own: true);
        hero.Move.IsJoyStickMode = true;
        _rig.Step();
        var shop = new SceneObject("Shop");
        shop.Transform.Position = new Vector3(12, 0, 0);
        Assert.True(hero.Move.GotoTargetObj(shop, false, out _));
        _rig.Step();
        // The stick is pushed while the walk to the shop runs and is held from then on. Z staying
        // at 0 shows it had no effect, and after the stop the same push steers without being let
        // go first.
        Stick(0, 1);
        WalkUntilStopped(hero);
        Assert.Equal(["start Shop", "stop Shop"], hero.Calls);
        Assert.Equal(0, hero.Position.Z, 3);
        Assert.Equal("", _rig.GlobalEvents);
        _rig.Step(5);
        Assert.True(hero.Position.Z > 0.2f);
        // Steering forgets the object of the finished walk.
        Assert.Null(hero.Move.MoveTargetObj());

        Stick(0, 0);
        _rig.Step();
        hero.Calls.Clear();
        // With this flag false the stick may break into a walk: one frame of stick input is enough
        // to drop the agent's path, and the walk still gets just one start and one stop.
        hero.Move.IsCanJoyStickUntilAutoGoto = false;
        Assert.True(hero.Move.GotoTarget(new Vector3(-12, 0, 0), false));
        _rig.Step();
        Stick(1, 0);
        _rig.Step();
        Assert.False(hero.Agent.HasPath);
        Stick(0, 0);
        _rig.Step();
        Assert.Equal(["start -", "stop -"], hero.Calls);
    }

    [Fact]
    public void A_pet_walks_to_its_target_steers_to_it_in_joystick_mode_and_warps_when_the_target_is_off_the_surface()
    {
        var hero = _rig.Add("Hero", Vector3.Zero, own: true);
        var pet = _rig.Add("Pet", new Vector3(-1, 0, 0));
        pet.Move.PetTarget = hero.Move.Transform;
        hero.Move.PetMoveCtrl = pet.Move;
        _rig.Step();
        Assert.True(hero.Move.GotoTarget(new Vector3(15, 0, 0), false));
        WalkUntilStopped(hero);
        // The pet goes on after the hero has stopped, so it gets extra frames to close up to its
        // own stopping distance of 3. One start and one stop show that the moving target did not
        // break its walk into several.
        _rig.Step(200);
        Assert.Equal(["start -", "stop -"], pet.Calls);
        Assert.InRange(Flat(pet.Position, hero.Position), 0f, 3.01f);

        pet.Move.IsJoyStickMode = true;
        // The hero is moved 10 units along z to open a gap. The pet closes it with no path on its
        // agent, so it is steering, and it does so without any stick input in this test.
        hero.Agent.Warp(new Vector3(15, 0, 10));
        var before = Flat(pet.Position, hero.Position);
        _rig.Step(20);
        Assert.False(pet.Agent.HasPath);
        Assert.True(pet.Walking);
        Assert.True(Flat(pet.Position, hero.Position) < before - 1, $"{before} then {Flat(pet.Position, hero.Position)}");

        pet.Move.IsJoyStickMode = false;
        var far = new SceneObject("Far");
        // z = 26 is a little beyond the ground's edge at z = 20, so the pet is placed near that
        // edge within a single frame. At z = 45 the target is too far out and the pet stays where
        // it is.
        far.Transform.Position = new Vector3(5, 0, 26);
        pet.Move.PetTarget = far.Transform;
        _rig.Step();
        Assert.InRange(Flat(pet.Position, new Vector3(5, 0, 20)), 0f, 0.6f);
        far.Transform.Position = new Vector3(5, 0, 45);
        var stuck = pet.Position;
        _rig.Step();
        Assert.Equal(stuck, pet.Position);
    }

    /// <summary>
    /// The stopping distance depends on the town's clicked id. With id 7 the hero stops about 0.1
    /// from the point; with id 8, or with id 7 but no town, it stops at the usual 3. Each change is
    /// followed by a frame before the walk is ordered.
    /// </summary>
    [Fact]
    public void Once_the_fishing_spot_is_tapped_the_own_player_stops_close_until_another_place_is_tapped()
    {
        var hero = _rig.Add("Hero", Vector3.Zero, own: true);
        _town.NowClickId = 7;
        _rig.Step();
        Assert.True(hero.Move.GotoTarget(new Vector3(10, 0, 0), false));
        WalkUntilStopped(hero);
        Assert.InRange(Flat(hero.Position, new Vector3(10, 0, 0)), 0f, 0.11f);

        hero.Calls.Clear();
        _town.NowClickId = 8;
        _rig.Step();
        Assert.True(hero.Move.GotoTarget(new Vector3(-10, 0, 0), false));
        WalkUntilStopped(hero);
        Assert.InRange(Flat(hero.Position, new Vector3(-10, 0, 0)), 2.9f, 3.01f);

        hero.Calls.Clear();
        _town.NowClickId = 7;
        _town.TownExists = false;
        _rig.Step();
        Assert.True(hero.Move.GotoTarget(new Vector3(10, 0, 0), false));
        WalkUntilStopped(hero);
        Assert.InRange(Flat(hero.Position, new Vector3(10, 0, 0)), 2.9f, 3.01f);
    }

    /// <summary>
    /// Counts physics steps, because a drawn frame need not contain exactly one and the stay
    /// reports follow the physics steps.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// Builds a trigger box under a named parent. The box keeps a local position of zero, so it
    /// lies at the parent's place. The tests use the parent PF_root for a plain area and
    /// EventRootNode for a gate.
    /// </summary>
    private static SceneObject Area(string parentName, string name, Vector3 at, Vector3 size)
    {
        var parent = new SceneObject(parentName);
        parent.Transform.Position = at;
        var area = new SceneObject(name);
        area.Transform.SetParent(parent.Transform, false);
        var box = area.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return area;
    }

    /// <summary>
    /// The hero also touches the ground, which is reported like an area, so those entries are left
    /// out.
    /// </summary>
    private static List<string> Reports(Character c) => c.Areas.Where(a => !a.EndsWith("Ground", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_plain_area_reports_a_stay_at_every_physics_step()
    {
        var hero = _rig.Add("Hero", new Vector3(0, 0, -10), own: true);
        Area("PF_root", "Market", Vector3.Zero, new Vector3(4, 2, 4));
        var counter = new SceneObject("Counter").AddComponent<StepCounter>();
        _rig.Step(3);
        Assert.Empty(Reports(hero));

        hero.Agent.Warp(Vector3.Zero);
        _rig.Step();
        // Counted after the frame in which the hero enters, so the difference covers just the
        // steps that must each give a stay.
        var first = counter.Steps;
        _rig.Step(20);
        var stays = counter.Steps - first;
        Assert.Equal(["enter Market", .. Enumerable.Repeat("stay Market True", stays)], Reports(hero));
        hero.Agent.Warp(new Vector3(0, 0, -10));
        _rig.Step();
        Assert.Equal("exit Market", Reports(hero)[^1]);
    }

    /// <summary>
    /// The gate is 2 deep, from z = -1 to z = 1. At -0.6 the hero is inside and behind, giving
    /// False; at 0.4 it is in front, giving True. Moves that stay on one side, to -0.3 or 0.8, add
    /// nothing. Leaving and coming back at 0.5 starts afresh, with True at once.
    /// </summary>
    [Fact]
    public void Crossing_an_event_gate_from_behind_reports_each_side_once_per_crossing()
    {
        var hero = _rig.Add("Hero", new Vector3(10, 0, -4), own: true);
        Area("EventRootNode", "Gate", new Vector3(10, 0, 0), new Vector3(6, 2, 2));
        void At(float z, int frames = 5)
        {
            hero.Move.Transform.Position = new Vector3(10, 0, z);
            _rig.Step(frames);
        }
        At(-4);
        At(-0.6f);
        At(-0.3f);
        At(0.4f);
        At(0.8f);
        Assert.Equal(["enter Gate", "stay Gate False", "stay Gate True"], Reports(hero));

        At(4);
        At(0.5f);
        Assert.Equal(["enter Gate", "stay Gate False", "stay Gate True", "exit Gate", "enter Gate", "stay Gate True"], Reports(hero));

        // The cone is 60° either side of the gate's forward direction.
        hero.Areas.Clear();
        hero.Move.Transform.Position = new Vector3(10, 0, 0.5f);
        At(4);
        // The hero is in front of the gate but 1.2 to the side and 0.6 ahead, about 63° off the
        // forward direction, so the report is False.
        hero.Move.Transform.Position = new Vector3(11.2f, 0, 0.6f);
        _rig.Step(3);
        Assert.Equal(["exit Gate", "enter Gate", "stay Gate False"], Reports(hero));
    }

    [Fact]
    public void The_own_model_and_the_pets_model_are_no_areas_and_other_characters_report_none()
    {
        var hero = _rig.Add("Hero", Vector3.Zero, own: true);
        var pet = _rig.Add("Pet", new Vector3(0.5f, 0, 0));
        // This link is what keeps the pet's model out of the hero's reports. The npc added below
        // has no such link, and its model is reported as "Body".
        hero.Move.PetMoveCtrl = pet.Move;
        _rig.Step(5);
        Assert.Empty(Reports(hero));
        Assert.Contains("enter Ground", hero.Areas);

        var npc = _rig.Add("Npc", new Vector3(0, 0, 0.5f));
        Area("PF_root", "Market", Vector3.Zero, new Vector3(4, 2, 4));
        _rig.Step(3);
        Assert.Equal("enter Body", Reports(hero)[0]);
        // Both stand inside the market area as well, so the empty lists show that only the own
        // player reports areas.
        Assert.Empty(pet.Areas);
        Assert.Empty(npc.Areas);
    }
}

/*
 * Plays the town's camera and walk sequences on a stepped clock and checks when taps count, who is
 * shown and when the completion runs. The constructor lays the ground and the named places, gives
 * the town two short camera controllers and adds an own player with a pet; a test then starts a
 * sequence and steps through it. StepTo keeps time in the caller's own counter, so frames stepped
 * elsewhere during a sequence would put that counter behind. The hologram test needs no clock and
 * only compares material lists.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Rendering;

namespace Client.Tests.Scene.Town;

public sealed class TownSequencesTests : IDisposable
{
    private readonly TownFixture _f = new();
    private readonly Animator _animator;
    /// <summary>
    /// A counter rather than a flag, so that a completion that runs twice shows as 2.
    /// </summary>
    private int _completions;

    public TownSequencesTests()
    {
        TownFixture.Ground();
        _f.PlaceAt("PF_Born", new Vector3(0, 0, 5));
        _f.PlaceAt("Other_Born0", new Vector3(0, 0, -5));
        _f.PlaceAt("Other_BornPet", new Vector3(3, 0, -4));
        // Re-index with the places where they now stand.
        _f.ControllerObject.SetActive(false);
        _f.ControllerObject.SetActive(true);
        var move = new SceneObject("CameraMove");
        move.Transform.SetParent(_f.ControllerObject.Transform, false);
        _animator = move.AddComponent<Animator>();
        _animator.Controller = CameraMoves("FirstEnter", "Camera_01", 2f, "Camera_02", 1f);
        _f.Town.m_CameraMoveAnimator = _animator;
        _f.Town.m_RuntimeAnimatorController = CameraMoves("LeaveHome", "Camera_00", 3f, "Camera_03", 1f);
        _f.Town.CreateOwnPlayer("Hero", 100, 9, "me", new Vector3(10, 0, 0), false, false, 100);
        _f.Town.CreatePet("Dog", 100, 9, new Vector3(10, 0, 0), false);
        // A tap at the screen centre hits this box, so a missing report means the tap was dropped
        // and not that it missed.
        TownFixture.BoxOnRay("Ground_Tap", 10, width: 100);
        _f.Step();
        // Empties the record of what the setup caused, so each test sees just its own calls.
        _f.TakeCalls();
    }

    public void Dispose() => _f.Dispose();

    private FakeMove Own => _f.Moves.Of("OwnPlayer_doll");
    private FakeMove Pet => _f.Moves.Of("Pet_9_doll");

    /// <summary>Rest, then on "IsPlay" a move of the given length that ends in the last state.</summary>
    private static AnimatorController CameraMoves(string name, string move, float moveLength, string last, float lastLength)
    {
        var c = AnimatorController.Simple(name, new AnimatorState { Name = "Rest", Loop = true }, new AnimatorState { Name = move, Length = moveLength },
            new AnimatorState { Name = last, Length = lastLength });
        // Resting by default keeps the camera still until the town sets the "IsPlay" parameter.
        c.Layers[0].DefaultState = "Rest";
        c.AddParameter(GameTownSceneControl.IsPlayParam, AnimatorParameterType.Bool);
        c.AddTransition("Rest", move).Conditions.Add(new AnimatorCondition(GameTownSceneControl.IsPlayParam, AnimatorConditionMode.If));
        // The exit time lets the move play out first: "LeaveHome" spends 3 s in "Camera_00" and
        // then 1 s in "Camera_03".
        c.AddTransition(move, last, hasExitTime: true);
        return c;
    }

    /// <summary>Taps the ground through the whole cool-down; whether the scripts heard of it.</summary>
    private bool TapReported()
    {
        // With the cool-down cleared, a dropped tap can be put down to the sequence and not to an
        // earlier tap.
        DelayLuaFun.ClearTime();
        _f.Town.OnTap(false, null, TownFixture.ScreenCentre);
        // A cast that hits something ends with this call. Taking the calls also empties the record
        // for the next check.
        return _f.TakeCalls().Contains("clickEnd town");
    }

    /// <summary>Steps to the given time since the sequence began, 0.1 s a frame.</summary>
    private void StepTo(float seconds, ref float now)
    {
        // The small margin absorbs rounding from adding 0.1 again and again; a sum just under the
        // target would otherwise cost one more frame.
        while (now < seconds - 0.001f)
        {
            _f.Step();
            now += 0.1f;
        }
    }

    [Fact]
    public void Leaving_home_drops_taps_for_a_second_walks_out_and_hands_the_camera_back_once_the_last_move_ends()
    {
        _f.Town.EnterTownWithLeaveHomeAni(() => _completions++);
        var now = 0f;
        Assert.False(_f.Town.CanClick);
        StepTo(0.5f, ref now);
        Assert.False(TapReported());
        StepTo(1.2f, ref now);
        // Out of the door at "Other_Born0", facing the town, walking to "PF_Born".
        Assert.Equal(new Vector3(0, 0, 5), Own.LastGoto);
        Assert.True(_f.Town.IsLeavingHome);
        Assert.True(Own.Shown);
        Assert.True(TapReported());
        Assert.False(Own.IsJoyStickMode);
        // The leave-home move reaches its last state at 3 s; taps are dropped for that state's length.
        StepTo(3.3f, ref now);
        Assert.Equal("Camera_03", _animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(_f.Town.IsCameraAniBlocking);
        Assert.False(TapReported());
        Assert.Equal(0, _completions);
        // 2.5 s after the walk out the joystick steers and the camera animator stops.
        StepTo(3.7f, ref now);
        Assert.True(Own.IsJoyStickMode);
        Assert.False(_animator.Enabled);
        // The last state starts at about 3 s and lasts 1 s, so its block on taps is over by 4.5 s.
        StepTo(4.5f, ref now);
        Assert.False(_f.Town.IsCameraAniBlocking);
        Assert.Equal(1, _completions);
        Assert.True(TapReported());
        // Runs well past the end to catch a completion that comes a second time.
        StepTo(8f, ref now);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void An_entry_without_animation_keeps_a_stored_completion_for_a_later_move()
    {
        _f.Town.EnterTownWithFirstEnterTownAni(() => _completions++);
        Assert.False(Own.Shown);
        Assert.False(_f.Town.CanClick);
        // Entering without animation takes over from the first entry: it turns taps on, gives the
        // pet its target and puts the leave-home controller on the animator, but leaves the stored
        // completion uncalled.
        _f.Town.EnterTownWithNoAni();
        Assert.True(_f.Town.CanClick);
        Assert.Same(Own.DollObject.Transform, Pet.PetTarget);
        Assert.Same(_f.Town.m_RuntimeAnimatorController, _animator.Controller);
        Assert.Equal(0, _completions);
        // The next leave-home move still ends in the completion stored first.
        var now = 0f;
        _f.Town.TryPlayLeaveHome();
        // The move takes 3 s and its last state 1 s, so 6 s is enough for the completion to
        // arrive.
        StepTo(6f, ref now);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void The_first_entry_runs_its_move_then_leaves_home()
    {
        _f.Town.EnterTownWithFirstEnterTownAni(() => _completions++);
        var now = 0f;
        // The first move lasts 2 s and its last state 1 s, so 2.5 s falls inside the blocked state
        // and 3.3 s after it.
        StepTo(2.5f, ref now);
        Assert.True(_f.Town.IsCameraAniBlocking);
        StepTo(3.3f, ref now);
        // The leave-home move may raise the parameter again, so a raised one is wrong only while
        // the first controller is still on.
        Assert.False(_animator.GetBool(GameTownSceneControl.IsPlayParam) && _animator.Controller!.Name == "FirstEnter");
        Assert.Same(_f.Town.m_RuntimeAnimatorController, _animator.Controller);
        // About 3 s of first entry and 4 s of leaving home fit into 9 s; a completion called by
        // both moves would count 2.
        StepTo(9f, ref now);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void Going_home_shows_the_player_at_the_born_point_walks_it_onto_the_door_and_sends_the_pet_to_its_spot()
    {
        // Gives the pet a target first, so that the null below shows it was cleared.
        Pet.PetTarget = Own.DollObject.Transform;
        var done = 0;
        _f.Town.TryPlayGoHome(2f, () => done++);
        var doll = Own.DollObject.Transform;
        Assert.Equal(new Vector3(0, 0, 5), doll.Position);
        Assert.Equal(0f, doll.EulerAngles.Y, 3);
        Assert.Equal(new Vector3(0, 0, -5), Own.LastGoto);
        // With no stopping distance the walk ends on the door point itself and not short of it.
        Assert.Equal(0f, Own.StopDistance);
        Assert.True(Own.Shown);
        Assert.False(_f.Town.CanClick);
        Assert.True(_f.Town.IsGoingHome);
        Assert.Null(Pet.PetTarget);
        Assert.Equal(new Vector3(3, 0, -4), Pet.DollObject.GetComponent<OvixEngine.Navigation.NavigationAgent>()!.Destination, new Vector3Comparer(0.6f));
        // 19 frames make 1.9 s, just short of the 2 s asked for; two more make 2.1 s.
        _f.Step(19);
        Assert.Equal(0, done);
        _f.Step(2);
        Assert.Equal(1, done);
        Assert.False(Own.Shown);
        Assert.False(_f.Town.IsGoingHome);
        // Going home leaves taps off even after its callback has run.
        Assert.False(_f.Town.CanClick);
    }

    [Fact]
    public void The_hologram_goes_on_the_body_renderers_twice_and_the_town_takes_off_only_its_own_material()
    {
        var model = new SceneObject("Model");
        var body = TownFixture.Child(model.Transform, "Hero_Body").SceneObject.AddComponent<MaterialMeshRenderer>();
        var hidden = TownFixture.Child(model.Transform, "Hero_Body_Hidden").SceneObject;
        var hiddenRenderer = hidden.AddComponent<MaterialMeshRenderer>();
        hidden.SetActive(false);
        var hair = TownFixture.Child(model.Transform, "Hair").SceneObject.AddComponent<MaterialMeshRenderer>();
        var skin = new Material("Skin");
        foreach (var r in new[] { body, hiddenRenderer, hair }) r.SharedMaterials = [skin];

        _f.Town.hologramMat = new Material(HologramMaterials.TownMaterialName);
        _f.Town.AddHologramMaterial(model);
        // A second call adds a second copy; nothing checks whether the material is already there.
        _f.Town.AddHologramMaterial(model);
        Assert.Equal(["Skin", "MAT_Town_01", "MAT_Town_01"], body.SharedMaterials.Select(m => m.Name));
        // Each call takes off one copy, so one of the two remains.
        _f.Town.RemoveHologramMaterial(model);
        Assert.Equal(["Skin", "MAT_Town_01"], body.SharedMaterials.Select(m => m.Name));
        // Two different reasons keep the material away: this renderer has a body name but is
        // inactive, while the hair is active but has no body name.
        Assert.Equal(["Skin"], hiddenRenderer.SharedMaterials.Select(m => m.Name));
        Assert.Equal(["Skin"], hair.SharedMaterials.Select(m => m.Name));

        var shader = new SceneObject("Shader").AddComponent<GameTownShaderControl>();
        shader.hologramMat = new Material("MAT_Glow");
        Assert.Same(shader, GameTownShaderControl.GetInst());
        shader.AddHologramMaterial(model);
        // The body holds Skin, MAT_Town_01 and MAT_Glow here. The town removes its own from the
        // middle and leaves the last one, which belongs to the shader control.
        _f.Town.RemoveHologramMaterial(model);
        Assert.Equal(["Skin", "MAT_Glow"], body.SharedMaterials.Select(m => m.Name));
        shader.RemoveHologramMaterial(model);
        Assert.Equal(["Skin"], body.SharedMaterials.Select(m => m.Name));
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Closeness within a tolerance is not transitive, so a hash taken from the position could
    /// differ for vectors that compare equal. One constant for all keeps the two methods
    /// consistent.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

/*
 * Covers how the town controller makes, replaces, moves and removes the own player, other players,
 * pets and NPCs. The moves and models are fakes: a move records its calls as text, and a model
 * arrives only on request. Dolls are looked up by names built from kind and id, such as
 * Pet_42_doll, with OwnPlayer_doll carrying no id. Timed behaviour depends on stepping frames of
 * 0.1 seconds, and the script calls collected so far are emptied by TakeCalls, so each check sees
 * only what came since the last one.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Navigation;

namespace Client.Tests.Scene.Town;

public sealed class TownCharactersTests : IDisposable
{
    private readonly TownFixture _f = new();

    public TownCharactersTests()
    {
        TownFixture.Ground();
        _f.PlaceAt("PF_Arena", new Vector3(12, 0, 8));
        _f.PlaceAt("PF_Shop", new Vector3(-12, 0, 8));
        // Switching the controller off and on again reruns its enabling code now that the arena
        // and the shop stand in the scene.
        _f.ControllerObject.SetActive(false);
        _f.ControllerObject.SetActive(true);
    }

    public void Dispose() => _f.Dispose();

    private void Own(int id = 9, bool reCreation = false, Vector3? at = null) =>
        _f.Town.CreateOwnPlayer("Hero", 100, id, "me", at ?? new Vector3(2, 0, 3), reCreation, false, 150);

    /// <summary>
    /// The flag decides the pet's fate: with re-creation the very same pet object stays, without it
    /// the pet goes with the old player. The step before the checks lets the removal finish.
    /// </summary>
    [Fact]
    public void A_second_own_player_without_re_creation_takes_the_pet_along_and_with_it_keeps_the_pet()
    {
        Own();
        _f.Town.CreatePet("Dog", 100, 9, new Vector3(2, 0, 3), false);
        var firstPet = _f.Town.GetPetObj(9);
        Assert.NotNull(firstPet);
        Own(reCreation: true);
        Assert.Same(firstPet, _f.Town.GetPetObj(9));
        Assert.Same(firstPet, _f.Town.OwnPetObj);
        Own(reCreation: false);
        _f.Step();
        Assert.Null(_f.Town.GetPetObj(9));
        Assert.Null(_f.Town.OwnPetObj);
        Assert.NotNull(_f.Town.OwnPlayerObj);
        Assert.True(_f.Town.GetOwnPlayerPos(out var p));
        Assert.Equal(new Vector3(2, 0, 3), p);
    }

    [Fact]
    public void The_own_player_is_configured_named_and_registered()
    {
        Own();
        var own = _f.Moves.Of("OwnPlayer_doll");
        Assert.Equal(9, own.PlayerID);
        Assert.Contains("SetIsOwePlayer True False False", own.Calls);
        Assert.Contains("SetPlayerSpeed 8 8", own.Calls);
        Assert.Contains("SetPlayerMoveInfo True 0.02", own.Calls);
        Assert.Contains("SetPlayerName me True 0 0.1", own.Calls);
        Assert.Equal(1f, own.StopDistance);
        Assert.False(own.IsJoyStickMode);
        Assert.Equal(150, own.DollObject.GetComponent<DollControl>()!.HPOffsetY);
        // The own player is turned by half a circle when made, and the follow camera takes its
        // transform as target.
        Assert.Equal(180f, own.DollObject.Transform.EulerAngles.Y, 3);
        Assert.Same(own.DollObject.Transform, _f.Follow!.m_Target);
        Assert.True(_f.Town.OwnPlayerGoto(new Vector3(5, 0, 5)));
        // An id without a player answers false and moves nobody.
        Assert.False(_f.Town.OnePlayerGoto(77, Vector3.Zero));
    }

    /// <summary>
    /// Builds a second fixture without the camera. The stop handler must still be attached, so the
    /// missing camera may not cut the set-up short.
    /// </summary>
    [Fact]
    public void Without_a_follow_camera_the_own_player_is_still_made_and_registered_and_the_error_is_logged()
    {
        using var f = new TownFixture(followCamera: false);
        f.Town.CreateOwnPlayer("Hero", 100, 9, "me", Vector3.Zero, false, false, 100);
        Assert.True(f.Logged("!!!Can't find HeadLookCamera!!!"));
        Assert.True(f.Town.GetOwnPlayerPos(out _));
        Assert.NotNull(f.Moves.Of("OwnPlayer_doll").StopMoveFunc);
    }

    [Fact]
    public void The_destination_is_synced_at_the_first_update_then_every_interval_only_when_it_changed()
    {
        Own(at: new Vector3(2, 0, 3));
        _f.Step();
        Assert.Equal(["syncPos town (2, 0, 3)"], _f.TakeCalls());
        // Thirty-five frames are longer than the interval, but the destination is unchanged, so
        // nothing is sent.
        _f.Step(35);
        Assert.Empty(_f.TakeCalls());
        _f.Town.OwnPlayerGoto(new Vector3(-5, 0, -5));
        _f.Step(30);
        var calls = _f.TakeCalls();
        var sync = Assert.Single(calls);
        // Only the start of the text is compared, as the goal may be shifted slightly on its way
        // to the walkable ground.
        Assert.StartsWith("syncPos town (-5", sync);
        // A second own player replaces the first one's sync; it does not add another.
        Own(reCreation: true);
        _f.Step(31);
        // Two calls within one interval would mean that the first player's timer is still running.
        Assert.True(_f.TakeCalls().Count <= 1);
    }

    /// <summary>
    /// Unlike in the guild, the first stroll comes at the very first frame. The seed fixes the
    /// drawn period: four strolls within 30 seconds need one of at most (30 - 0.1) / 3, about 9.97
    /// seconds.
    /// </summary>
    [Fact]
    public void Other_players_stroll_at_their_own_period_to_walkable_points_near_the_arena()
    {
        EngineRandom.Seed(12);
        _f.Town.CreateOtherPlayer("Hero", 100, 42, "them", new Vector3(0, 0, 0), false, true, 100);
        var them = _f.Moves.Of("OtherPlayer_42_doll");
        var times = new List<float>();
        for (var frame = 1; frame <= 300; frame++)
        {
            var before = them.Calls.Count(c => c == "GotoTarget");
            _f.Step();
            if (them.Calls.Count(c => c == "GotoTarget") > before) times.Add(frame * 0.1f);
            if (them.LastGoto is { } p && times.Count > 0 && times[^1] == frame * 0.1f)
            {
                Assert.True(Vector3.Distance(p, new Vector3(12, 0, 8)) <= 4.01f, p.ToString());
                // A goal must lie on the walkable surface as well as within 4 units of the arena.
                Assert.True(NavigationSurface.IsOnSurface(p));
            }
        }
        Assert.True(times.Count >= 4);
        Assert.Equal(0.1f, times[0], 3);
        var period = times[1] - times[0];
        Assert.InRange(period, 4.9f, 10.1f);
        for (var i = 2; i < times.Count; i++) Assert.Equal(period, times[i] - times[i - 1], 0.15f);

        _f.Town.RemoveOnePlayer(42, true);
        var calls = them.Calls.Count;
        // Twelve seconds exceed the longest period of 10, so a timer left behind would show up as
        // another call.
        _f.Step(120);
        Assert.Equal(calls, them.Calls.Count);
    }

    [Fact]
    public void Another_players_pet_stands_behind_its_owner_and_follows_at_once_the_own_pet_waits()
    {
        EngineRandom.Seed(3);
        _f.Town.CreateOtherPlayer("Hero", 100, 42, "them", new Vector3(0, 0, 0), false, false, 100);
        var owner = _f.Moves.Of("OtherPlayer_42_doll").DollObject.Transform;
        // The spot is drawn at random, so ten pets are made in turn to try different draws.
        for (var i = 0; i < 10; i++)
        {
            _f.Town.CreatePet("Dog", 100, 42, owner.Position, false);
            var pet = _f.Moves.Of("Pet_42_doll");
            var p = pet.DollObject.Transform.Position;
            Assert.Equal(3f, Vector3.Distance(p, owner.Position), 0.3f);
            // A dot product of zero or less with the owner's forward direction means beside or
            // behind; 0.05 allows for rounding.
            Assert.True(Vector3.Dot(p - owner.Position, owner.Forward) <= 0.05f, p.ToString());
            Assert.Same(owner, pet.PetTarget);
            Assert.Equal(3f, pet.StopDistance);
            Assert.Equal(0, pet.PlayerID);
            // A pet asked for at 100 percent is drawn at 1.4 times its size.
            Assert.Equal(1.4f, pet.DollObject.Transform.LocalScale.X, 3);
        }
        Own();
        _f.Town.CreatePet("Dog", 100, 9, new Vector3(2, 0, 3), false);
        // The own pet gets no target when made, so it stays where it is instead of following at
        // once.
        Assert.Null(_f.Moves.Of("Pet_9_doll").PetTarget);
        Assert.Same(_f.OwnHeroRoot, _f.Moves.Of("Pet_9_doll").DollObject.Transform.Parent);
    }

    [Fact]
    public void A_pet_for_an_unknown_owner_is_logged_and_not_made_and_a_re_made_pet_stands_where_its_owners_pet_stood()
    {
        _f.Town.CreatePet("Dog", 100, 5, Vector3.Zero, false);
        Assert.True(_f.Logged("CreatePet: no player 5 to own the pet"));
        Assert.Null(SceneObject.Find("Pet_5_doll"));

        _f.Town.CreateOtherPlayer("Hero", 100, 42, "them", new Vector3(5, 0, 5), false, false, 100);
        // Player 42 has no pet yet, so there is no old spot to take over and no pet is made.
        _f.Town.ReCreatePet("Cat", 100, 42, false);
        Assert.Null(_f.Town.GetPetObj(42));
        _f.Town.CreatePet("Dog", 100, 42, new Vector3(5, 0, 5), false);
        _f.Town.GetPetPos(42, out var old);
        _f.Town.ReCreatePet("Cat", 100, 42, false);
        _f.Town.GetPetPos(42, out var now);
        // Behind the spot where the old pet stood.
        Assert.Equal(3f, Vector3.Distance(old, now), 0.3f);
        Assert.Same(_f.Moves.Of("OtherPlayer_42_doll").DollObject.Transform, _f.Moves.Of("Pet_42_doll").PetTarget);
    }

    /// <summary>
    /// The flag handed to Release tells the two ways apart: True for a single player leaving, False
    /// when everyone goes.
    /// </summary>
    [Fact]
    public void Removing_all_players_drops_plates_at_once_single_removals_after_a_moment_and_every_pet_goes()
    {
        Own();
        _f.Town.CreatePet("Dog", 100, 9, Vector3.Zero, false);
        _f.Town.CreateOtherPlayer("Hero", 100, 42, "them", new Vector3(5, 0, 5), false, false, 100);
        _f.Town.CreatePet("Dog", 100, 42, new Vector3(5, 0, 5), false);
        var other = _f.Moves.Of("OtherPlayer_42_doll");
        var otherPet = _f.Moves.Of("Pet_42_doll");
        _f.Town.RemoveOnePlayer(42, false);
        Assert.Contains("Release True", other.Calls);
        // The pet of a player who left stays until everyone goes.
        Assert.NotNull(_f.Town.GetPetObj(42));
        var own = _f.Moves.Of("OwnPlayer_doll");
        var ownPet = _f.Moves.Of("Pet_9_doll");
        // The models arrive first, so the removal is checked on loaded dolls.
        _f.ArriveAll();
        _f.Town.RemoveAllPlayer();
        _f.Step();
        Assert.Contains("Release False", own.Calls);
        Assert.Contains("Release False", ownPet.Calls);
        Assert.Contains("Release False", otherPet.Calls);
        Assert.False(own.Exists);
        Assert.False(otherPet.Exists);
        Assert.Null(_f.Town.OwnPlayerObj);
        Assert.False(_f.Town.GetOwnPlayerPos(out _));
    }

    /// <summary>
    /// The spot is turned by 90 degrees and scaled by 2 to show that the NPC keeps an identity
    /// local rotation, and so faces as the spot does, while its own local scale is 150 / 100 = 1.5.
    /// </summary>
    [Fact]
    public void Npcs_stand_on_their_spots_with_their_own_scale_and_are_named_when_they_have_a_name()
    {
        var spot = _f.PlaceAt("Npc_2", new Vector3(4, 0, 4));
        spot.LocalRotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI / 2);
        spot.LocalScale = new Vector3(2f);
        _f.Town.CreateNPC("Elder", 150, 2, "Elder", 120);
        var npc = _f.Moves.Of("Npc_2_doll");
        Assert.Same(spot, npc.DollObject.Transform.Parent);
        Assert.Equal(new Vector3(4, 0, 4), npc.DollObject.Transform.Position);
        Assert.Equal(Quaternion.Identity, npc.DollObject.Transform.LocalRotation);
        Assert.Equal(1.5f, npc.DollObject.Transform.LocalScale.X, 3);
        Assert.Equal(2, npc.PlayerID);
        Assert.Contains("SetPlayerName Elder True 0 0.1", npc.Calls);
        _f.Town.SetOneNPCHeadWord(2, "hi", 3f, true);
        Assert.Contains("SetPlayerHeadWord hi 3 True True", npc.Calls);
        _f.Town.CreateNPC("Elder", 100, 7, "", 100);
        // No spot called Npc_7 was placed, so no NPC is made.
        Assert.Null(SceneObject.Find("Npc_7_doll"));
        _f.ArriveAll();
        _f.Town.RemoveAllNpc();
        _f.Step();
        Assert.False(npc.Exists);
    }

    /// <summary>
    /// A failed search still fills the out value, with the centre itself; a successful one stays
    /// within 4 units of it.
    /// </summary>
    [Fact]
    public void A_random_point_far_from_the_walkable_ground_answers_false_with_the_centre()
    {
        Assert.False(GameTownSceneControl.RandomPoint(new Vector3(500, 0, 500), out var far));
        Assert.Equal(new Vector3(500, 0, 500), far);
        Assert.True(GameTownSceneControl.RandomPoint(new Vector3(1, 0, 1), out var near));
        Assert.True(Vector3.Distance(near, new Vector3(1, 0, 1)) <= 4f);
    }

    [Fact]
    public void After_release_taps_come_back_and_the_listener_follows_the_camera()
    {
        Own();
        // Both switches are turned off by hand, so finding them on afterwards proves that Release
        // set them.
        _f.Town.CanClick = false;
        AudioManager.CameraModuleMode = false;
        _f.Town.Release();
        Assert.True(_f.Town.CanClick);
        Assert.True(AudioManager.CameraModuleMode);
        Assert.Null(_f.Town.OwnPlayerObj);
        // Four seconds pass without a position sync, so the own player's timer ended with the
        // release.
        _f.Step(40);
        Assert.Empty(_f.TakeCalls());
    }
}

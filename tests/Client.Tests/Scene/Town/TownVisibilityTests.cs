/*
 * Checks which models can be seen as loads arrive while the town is hidden or shown, and how an
 * NPC returns to idle after a clip. The constructor asks for the own player, the pet and another
 * player in that order, so they are requests 0, 1 and 2, and each test decides when they arrive.
 * Arrivals are noted through the load callback as kind and id.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Scene.Town;

public sealed class TownVisibilityTests : IDisposable
{
    private readonly TownFixture _f = new();

    public TownVisibilityTests()
    {
        TownFixture.Ground();
        _f.PlaceAt("Npc_1", new Vector3(-4, 0, 4));
        _f.Town.CreateOwnPlayer("Hero", 100, 9, "me", new Vector3(2, 0, 3), false, false, 100);
        _f.Town.CreatePet("Dog", 100, 9, new Vector3(2, 0, 3), false);
        _f.Town.CreateOtherPlayer("Hero", 100, 42, "them", new Vector3(5, 0, 5), false, false, 100);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Gives null if the doll, its control or its model is missing.
    /// </summary>
    private SceneObject? Model(string doll) => SceneObject.Find(doll)?.GetComponent<DollControl>()?.ModelObj;

    [Fact]
    public void The_queries_answer_the_doll_objects_and_the_own_players_model()
    {
        _f.Town.SetLoadModelOkFunc((id, kind) => _arrivals.Add(kind + " " + id));
        _f.ArriveAll();
        Assert.Same(SceneObject.Find("OwnPlayer_doll"), _f.Town.OwnPlayerObj);
        Assert.Same(SceneObject.Find("Pet_9_doll"), _f.Town.OwnPetObj);
        Assert.Same(Model("OwnPlayer_doll"), _f.Town.GetOwnPlayerObj());
        // The doll object and the model it carries are two objects, and these two queries must not
        // be swapped.
        Assert.NotSame(_f.Town.OwnPlayerObj, _f.Town.GetOwnPlayerObj());
        Assert.Equal(["OwnPlayer 9", "Pet 9", "OtherPlayer 42"], _arrivals);
    }

    private readonly List<string> _arrivals = new();

    [Fact]
    public void Hiding_the_dolls_hides_models_only_and_hiding_the_scene_keeps_later_arrivals_hidden_except_the_own_player()
    {
        _f.Town.SetLoadModelOkFunc((id, kind) => _arrivals.Add(kind + " " + id));
        var own = _f.Models.Requests[0];
        // Only the other player has arrived when the dolls are hidden. Requests keeps its entries,
        // so index 1 is still the pet further down.
        _f.Models.Arrive(_f.Models.Requests[2]);
        _f.Town.SetAllDollShowState(false);
        Assert.False(Model("OtherPlayer_42_doll")!.ActiveSelf);
        // The mover still counts as shown; only the model was switched off.
        Assert.True(_f.Moves.Of("OtherPlayer_42_doll").Shown);

        var house = new SceneObject("House");
        _f.Town.m_CabHideSceneRoot.Add(house);
        _f.Town.SetCanHideObjShowState(false, false, false);
        Assert.False(house.ActiveSelf);
        Assert.False(_f.Town.CanClick);
        // From here the scene is hidden: the own player's model arrives visible, the pet's and the
        // NPC's arrive switched off, and all of them are still announced.
        _f.Models.Arrive(own);
        _f.Models.Arrive(_f.Models.Requests[1]);
        _f.Town.CreateNPC("Elder", 100, 1, "Elder", 100);
        _f.Models.Arrive();
        Assert.True(Model("OwnPlayer_doll")!.ActiveSelf);
        Assert.False(Model("Pet_9_doll")!.ActiveSelf);
        Assert.False(Model("Npc_1_doll")!.ActiveSelf);
        Assert.Equal(["OtherPlayer 42", "OwnPlayer 9", "Pet 9", "Npc 1"], _arrivals);

        _f.Town.SetCanHideObjShowState(true, true, true);
        Assert.False(house.ActiveSelf);
        Assert.True(Model("Npc_1_doll")!.ActiveSelf);
        // A walk under way needs its animation started again once the model is back.
        Assert.Contains("TryResumeWalkAnim", _f.Moves.Of("OwnPlayer_doll").Calls);
    }

    [Theory]
    [InlineData(AnimType.ATTACK, true)]
    [InlineData(AnimType.SPE_IDLE, false)]
    public void An_npc_goes_back_to_idle_after_its_clip_unless_it_plays_its_special_idle(AnimType type, bool backToIdle)
    {
        _f.Town.CreateNPC("Elder", 100, 1, "", 100);
        var actor = _f.Models.Arrive()!;
        var anim = actor.SceneObject.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        foreach (var t in new[] { AnimType.IDLE, type })
            anim.AddClip(new AnimationClip("Ani_Elder" + AnimRules.Table[(int)t].Suffix) { Length = 1f, WrapMode = WrapMode.Loop }, "Ani_Elder" + AnimRules.Table[(int)t].Suffix);
        actor.m_kAnimCtrl = new AnimationCtrl(actor);
        actor.m_kAnimCtrl.SetAnimNames();
        _f.Town.LetNPCPlayAni(1, type);
        // The clip is 1 s long and loops, so it would not end by itself. 0.3 s in it still plays;
        // ten more frames go past its length.
        _f.Step(3);
        Assert.True(actor.IsPlayingAnim(type));
        _f.Step(10);
        // For the special idle the whole expression has to be false, as the actor never leaves
        // that clip.
        Assert.Equal(backToIdle, actor.IsPlayingAnim(AnimType.IDLE) && !actor.IsPlayingAnim(type));
    }
}

/*
 * Covers the bubbles that PlayerMoveController hangs on a character, the name plate and the timed
 * head word, and what Lua can reach of the controller. MoveRig builds the client and its
 * characters and steps it at 50 frames a second, so seconds are divided by MoveRig.Frame to get
 * frame counts. Setting a name or word again reuses the existing BubbleInfo, while expiry or
 * Release clears the reference to it.
 */
using System.Numerics;
using ClientFramework;
using LuaInterface;
using OvixEngine;

namespace Client.Tests.Scene.Movement;

public sealed class BubbleAndBindingTests : IDisposable
{
    private readonly MoveRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_name_plate_starts_as_a_placeholder_above_the_head_and_takes_each_new_name()
    {
        var hero = _rig.Add("Hero", Vector3.Zero, own: true);
        hero.Move.Transform.LocalScale = new Vector3(1, 1.5f, 1);
        hero.Move.m_PlayerDoll!.HPOffsetY = 220;
        hero.Move.SetPlayerName("Aria", true, 30, 0.1f);
        var plate = hero.Move.BubblePlayerName!;
        Assert.Equal(BubbleInfo.BubbbleTypeEnum.BUBBLE_PLAYERNAME, plate.EBubbleType);
        Assert.Equal("Aria", plate.m_Title);
        // The doll's offset of 220 counts as hundredths and is multiplied by the vertical scale:
        // 2.2 times 1.5 is 3.3.
        Assert.Equal(3.3f, plate.UIOffset.Y, 4);
        Assert.True(plate.RotateSameCamera);
        Assert.Equal((30f, 0.1f), (plate.CheckCameraCanViewLength, plate.CheckCameraCanViewBound));
        hero.Move.SetPlayerName("Aria the Bold", false, 10, 1);
        Assert.Same(plate, hero.Move.BubblePlayerName);
        Assert.Equal("Aria the Bold", plate.m_Title);
        Assert.Single(hero.Move.GetComponents<BubbleInfo>());

        // This controller has no doll to take a head height from, so its plate sits at offset
        // zero.
        var ghost = new SceneObject("Ghost").AddComponent<PlayerMoveController>();
        ghost.SetPlayerName("Nobody", false, 0, 0.1f);
        Assert.Equal(Vector3.Zero, ghost.BubblePlayerName!.UIOffset);
    }

    [Fact]
    public void A_word_replaced_before_it_expires_lasts_its_full_time_from_the_new_word()
    {
        var hero = _rig.Add("Hero", Vector3.Zero, own: true);
        hero.Move.SetPlayerHeadWord("Hello", 5, true, true, 0, 0.1f);
        var word = hero.Move.BubbleHeadWord!;
        Assert.Equal(BubbleInfo.BubbbleTypeEnum.BUBBLE_WORD, word.EBubbleType);
        Assert.Equal(0f, word.UIOffset.Y, 4);
        _rig.Step((int)(3 / MoveRig.Frame));
        hero.Move.SetPlayerHeadWord("Over here", 5, true, true, 0, 0.1f);
        Assert.Same(word, hero.Move.BubbleHeadWord);
        Assert.Equal("Over here", word.m_Title);
        // Now 7.9 seconds after the first word, whose 5 seconds are long over, but only 4.9 after
        // the second. The bubble survives only if replacing the word restarted the timer; 0.2
        // seconds more end it.
        _rig.Step((int)(4.9f / MoveRig.Frame));
        Assert.NotNull(hero.Move.BubbleHeadWord);
        _rig.Step((int)(0.2f / MoveRig.Frame));
        Assert.Null(hero.Move.BubbleHeadWord);
        Assert.False(EngineObject.IsAlive(word));
        Assert.Null(hero.Move.m_HeadWordTimer);

        // A duration of 0 means no expiry, so the word is still there after 6 seconds.
        hero.Move.SetPlayerHeadWord("Forever", 0, false, false, 0, 0.1f);
        _rig.Step((int)(6 / MoveRig.Frame));
        Assert.Equal("Forever", hero.Move.BubbleHeadWord!.m_Title);
        Assert.Equal(1f, hero.Move.BubbleHeadWord.UIOffset.Y, 4);
    }

    [Fact]
    public void Hiding_the_character_hides_its_plate_and_bubble_and_release_lets_go_of_them()
    {
        var hero = _rig.Add("Hero", Vector3.Zero, own: true);
        hero.Move.SetPlayerName("Aria", false, 0, 0.1f);
        hero.Move.SetPlayerHeadWord("Hi", 5, true, false, 0, 0.1f);
        var (plate, word) = (hero.Move.BubblePlayerName!, hero.Move.BubbleHeadWord!);
        hero.Move.SetShowState(false);
        Assert.False(hero.Model.ActiveSelf);
        Assert.False(plate.m_IsShowUIObj);
        Assert.False(word.m_IsShowUIObj);
        hero.Move.SetShowState(true);
        Assert.True(plate.m_IsShowUIObj && word.m_IsShowUIObj);

        hero.Move.Release(false);
        Assert.Null(hero.Move.BubblePlayerName);
        Assert.Null(hero.Move.BubbleHeadWord);
        Assert.Null(hero.Move.m_HeadWordTimer);
        // Runs past the word's 5 seconds, so a timer left behind by Release would fire here on a
        // released bubble.
        _rig.Step((int)(6 / MoveRig.Frame));
    }

    [Fact]
    public void Scripts_reach_only_the_walk_animation_stop()
    {
        using var lua = new LuaState();
        LuaBinder.BindAndList(lua);
        var hero = _rig.Add("Hero", Vector3.Zero, own: true);
        Assert.True(hero.Move.GotoTarget(new Vector3(10, 0, 0), false));
        _rig.Step();
        Assert.True(hero.Walking);
        lua["move"] = hero.Move;
        // Stops only the animation, not the movement, so idle lasts until the next update.
        lua.DoString("move:StopWalkAni()");
        Assert.True(hero.Actor.IsPlayingAnim(AnimType.IDLE));
        // The walk goes on, so the next update plays the walk again and announces it again.
        _rig.Step();
        Assert.Equal(["start -", "start -"], hero.Calls);
        // A member counts as unreachable whether reading it raises an error or gives nil.
        Assert.Equal(true, lua.DoString("local ok, v = pcall(function() return move.GotoTarget end) return (not ok) or v == nil")[0]);
        Assert.Equal(true, lua.DoString("local ok, v = pcall(function() return move.m_IsOwePlayer end) return (not ok) or v == nil")[0]);
    }
}

/*
 * Tests the head bubbles that SceneCharCtrl keeps for its scene dolls, along with the quick chat
 * timers that remove them. Dolls, bubbles and timers are all looked up by the doll's id, and a
 * bubble can only exist where a doll does. Doll creates one and delivers its model; the bubble's
 * own UI arrives later, through DeliverStandard, so tests that read its text or root object step
 * and deliver first.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using Xunit;

namespace Client.Tests.Scene;

public sealed class SceneCharCtrlTests : IDisposable
{
    private readonly FakeDollModels _models = new();
    private readonly BubbleRig _rig;
    private readonly SceneCharCtrl _scene;

    public SceneCharCtrlTests()
    {
        _rig = new BubbleRig(o => o.Use<IDollModels>(_models));
        _scene = new SceneObject("Isle").AddComponent<SceneCharCtrl>();
    }

    public void Dispose() => _rig.Dispose();

    private DollControl Doll(string id)
    {
        var doll = _scene.CreateSceneDoll("Wolf", 100, id, null, new Vector3(0, 0, 6), DollTypeEnum.OtherPlayer, false, false, false, null);
        _models.Arrive();
        return doll;
    }

    [Fact]
    public void A_head_bubble_is_made_once_on_the_dolls_object_and_none_without_a_doll()
    {
        var doll = Doll("42");
        // Set before the first GetBubbleInfo, because the bubble is given the offset when it is
        // made.
        _scene.BubbleUIOffset = new Vector3(0, 2.5f, 0);
        var bubble = _scene.GetBubbleInfo("42")!;
        Assert.Same(bubble, _scene.GetBubbleInfo("42"));
        Assert.Same(doll.DollObj, bubble.SceneObject);
        Assert.Equal((new Vector3(0, 2.5f, 0), true), (bubble.UIOffset, bubble.RotateSameCamera));
        Assert.Same(doll, _scene.GetSceneDoll("42"));
        Assert.Null(_scene.GetBubbleInfo("7"));
        Assert.Null(_scene.GetSceneDoll("42_doll"));

        _scene.RemoveBubbleInfo("42");
        // The component is looked for only after a frame has passed, so that its removal can
        // complete.
        _rig.Step();
        Assert.Null(doll.DollObj!.GetComponent<BubbleInfo>());
        Assert.Empty(_scene.BubblesById);
    }

    /// <summary>
    /// At ten frames a second the first chat would end at frame 30. The second begins at frame 10,
    /// so at frame 35 the bubble must still live, and by frame 41 its own 30 frames are over.
    /// </summary>
    [Fact]
    public void A_second_quick_chat_a_second_later_lasts_its_own_three_seconds()
    {
        Doll("1");
        _scene.ShowPlayerQuickChat("1", "你好", 3f);
        var bubble = _scene.BubblesById["1"];
        Assert.Equal(BubbleInfo.BubbbleTypeEnum.BUBBLE_WORD, bubble.EBubbleType);
        Assert.Equal("你好", bubble.m_Title);
        _rig.Step();
        _rig.Services.DeliverStandard();
        _rig.Step(9);
        Assert.Equal("你好", bubble.TextTitle!.Value);

        _scene.ShowPlayerQuickChat("1", "再见", 3f);
        Assert.Equal("再见", bubble.TextTitle.Value);
        _rig.Step(25);
        Assert.True(EngineObject.IsAlive(bubble));
        // A new chat replaces the running timer for the same id; a leftover one would take the
        // bubble away too early.
        Assert.Single(_scene.QuickChatTimers);
        _rig.Step(6);
        Assert.Empty(_scene.BubblesById);
        Assert.Empty(_scene.QuickChatTimers);
        Assert.False(EngineObject.IsAlive(bubble));
    }

    [Fact]
    public void A_quick_chat_without_time_stays_and_makes_no_timer()
    {
        Doll("1");
        _scene.ShowPlayerQuickChat("1", "...", 0f);
        // There is no doll with this id, so neither a bubble nor a timer is made, even though a
        // time is given.
        _scene.ShowPlayerQuickChat("nobody", "...", 2f);
        _rig.Step(50);
        Assert.Empty(_scene.QuickChatTimers);
        Assert.True(EngineObject.IsAlive(_scene.BubblesById["1"]));
        Assert.Single(_scene.BubblesById);
    }

    [Fact]
    public void Clear_releases_dolls_bubbles_and_quick_chat_timers()
    {
        var doll = Doll("1");
        _scene.ShowPlayerQuickChat("1", "hi", 5f);
        _rig.Step();
        _rig.Services.DeliverStandard();
        _rig.Step();
        // Taken before Clear, as the bubble can no longer be found by id afterwards. The steps and
        // the delivery above make sure there is a UI object whose end can be checked.
        var ui = _scene.BubblesById["1"].UIRootObj!;
        _scene.Clear();
        _rig.Step();
        Assert.Empty(_scene.DollsByKey);
        Assert.Empty(_scene.BubblesById);
        Assert.Empty(_scene.QuickChatTimers);
        Assert.Equal(0, _scene.SceneTimers.Count);
        Assert.False(EngineObject.IsAlive(ui));
        Assert.False(EngineObject.IsAlive(doll.DollObj));
    }
}

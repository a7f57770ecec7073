/*
 * Checks dialogue actions in two settings: started by the manager from the fixture's table, and
 * detached, where a recording step takes the events in place of a real one. Immediate events reach
 * the step during the call, while delayed ones wait for the host to step its frames. The recorded
 * frame numbers show when each event came and the list order shows in which sequence.
 */
using ClientFramework;
using OvixEngine;
using static ClientFramework.DialogueMgr.eEventType;

namespace Client.Tests.Dialogue;

/// <summary>What an action reports, its event forms and its delayed events on the frame clock.</summary>
public sealed class DialogueActionTests : IDisposable
{
    /// <summary>
    /// At 0.05 seconds a frame, the delays of 0.1 and 0.2 seconds lie two frames apart.
    /// </summary>
    private readonly DialogueFixture _f = new(frameTime: 0.05f);

    public void Dispose() => _f.Dispose();

    /// <summary>A step that records the events its actions hand it, with the frame they came in.</summary>
    private sealed class RecordingStep(DialogueStage stage, DialogueFixture f) : DialogueStep(stage)
    {
        public List<(DialogueMgr.eEventType Type, object? Para, int Frame)> Events { get; } = new();

        /// <summary>
        /// The override only records, so no event here moves a stage on or ends a step, and one
        /// action can fire many times.
        /// </summary>
        public override void DialogueFireEvent(DialogueMgr.eEventType type, object? para) =>
            Events.Add((type, para, f.World.Host.FrameCount));
    }

    private (DialogueAction Action, RecordingStep Step) Detached()
    {
        // Stage 99 has no row in the fixture's table; the ids the action reports come from the
        // step info set by hand below.
        var step = new RecordingStep(new DialogueStage(99), _f);
        var action = new SceneObject("probe").AddComponent<DialogueAction>();
        action.m_kStep = step;
        action.m_kStepInfo = new DStepInfo { stage_id = 7, step_index = 201, step_id = 1 };
        return (action, step);
    }

    [Fact]
    public void A_record_of_stage_7_reports_its_ids_and_ends_with_its_stage_and_index()
    {
        _f.Mgr.PlayStage(7);
        // Step 1 of stage 7 holds the records 101 and 201, so the second action started belongs to
        // 201 and still reports step 1.
        DialogueAction second = _f.Started[1];
        Assert.Equal((1, 7, 0), (second.DStepID, second.DStageID, second.DoNotOperating));
        Assert.Equal("GL_DialogueCtrl", second.LuaScriptName);
        second.DialogueFireEvent(ET_GO_NEXT_STEP, 0);
        // Both records of the step end in table order: entries 0 and 1 are the starts, 2 is the
        // end of 101 and 3 the end of 201.
        Assert.Equal("end 7 201", _f.Calls[3]);

        var bare = new SceneObject("bare").AddComponent<DialogueAction>();
        Assert.Null(bare.GetStepInfo());
        Assert.Contains(DialogueAction.MissingInfo, _f.EngineErrors);
        // Without step info the getters fall back to zeros and an empty name instead of throwing.
        Assert.Equal((0, 0, 0, ""), (bare.DStepID, bare.DStageID, bare.DoNotOperating, bare.LuaScriptName));
    }

    [Fact]
    public void The_event_forms_pass_their_type_and_parameter_and_ignore_unknown_types()
    {
        var (action, step) = Detached();
        action.DialogueFireEvent(1);
        action.DialogueFireEvent(ET_CLOSE_STAGE);
        action.DialogueFireEvent(3, 9);
        action.DialogueFireEvent(4);
        action.DialogueFireEvent(7, 1);
        // A form without a parameter passes 0. The numbers 4 and 7 name no event that an action
        // forwards, so they never reach the step.
        Assert.Equal([(ET_GO_NEXT_STEP, 0), (ET_CLOSE_STAGE, 0), (ET_GO_NEXT_STAGE, 9)], step.Events.Select(e => (e.Type, (int)e.Para!)));
    }

    [Fact]
    public void Delayed_events_fire_once_each_at_their_own_delay_in_scheduling_order_and_die_with_the_action()
    {
        var (action, step) = Detached();
        action.DialogueFireEvent(0.2f, 1, 2);
        action.DialogueFireEvent(0.1f, ET_GO_NEXT_STEP, 1);
        // Twelve frames cover 0.6 seconds, well past both delays, so an event that fired twice
        // would show up as a third entry.
        _f.World.Step(12);
        Assert.Equal([1, 2], step.Events.Select(e => (int)e.Para!));
        Assert.Equal(2, step.Events[1].Frame - step.Events[0].Frame);
        Assert.Equal(0, action.PendingTimers);

        // One long frame reaches both: they fire in the order they were scheduled.
        step.Events.Clear();
        action.DialogueFireEvent(0.2f, ET_GO_NEXT_STEP, 2);
        action.DialogueFireEvent(0.1f, ET_GO_NEXT_STEP, 1);
        _f.World.Host.Step(0.05f);
        // The short frame before this one reaches neither delay; this one passes both at once, so
        // the longer delay, scheduled first, also fires first.
        _f.World.Host.Step(0.5f);
        _f.World.Host.Step(0.05f);
        Assert.Equal([2, 1], step.Events.Select(e => (int)e.Para!));

        // A released action drops what it had pending.
        step.Events.Clear();
        action.DialogueFireEvent(0.1f, ET_GO_NEXT_STEP, 3);
        action.OnRelease();
        // Six frames are 0.3 seconds, past the 0.1 second delay, so a timer that survived the
        // release would have fired.
        _f.World.Step(6);
        Assert.Empty(step.Events);
        Assert.False(EngineObject.IsAlive(action));
    }

    [Fact]
    public void A_delayed_next_step_of_a_step_left_meanwhile_never_fires()
    {
        _f.Mgr.PlayStage(7);
        _f.Started[0].DialogueFireEvent(0.3f, ET_GO_NEXT_STEP, 0);
        _f.Started[1].DialogueFireEvent(ET_GO_NEXT_STEP, 0);
        // Twenty frames make one second, past the 0.3 second delay; a late event would add entries
        // after the start of 102.
        _f.World.Step(20);
        Assert.Equal(["start 7 101", "start 7 201", "end 7 101", "end 7 201", "start 7 102"], _f.Calls);
    }
}

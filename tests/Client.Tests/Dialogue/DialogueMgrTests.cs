/*
 * Plays stages from the fixture's small table and compares the exact sequence of script callbacks
 * with the manager's stage id and action count. A stage starts all records of its step 1; events
 * fired on those actions then end the step, jump to another, or close the stage and perhaps open
 * the next. Stage id 0 with count -1 means that nothing is current. The fixture's lists of calls
 * and started actions grow over a test, so indexes into Started go on counting across stages
 * unless a test clears it.
 */
using ClientFramework;
using OvixEngine;
using static ClientFramework.DialogueMgr.eEventType;

namespace Client.Tests.Dialogue;

/// <summary>Stages, steps and the order of the script callbacks that their transitions cause.</summary>
public sealed class DialogueMgrTests : IDisposable
{
    private readonly DialogueFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_stage_starts_its_first_step_records_in_order_and_moves_on_and_closes_through_its_actions()
    {
        _f.Mgr.PlayStage(7);
        Assert.Equal(["start 7 101", "start 7 201"], _f.Calls);
        // While the start callbacks run the new step is not yet current, so a script asking for
        // the count gets -1; only after PlayStage returns is it 2.
        Assert.Equal([-1, -1], _f.CountsInStart);
        Assert.Equal((7, 2), (_f.Mgr.StageId, _f.Mgr.GetCurStepActionCount()));
        Assert.Equal([(1, 101), (1, 201)], _f.Started.Select(a => (a.DStepID, a.GetStepInfo()!.step_index)));
        Assert.All(_f.Started, a => Assert.Equal(DialogueStep.ActionRootName, a.SceneObject.Transform.Parent!.SceneObject.Name));

        _f.Calls.Clear();
        // Parameter 0 means the step after the current one. One action firing it ends both records
        // of step 1 before 102 starts.
        _f.Started[0].DialogueFireEvent(ET_GO_NEXT_STEP, 0);
        Assert.Equal(["end 7 101", "end 7 201", "start 7 102"], _f.Calls);

        _f.Calls.Clear();
        // Started[2] is the only action of step 2. Destroying it gives no end callback, but it
        // empties the step, and as there is no step 3 the stage closes.
        _f.Started[2].DialogueFireEvent(ET_DESTROY, 0);
        Assert.Equal(["close"], _f.Calls);
        Assert.Equal((0, -1), (_f.Mgr.StageId, _f.Mgr.GetCurStepActionCount()));
    }

    /// <summary>
    /// The columns are name, events, expected calls, stage afterwards and action count afterwards.
    /// Destroying one of two actions only lowers the count to 1; destroying both moves on without
    /// end callbacks. For a next step, 0 means the following one, a positive number jumps, even
    /// back to the same step, a missing one (5) closes the stage, and a negative one ends the step
    /// but leaves stage 7 current with no actions. The delayed case sees no calls because no frame
    /// is stepped.
    /// </summary>
    public static TheoryData<string, Action<List<DialogueAction>>, string[], int, int> Transitions => new()
    {
        // Fired from step 1 of stage 7 (records 101 and 201; step 2 holds 102); stage 9 has one step.
        { "destroy by one of two", a => a[0].DialogueFireEvent(ET_DESTROY, 0), [], 7, 1 },
        { "destroy by both", a => { a[0].DialogueFireEvent(ET_DESTROY, 0); a[1].DialogueFireEvent(ET_DESTROY, 0); }, ["start 7 102"], 7, 1 },
        { "next step 2", a => a[1].DialogueFireEvent(ET_GO_NEXT_STEP, 2), ["end 7 101", "end 7 201", "start 7 102"], 7, 1 },
        { "next step 0", a => a[0].DialogueFireEvent(ET_GO_NEXT_STEP, 0), ["end 7 101", "end 7 201", "start 7 102"], 7, 1 },
        { "next step missing", a => a[0].DialogueFireEvent(ET_GO_NEXT_STEP, 5), ["end 7 101", "end 7 201", "close"], 0, -1 },
        { "next step negative", a => a[0].DialogueFireEvent(ET_GO_NEXT_STEP, -1), ["end 7 101", "end 7 201"], 7, 0 },
        { "next step own id", a => a[0].DialogueFireEvent(ET_GO_NEXT_STEP, 1), ["end 7 101", "end 7 201", "start 7 101", "start 7 201"], 7, 2 },
        { "close", a => a[0].DialogueFireEvent(ET_CLOSE_STAGE, 0), ["end 7 101", "end 7 201", "close"], 0, -1 },
        { "close to stage 9", a => a[0].DialogueFireEvent(ET_CLOSE_STAGE, 9), ["end 7 101", "end 7 201", "close", "start 9 101"], 9, 1 },
        { "next stage 9", a => a[0].DialogueFireEvent(ET_GO_NEXT_STAGE, 9), ["end 7 101", "end 7 201", "close", "start 9 101"], 9, 1 },
        { "next stage 0", a => a[0].DialogueFireEvent(ET_GO_NEXT_STAGE, 0), ["end 7 101", "end 7 201", "close"], 0, -1 },
        { "event out of range", a => a[0].DialogueFireEvent(ET_NUM, 0), [], 7, 2 },
        { "delayed events wait for updates", a => a[0].DialogueFireEvent(0.2f, ET_CLOSE_STAGE, 0), [], 7, 2 },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_event_of_a_step_gives_its_sequence(string name, Action<List<DialogueAction>> fire, string[] expected, int stageAfter, int countAfter)
    {
        _f.Mgr.PlayStage(7);
        _f.Calls.Clear();
        // The copy keeps just the two actions of step 1, while Started itself grows as the events
        // start further steps.
        fire(_f.Started.ToList());
        Assert.True(expected.SequenceEqual(_f.Calls), name + ": " + string.Join(", ", _f.Calls));
        Assert.Equal((stageAfter, countAfter), (_f.Mgr.StageId, _f.Mgr.GetCurStepActionCount()));
        Assert.DoesNotContain(_f.ClientLines, l => l.Contains("[Dialogue]", StringComparison.Ordinal));
    }

    [Fact]
    public void Steps_with_a_gap_end_at_the_gap_and_the_later_step_is_reached_by_a_jump()
    {
        _f.Mgr.PlayStage(3);
        _f.Started[0].DialogueFireEvent(ET_GO_NEXT_STEP, 0);
        // Step 2 looks for step 3, finds none and closes the stage, even though step 4 exists.
        _f.Started[1].DialogueFireEvent(ET_GO_NEXT_STEP, 0);
        Assert.Equal(["start 3 101", "end 3 101", "start 3 102", "end 3 102", "close"], _f.Calls);

        _f.Calls.Clear();
        _f.Mgr.PlayStage(3);
        // Started was not cleared, so index 2 is the 101 of the second play, after 101 and 102 of
        // the first.
        _f.Started[2].DialogueFireEvent(ET_GO_NEXT_STEP, 4);
        Assert.Equal(["start 3 101", "end 3 101", "start 3 104"], _f.Calls);
    }

    [Fact]
    public void Replaying_forgetting_and_failing_stages_leave_the_manager_consistent()
    {
        _f.Mgr.PlayStage(7);
        // Stage 0 is ignored: the stage being played stays current and gets no callbacks.
        _f.Mgr.PlayStage(0);
        Assert.Equal(7, _f.Mgr.StageId);

        // Playing another stage over a running one ends its records and closes it before the new
        // one starts.
        _f.Mgr.PlayStage(9);
        Assert.Equal(["start 7 101", "start 7 201", "end 7 101", "end 7 201", "close", "start 9 101"], _f.Calls);

        // A forgotten stage is not ended: its action stays under the root.
        DialogueAction kept = _f.Started[^1];
        _f.Mgr.ClearStage();
        Assert.Equal((0, -1), (_f.Mgr.StageId, _f.Mgr.GetCurStepActionCount()));
        // One frame passes first, so an action destroyed at the end of a frame would be gone by
        // the check.
        _f.World.Step();
        Assert.True(EngineObject.IsAlive(kept));

        // No row: logged to the engine with the id; no step 1: closes at once; neither stays current.
        _f.Calls.Clear();
        _f.Mgr.PlayStage(99);
        Assert.Contains("LoadDialogueCofig Error, _iIndex : 99", _f.EngineErrors);
        // Stage 5 holds only record 102, so the first step is missing and the stage closes without
        // any start or end.
        _f.Mgr.PlayStage(5);
        Assert.Equal(["close"], _f.Calls);
        Assert.Equal((0, -1), (_f.Mgr.StageId, _f.Mgr.GetCurStepActionCount()));

        // A stage closed by its own start callback is not current either.
        _f.OnStart = a => a.DialogueFireEvent(ET_CLOSE_STAGE, 0);
        // The close arrives while PlayStage is still starting the step; the stage must not become
        // current again once the callback returns.
        _f.Mgr.PlayStage(9);
        Assert.Equal((0, -1), (_f.Mgr.StageId, _f.Mgr.GetCurStepActionCount()));
    }

    [Fact]
    public void Negative_records_conditions_and_the_table_cache()
    {
        _f.Mgr.PlayStage(6);
        // Record -101 falls under step -1, so only 101 is started with the first step.
        Assert.Equal([1], _f.Started.Select(a => a.DStepID));

        int before = _f.ClientLines.Count;
        foreach (eConditionType c in Enum.GetValues<eConditionType>()) _f.Mgr.FireEvent(c, 0);
        // Only lines written by the loop are counted; exactly two of the condition values are
        // reported as out of range.
        Assert.Equal(2, _f.ClientLines.Skip(before).Count(l => l.Contains("[Dialogue]Stage event out of range!", StringComparison.Ordinal)));

        var stage = new DialogueStage(6);
        Assert.Equal([-1, 1], stage.StepMap.Keys.Order());

        // Playing stage 6 and building a second stage object for it share a single read of the
        // table.
        Assert.Equal(1, _f.TableReads);
        _f.Mgr.PlayStage(7);
        Assert.Equal(1, _f.TableReads);
        // Clear drops the cached table as well, so the next play reads it again and the count goes
        // to 2.
        _f.Mgr.Clear();
        _f.Mgr.PlayStage(7);
        Assert.Equal(2, _f.TableReads);

        Assert.Same(_f.Mgr, LuaHelper.GetDialogueMgr());
        Assert.Equal(DialogueMgr.HostName, _f.Mgr.SceneObject.Name);
        Assert.Equal(5, DialogueStage.object2T<int>(5));
        // The conversion needs the exact type: a boxed long is not an int, so the default 0 comes
        // back rather than 5 or an exception.
        Assert.Equal(0, DialogueStage.object2T<int>(5L));
    }
}

/*
 * Drives the dialogue classes from Lua, to prove that their methods, overloads and callbacks are
 * reachable from scripts. A recorder takes the place of the real controller: DialogueMgr calls it
 * by name through the services, it appends each event to a list, and Calls() returns that list as
 * one string to compare. It also keeps the last started action, on which the tests fire events and
 * delays. The constructor must run it before any stage plays.
 */
using System.Text;
using Client.Tests.Lua;
using ClientFramework;

namespace Client.Tests.Dialogue;

/// <summary>The dialogue types as the scripts reach them, with a recording "GL_DialogueCtrl" written in Lua.</summary>
public sealed class DialogueScriptTests : IDisposable
{
    /// <summary>
    /// A start entry reads stage, step_index, step id: "start 7 101 1" is stage 7, index 101, step
    /// 1. An end entry has only stage and index. The list keeps growing within a test, so later
    /// checks see the earlier entries too.
    /// </summary>
    private const string Recorder = """
        GL_DialogueCtrl = { calls = {} }
        local calls = GL_DialogueCtrl.calls
        function GL_DialogueCtrl.OnStartCallBack(action)
            local info = action:GetStepInfo()
            calls[#calls + 1] = "start " .. action.DStageID .. " " .. info.step_index .. " " .. action.DStepID
            GL_DialogueCtrl.last = action
        end
        function GL_DialogueCtrl.OnEndCallBack(stage, index) calls[#calls + 1] = "end " .. stage .. " " .. index end
        function GL_DialogueCtrl.OnCloseUICallBack() calls[#calls + 1] = "close" end
        function Calls() return table.concat(calls, ", ") end
        """;

    private readonly LuaHostFixture _lua;

    public DialogueScriptTests()
    {
        _lua = new LuaHostFixture(0.1f, o => o.Use<IDialogueServices>(new ScriptedServices()));
        _lua.Lua.InitStart();
        _lua.Host.Run(2);
        _lua.State.DoString(Recorder);
    }

    public void Dispose() => _lua.Dispose();

    /// <summary>The fixture's table; script calls go the game's way, through the Lua host by name.</summary>
    private sealed class ScriptedServices : IDialogueServices
    {
        /// <summary>
        /// Only the dialogue table exists here, taken from the shared fixture; other names give
        /// null.
        /// </summary>
        public byte[]? ConfigBytes(string name) => name == DialogueMgr.TableName ? Encoding.UTF8.GetBytes(DialogueFixture.Table) : null;
        public void CallScript(string module, string function, object?[] args) => Util.CallMethod(module, function, args);
        public bool GameInitialized => true;
    }

    [Fact]
    public void Scripts_play_a_stage_and_drive_it_with_every_event_form()
    {
        // Stage 7 opens with two actions, so the count read before any event is 2. The
        // two-argument and three-argument events, given fractional numbers as Lua may pass them,
        // together end both actions, and only then does step 2 start.
        _lua.State.DoString("""
            local mgr = ClientFramework.LuaHelper.GetDialogueMgr()
            mgr:PlayStage(7)
            count = mgr:GetCurStepActionCount()
            GL_DialogueCtrl.last:DialogueFireEvent(1.9, 0.7)
            GL_DialogueCtrl.last:DialogueFireEvent(0.15, 2.6, 0)
            """);
        Assert.Equal(2L, Convert.ToInt64(_lua.Eval("count")));
        Assert.Equal("start 7 101 1, start 7 201 1, end 7 101, end 7 201, start 7 102 2", _lua.Eval("Calls()"));
        // Nothing is fired for step 2: time alone ends its action, and the stage closes because no
        // step follows.
        _lua.Host.Run(4);
        Assert.Equal("start 7 101 1, start 7 201 1, end 7 101, end 7 201, start 7 102 2, end 7 102, close", _lua.Eval("Calls()"));

        _lua.State.DoString("""
            ClientFramework.LuaHelper.GetDialogueMgr():PlayStage(9)
            GL_DialogueCtrl.last:DialogueFireEvent(0)
            info = DStepInfo.New()
            info.step_id = 3
            ClientFramework.LuaHelper.GetDialogueMgr():FireEvent(0, 0)
            """);
        // The one-argument event closes stage 9 without an end entry. FireEvent on the manager
        // after that must add nothing, which is why the log still ends in "close".
        Assert.EndsWith("start 9 101 1, close", (string)_lua.Eval("Calls()")!);
        Assert.Equal(3L, Convert.ToInt64(_lua.Eval("info.step_id")));
        // No overload takes four arguments, and the failed match must reach C# as a LuaException.
        Assert.Throws<LuaInterface.LuaException>(() => _lua.State.DoString("GL_DialogueCtrl.last:DialogueFireEvent(1, 2, 3, 4)"));
    }

    [Fact]
    public void A_delayed_script_call_still_runs_after_its_action_is_released()
    {
        // The event comes right after the delay was set, so the action is released before the 0.2
        // seconds are over. The nil function must be accepted without an error.
        _lua.State.DoString("""
            ClientFramework.LuaHelper.GetDialogueMgr():PlayStage(9)
            GL_DialogueCtrl.last:DelayCallLuaFunction(0.2, function() delayed = (delayed or 0) + 1 end)
            GL_DialogueCtrl.last:DelayCallLuaFunction(0.2, nil)
            GL_DialogueCtrl.last:DialogueFireEvent(2, 0)
            """);
        // Still nil: the function does not run at once. After the wait it is exactly 1, so it ran
        // a single time.
        Assert.Null(_lua.Eval("delayed"));
        _lua.Host.Run(6);
        Assert.Equal(1L, Convert.ToInt64(_lua.Eval("delayed")));

        // A call that comes due after the script state has closed is dropped without a failure.
        _lua.State.DoString("ClientFramework.LuaHelper.GetDialogueMgr():PlayStage(9) GL_DialogueCtrl.last:DelayCallLuaFunction(0.2, function() delayed = 2 end)");
        // Counted before the close, so that only lines logged by the close and by the overdue call
        // are searched.
        int before = _lua.EngineLines.Count;
        _lua.Lua.Close();
        _lua.Host.Run(6);
        Assert.DoesNotContain(_lua.EngineLines.Skip(before), l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Scripts_type_a_drama_text_and_hear_when_it_is_done()
    {
        // The typewriter writes into the TextPic of the same object, so that is added first; the
        // host runs once to let both start before the play.
        var go = new OvixEngine.SceneObject("drama");
        go.AddComponent<TextPic>();
        _lua.State["play"] = go.AddComponent<DramaWordPlay>();
        _lua.Host.Run(1);
        // The callback is a Lua function in onPlayFinishedLua, called CallFinishedTime seconds
        // after the text is complete. ShowAllText completes it early below, and the callback must
        // still come exactly once.
        _lua.State.DoString("""
            play.CallFinishedTime = 0.2
            play.onPlayFinishedLua = function() finished = (finished or 0) + 1 end
            play:PlayDrama("hey", 10)
            """);
        _lua.Host.Run(2);
        _lua.State.DoString("play:ShowAllText()");
        _lua.Host.Run(5);
        Assert.Equal("hey", go.GetComponent<TextPic>()!.Value);
        Assert.Equal(1L, Convert.ToInt64(_lua.Eval("finished")));
    }
}

/*
 * Plays the sample dialogue controller script against its real panel template, without a window.
 * The constructor starts Lua and requires the script, and each test then acts as the player by
 * calling OnTap and OnChoice from Lua. Results are read from three sides: DialogueMgr's stage and
 * action count, the active flags of the panel's children, and the script's own globals. Time moves
 * only through Host.Run, which the tests place between taps to let the typing and the finish wait
 * pass.
 */
using Client.Tests.Lua;
using Client.Tests.Fx;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Dialogue;

/// <summary>The sample "GL_DialogueCtrl" on its panel template, playing the sample town arrival by taps and a choice.</summary>
public sealed class DialogueModuleTests : IDisposable
{
    private readonly LuaHostFixture _lua;

    public DialogueModuleTests()
    {
        ComponentRegistry.RegisterAssembly(typeof(DialogueMgr).Assembly);
        // The services go in while the world is built; the script is required last, after
        // InitStart and some host time, because it needs a running Lua state.
        _lua = new LuaHostFixture(0.1f, o => o.Use<IDialogueServices>(new SampleServices()));
        _lua.Lua.InitStart();
        _lua.Host.Run(2);
        _lua.State.DoString("require('Dialogue/GL_DialogueCtrl')");
    }

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// Joins the parts below the sample data root, so tables and templates are found the same way.
    /// </summary>
    private static string Sample(params string[] parts) => Path.Combine([SampleData.Root, .. parts]);

    private sealed class SampleServices : IDialogueServices
    {
        public byte[]? ConfigBytes(string name)
        {
            string path = Sample("tables", name + ".json");
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }

        public void CallScript(string module, string function, object?[] args) => Util.CallMethod(module, function, args);

        public bool GameInitialized => true;
    }

    /// <summary>
    /// Reads the child's own active flag, not whether its parents are active. It needs the panel in
    /// GL_DialogueCtrl.go and an existing path; after the stage has ended go is null, so it cannot
    /// be used there.
    /// </summary>
    private bool Shown(string path) =>
        ((SceneObject)_lua.State["GL_DialogueCtrl.go"]!).Transform.Find(path)!.SceneObject.ActiveSelf;

    [Fact]
    public void The_town_arrival_types_its_lines_moves_on_by_taps_and_ends_by_a_choice()
    {
        SceneObject panel = EngineObject.Instantiate(ObjectTemplate.Parse(File.ReadAllText(Sample("templates", "ui_dialogue", "UI_Dialogue_Panel.json"))));
        _lua.State["panel"] = panel;
        // The script gets its panel by this direct call instead of through the UI manager. It
        // hides the lines at once, which the next assertion checks.
        _lua.State.DoString("GL_DialogueCtrl.OnPanelCreated(nil, panel)");
        Assert.False(Shown("line_1"));

        // Entered twice on purpose: the second call must not start the stage again or double its
        // actions, so the count stays at the 2 of the first step.
        _lua.State.DoString("GL_DialogueCtrl.OnEnterTown() GL_DialogueCtrl.OnEnterTown()");
        DialogueMgr mgr = DialogueMgr.GetInst();
        Assert.Equal((1, 2), (mgr.StageId, mgr.GetCurStepActionCount()));
        Assert.True(Shown("line_1") && Shown("line_2") && !Shown("btn_choice1"));

        // A tap while typing shows the texts whole; the next tap after the finish wait moves on.
        _lua.State.DoString("GL_DialogueCtrl.OnTap()");
        // Still 2, since the first tap only completed the texts. Only the tap after the wait moves
        // to the next step, which has one action and so hides line_2.
        Assert.Equal(2, mgr.GetCurStepActionCount());
        _lua.Host.Run(8);
        _lua.State.DoString("GL_DialogueCtrl.OnTap()");
        Assert.Equal(1, mgr.GetCurStepActionCount());
        Assert.True(Shown("line_1") && !Shown("line_2"));

        // The second step takes the same pair of taps, one to complete the text and one to move
        // on, and leads to the step with the choices.
        _lua.Host.Run(1);
        _lua.State.DoString("GL_DialogueCtrl.OnTap()");
        _lua.Host.Run(8);
        _lua.State.DoString("GL_DialogueCtrl.OnTap()");
        Assert.True(Shown("btn_choice1") && Shown("btn_choice2"));

        // The choice is waiting: a tap does not move on; "Tell me again" goes back to step 1, "Let's go" ends the stage.
        _lua.Host.Run(8);
        _lua.State.DoString("GL_DialogueCtrl.OnTap()");
        Assert.True(Shown("btn_choice1"));
        _lua.State.DoString("GL_DialogueCtrl.OnChoice(2)");
        // Back at the first step: two actions again, and the stage still plays.
        Assert.Equal(2, mgr.GetCurStepActionCount());
        Assert.True((bool)_lua.Eval("GL_DialogueCtrl.IsPlaying()")!);
        // The options are gone with the step: a late press does nothing.
        _lua.State.DoString("GL_DialogueCtrl.OnChoice(1)");
        Assert.Equal(2, mgr.GetCurStepActionCount());

        // Each round completes a text, waits and taps again. The first two rounds pass steps one
        // and two; the third completes the choice step, where the last tap has no effect and the
        // stage waits for OnChoice.
        for (var step = 0; step < 3; step++)
        {
            _lua.Host.Run(1);
            _lua.State.DoString("GL_DialogueCtrl.OnTap()");
            _lua.Host.Run(8);
            _lua.State.DoString("GL_DialogueCtrl.OnTap()");
        }
        _lua.State.DoString("GL_DialogueCtrl.OnChoice(1)");
        // Stage 0 and count -1 are what the manager reports when no stage plays; 0 actions would
        // not mean the same.
        Assert.Equal((0, -1), (mgr.StageId, mgr.GetCurStepActionCount()));
        Assert.False((bool)_lua.Eval("GL_DialogueCtrl.IsPlaying()")!);
        Assert.Null(_lua.State["GL_DialogueCtrl.go"]);
        // Seen once, the arrival does not play again.
        Assert.False((bool)_lua.Eval("GL_DialogueCtrl.OnEnterTown()")!);
    }

    [Fact]
    public void The_test_scene_entry_receives_its_arguments_and_plays_the_stage()
    {
        // Replacing OnStartCallBack keeps the test off the panel, which is never created here, and
        // stores the started stage in a global. The stage number must come back through the
        // callback, the actor id through lastCustom; the nil arguments show that the vectors may
        // be left out.
        _lua.State.DoString("""
            GL_DialogueCtrl.OnStartCallBack = function(action) started = action.DStageID end
            GL_DialogueCtrl.CustomPlayStage(3, 120, 1.5, 2.5, 100, 0, nil, nil, 1, nil, 160, 1)
            """);
        Assert.Equal(3L, Convert.ToInt64(_lua.Eval("started")));
        Assert.Equal(120L, Convert.ToInt64(_lua.Eval("GL_DialogueCtrl.lastCustom.actorId")));
    }
}

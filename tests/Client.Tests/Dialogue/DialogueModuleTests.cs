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
        _lua = new LuaHostFixture(0.1f, o => o.Use<IDialogueServices>(new SampleServices()));
        _lua.Lua.InitStart();
        _lua.Host.Run(2);
        _lua.State.DoString("require('Dialogue/GL_DialogueCtrl')");
    }

    public void Dispose() => _lua.Dispose();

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

    private bool Shown(string path) =>
        ((SceneObject)_lua.State["GL_DialogueCtrl.go"]!).Transform.Find(path)!.SceneObject.ActiveSelf;

    [Fact]
    public void The_town_arrival_types_its_lines_moves_on_by_taps_and_ends_by_a_choice()
    {
        SceneObject panel = EngineObject.Instantiate(ObjectTemplate.Parse(File.ReadAllText(Sample("templates", "ui_dialogue", "UI_Dialogue_Panel.json"))));
        _lua.State["panel"] = panel;
        _lua.State.DoString("GL_DialogueCtrl.OnPanelCreated(nil, panel)");
        Assert.False(Shown("line_1"));

        _lua.State.DoString("GL_DialogueCtrl.OnEnterTown() GL_DialogueCtrl.OnEnterTown()");
        DialogueMgr mgr = DialogueMgr.GetInst();
        Assert.Equal((1, 2), (mgr.StageId, mgr.GetCurStepActionCount()));
        Assert.True(Shown("line_1") && Shown("line_2") && !Shown("btn_choice1"));

        // A tap while typing shows the texts whole; the next tap after the finish wait moves on.
        _lua.State.DoString("GL_DialogueCtrl.OnTap()");
        Assert.Equal(2, mgr.GetCurStepActionCount());
        _lua.Host.Run(8);
        _lua.State.DoString("GL_DialogueCtrl.OnTap()");
        Assert.Equal(1, mgr.GetCurStepActionCount());
        Assert.True(Shown("line_1") && !Shown("line_2"));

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
        Assert.Equal(2, mgr.GetCurStepActionCount());
        Assert.True((bool)_lua.Eval("GL_DialogueCtrl.IsPlaying()")!);
        // The options are gone with the step: a late press does nothing.
        _lua.State.DoString("GL_DialogueCtrl.OnChoice(1)");
        Assert.Equal(2, mgr.GetCurStepActionCount());

        for (var step = 0; step < 3; step++)
        {
            _lua.Host.Run(1);
            _lua.State.DoString("GL_DialogueCtrl.OnTap()");
            _lua.Host.Run(8);
            _lua.State.DoString("GL_DialogueCtrl.OnTap()");
        }
        _lua.State.DoString("GL_DialogueCtrl.OnChoice(1)");
        Assert.Equal((0, -1), (mgr.StageId, mgr.GetCurStepActionCount()));
        Assert.False((bool)_lua.Eval("GL_DialogueCtrl.IsPlaying()")!);
        Assert.Null(_lua.State["GL_DialogueCtrl.go"]);
        // Seen once, the arrival does not play again.
        Assert.False((bool)_lua.Eval("GL_DialogueCtrl.OnEnterTown()")!);
    }

    private SceneObject NewPanel() =>
        EngineObject.Instantiate(ObjectTemplate.Parse(File.ReadAllText(Sample("templates", "ui_dialogue", "UI_Dialogue_Panel.json"))));

    // The panel manager's template loads are asynchronous: a made panel arrives when the test hands it over.
    private void StubPanelManager() => _lua.State.DoString("""
        local real = ClientFramework
        made, closedPanels = {}, 0
        ClientFramework = setmetatable({ PanelManager = {
          CreatePanel = function(path, fn, t) made[#made + 1] = function(go) fn(t, go) end end,
          ClosePanelUI = function(go) closedPanels = closedPanels + 1 end,
        } }, { __index = real })
        """);

    private bool Warm() => (bool)_lua.Eval("GL_DialogueCtrl.Warm(GL_DialogueCtrl.STAGE_TOWN_ARRIVAL)")!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_panel_warmed_behind_the_loading_panel_opens_the_due_stage_with_its_records_in_order(bool startsWhileMaking)
    {
        StubPanelManager();
        Assert.False(Warm());
        Assert.False(Warm());
        Assert.Equal(1L, Convert.ToInt64(_lua.Eval("#made")));
        SceneObject panel = NewPanel();
        _lua.State["panel"] = panel;
        if (startsWhileMaking)
        {
            // The stage's records wait for the panel being made; no second panel is asked for.
            _lua.State.DoString("GL_DialogueCtrl.OnEnterTown()");
            Assert.Null(_lua.State["GL_DialogueCtrl.go"]);
            _lua.State.DoString("made[1](panel)");
            Assert.True(panel.ActiveSelf);
        }
        else
        {
            _lua.State.DoString("made[1](panel)");
            Assert.False(panel.ActiveSelf);
            Assert.Null(_lua.State["GL_DialogueCtrl.go"]);
            // The frame that made it passes before the scene shows.
            Assert.True(Warm());
            Assert.True(Warm());
            _lua.State.DoString("GL_DialogueCtrl.OnEnterTown()");
            // Opened a frame later, as a made panel arrives, not in the frame that started the stage.
            Assert.False(panel.ActiveSelf);
            _lua.Host.Run(1);
        }
        Assert.Equal(1L, Convert.ToInt64(_lua.Eval("#made")));
        Assert.Same(panel, _lua.State["GL_DialogueCtrl.go"]);
        Assert.True(panel.ActiveSelf && Shown("line_1") && Shown("line_2") && !Shown("btn_choice1"));
        // The warm line was typed whole; the stage's first line types anew.
        Assert.False((bool)_lua.Eval("GL_DialogueCtrl.typed[1]")!);

        _lua.State.DoString("GL_DialogueCtrl.OnCloseUICallBack()");
        Assert.Equal(1L, Convert.ToInt64(_lua.Eval("closedPanels")));
        Assert.Null(_lua.State["GL_DialogueCtrl.warm"]);
        // Seen, the stage warms nothing more.
        _lua.State.DoString("GL_DialogueCtrl.played[GL_DialogueCtrl.STAGE_TOWN_ARRIVAL] = true");
        Assert.True(Warm());
        Assert.Equal(1L, Convert.ToInt64(_lua.Eval("#made")));
    }

    [Fact]
    public void The_test_scene_entry_receives_its_arguments_and_plays_the_stage()
    {
        _lua.State.DoString("""
            GL_DialogueCtrl.OnStartCallBack = function(action) started = action.DStageID end
            GL_DialogueCtrl.CustomPlayStage(3, 120, 1.5, 2.5, 100, 0, nil, nil, 1, nil, 160, 1)
            """);
        Assert.Equal(3L, Convert.ToInt64(_lua.Eval("started")));
        Assert.Equal(120L, Convert.ToInt64(_lua.Eval("GL_DialogueCtrl.lastCustom.actorId")));
    }
}

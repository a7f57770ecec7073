/*
 * Covers LuaBehaviour, the component that links a scene object to a script table of the same name
 * and binds script functions to its controls. Most tests run a script line on the fixture's panel,
 * raise the fake control by hand and compare what the script function rec wrote to calls. They pin
 * down the accepted argument forms, the cool-downs, the sounds, the AfterTrigger hook and the
 * removal of listeners. Two tests differ: one wires the real interface controls, the other changes
 * the static review settings and restores them.
 */
using Client.Tests.App;
using ClientFramework;
using LuaInterface;
using OvixEngine;

namespace Client.Tests.Lua;

public sealed class LuaBehaviourTests : IDisposable
{
    private readonly BridgeFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_table_named_after_the_object_gets_its_life_cycle()
    {
        _f.Run(@"Shop = {}
            function Shop.Awake(go) rec('Awake', go) end
            function Shop.Start() rec('Start') end
            function Shop.OnClick() rec('OnClick') end
            function Shop.OnDestroy() rec('OnDestroy', #calls) end");
        var shop = new SceneObject("Shop");
        var behaviour = shop.AddComponent<LuaBehaviour>();
        // Awake runs inside AddComponent, so the script table has to exist before the component is
        // added.
        Assert.Equal(new[] { "Awake Shop" }, _f.Calls());

        // Start waits for the next frame.
        _f.Host.Host.Step();
        behaviour.OnClick();
        EngineObject.Destroy(shop);
        _f.Host.Host.Step();
        // The 3 is the number of calls recorded before OnDestroy, as the argument is worked out
        // before rec appends its own entry.
        Assert.Equal(new[] { "Awake Shop", "Start", "OnClick", "OnDestroy 3" }, _f.Calls());
    }

    [Fact]
    public void Destroying_the_panel_calls_on_destroy_and_removes_its_listeners()
    {
        SceneObject btn = _f.Button("btn");
        _f.Run("TestPanel = { OnDestroy = function() rec('OnDestroy') end } panel:AddClick(btn, rec)");
        EngineObject.Destroy(_f.PanelObject);
        // Destruction takes effect during the step, so the checks come after it.
        _f.Host.Host.Step();
        Assert.Equal(new[] { "OnDestroy" }, _f.Calls());
        Assert.Empty(_f.Controls.Buttons[btn].Listeners);
    }

    /// <summary>
    /// Each row pairs a binding with the arguments its function must receive. A trailing true or
    /// false is the delay switch and is not passed on.
    /// </summary>
    public static TheoryData<string, string> ClickForms => new()
    {
        { "panel:AddClick(btn, rec)", "btn" },
        { "panel:AddClick(btn, rec, false)", "btn" },
        { "panel:AddClick(btn, rec, self)", "self btn" },
        { "panel:AddClick(btn, rec, self, true)", "self btn" },
        { "panel:AddClick(btn, rec, self, data)", "self btn data" },
        { "panel:AddClick(btn, rec, self, data, false)", "self btn data" },
    };

    [Theory]
    [MemberData(nameof(ClickForms))]
    public void Each_click_form_calls_the_function_with_its_arguments(string bind, string called)
    {
        SceneObject btn = _f.Button("btn");
        _f.Run(bind);
        _f.Click(btn);
        Assert.Equal(new[] { called }, _f.Calls());
        // The script's press sound is played once per click.
        Assert.Equal(1.0, _f.Host.Eval("pressed"));
    }

    [Theory]
    [MemberData(nameof(ClickForms))]
    public void Each_click_form_on_a_toggle_adds_the_new_state(string bind, string called)
    {
        SceneObject btn = _f.Toggle("btn");
        _f.Run(bind);
        _f.Controls.Toggles[btn].Raise(true);
        // The new state comes last, after whatever the form itself passes.
        Assert.Equal(new[] { called + " true" }, _f.Calls());
    }

    [Theory]
    [InlineData("panel:AddClick(btn)", "AddClick")]
    [InlineData("panel:AddClick(btn, rec, 'no')", "AddClick")]
    [InlineData("panel:AddClick(btn, rec, self, 3)", "AddClick")]
    [InlineData("panel:AddClick(btn, rec, self, data, true, 1)", "AddClick")]
    [InlineData("panel:AddLongClick(btn, 1, rec, rec, rec, rec, rec)", "AddLongClick")]
    [InlineData("panel:AddLongClick(btn, 1, rec, rec)", "AddLongClick")]
    [InlineData("panel:AddLongClick(btn)", "AddLongClick")]
    public void Arguments_that_match_no_form_raise_the_methods_error(string bind, string method)
    {
        // The control exists, so the arguments alone can cause the error.
        _f.Button("btn");
        // The error is raised while binding, not at the first click.
        var e = Assert.Throws<LuaException>(() => _f.Run(bind));
        Assert.Contains("invalid arguments to method: ClientFramework.LuaBehaviour." + method, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1, true, new[] { "a" })]
    [InlineData(2, true, new[] { "a", "b" })]
    [InlineData(1, false, new[] { "a", "b" })]
    public void Delayed_clicks_on_two_buttons_share_one_cool_down(int tenthsApart, bool delayOnSecond, string[] called)
    {
        SceneObject a = _f.Button("a"), b = _f.Button("b");
        // The first button uses the default, which is delayed; only the second one's switch
        // varies.
        _f.Run("panel:AddClick(a, function() rec('a') end) panel:AddClick(b, function() rec('b') end, " + (delayOnSecond ? "true" : "false") + ")");
        int after = 0;
        _f.Panel.AfterTrigger = _ => after++;

        _f.Click(a);
        _f.Wait(tenthsApart);
        _f.Click(b);
        // With both delayed, a click 0.1 s after the first is dropped and one at 0.2 s passes.
        // With the switch off, 0.1 s is enough.
        Assert.Equal(called, _f.Calls());
        Assert.Equal((double)called.Length, _f.Host.Eval("pressed"));
        // A dropped click is dropped entirely: it plays no sound and does not raise the hook.
        Assert.Equal(called.Length, after);
    }

    [Fact]
    public void A_control_with_its_own_sound_plays_it_instead_of_the_script_sound()
    {
        SceneObject btn = _f.Button("btn");
        // The object's own sound id takes the place of the script's press sound.
        _f.Controls.Sounds[btn] = 7;
        _f.Run("panel:AddClick(btn, rec)");
        _f.Click(btn);
        Assert.Equal(new[] { 7 }, _f.Controls.Played);
        Assert.Equal(0.0, _f.Host.Eval("pressed"));
    }

    [Fact]
    public void A_second_binding_replaces_the_first_and_every_earlier_listener()
    {
        SceneObject btn = _f.Button("btn");
        int foreign = 0;
        // Added directly to the control, not through the bridge, to show that binding clears
        // listeners of any source.
        _f.Controls.Buttons[btn].AddListener(() => foreign++);
        _f.Run("panel:AddClick(btn, function() rec('first') end) panel:AddClick(btn, function() rec('second') end)");
        _f.Click(btn);
        Assert.Equal(new[] { "second" }, _f.Calls());
        Assert.Equal(0, foreign);
        Assert.Single(_f.Controls.Buttons[btn].Listeners);
    }

    [Fact]
    public void Clear_click_removes_its_listeners_so_a_recycled_call_is_not_reached_from_the_old_button()
    {
        SceneObject old = _f.Button("old"), fresh = _f.Button("fresh");
        // The second binding comes after ClearClick, so it may reuse what the first one released.
        // If the old button kept its listener, clicking it could then call the function meant for
        // the new one.
        _f.Run("panel:AddClick(old, function() rec('old') end) panel:ClearClick() panel:AddClick(fresh, function() rec('fresh') end)");
        _f.Click(old);
        Assert.Empty(_f.Calls());
        Assert.Empty(_f.Controls.Buttons[old].Listeners);

        _f.Click(fresh);
        Assert.Equal(new[] { "fresh" }, _f.Calls());
    }

    [Fact]
    public void Toggles_each_drop_only_their_own_quick_changes()
    {
        SceneObject a = _f.Toggle("a"), b = _f.Toggle("b");
        _f.Run("panel:AddClick(a, rec) panel:AddClick(b, rec)");
        // Both toggles change at the same moment and both get through, as neither holds up the
        // other.
        _f.Controls.Toggles[a].Raise(true);
        _f.Controls.Toggles[b].Raise(true);
        _f.Wait(1);
        // Only 0.1 s after its last accepted change, so this one is dropped; the next comes at 0.3
        // s and is passed on.
        _f.Controls.Toggles[a].Raise(false);
        _f.Wait(2);
        _f.Controls.Toggles[a].Raise(false);
        Assert.Equal(new[] { "a true", "b true", "a false" }, _f.Calls());
    }

    [Fact]
    public void Value_changes_bind_once_per_slider_and_pass_the_value()
    {
        SceneObject s = _f.Slider("s");
        _f.Run("panel:AddValueChange(s, function() rec('old') end) panel:AddValueChange(s, rec)");
        _f.Controls.Sliders[s].Raise(0.5f);
        // Two changes at the same moment both arrive, so sliders have no cool-down.
        _f.Controls.Sliders[s].Raise(0.75f);
        Assert.Equal(new[] { "s 0.5", "s 0.75" }, _f.Calls());
        Assert.Single(_f.Controls.Sliders[s].Listeners);

        _f.Run("panel:RemoveValueChange(s) panel:AddValueChange(s, rec)");
        // Removing and binding again leaves one listener, not two.
        Assert.Single(_f.Controls.Sliders[s].Listeners);
    }

    /// <summary>
    /// Each row gives the binding, whether the trigger repeats, and the calls expected from a hold
    /// and from a tap. A second number before the functions is what turns repeating on. In the last
    /// row the closing false is not passed to the functions as data.
    /// </summary>
    public static TheoryData<string, bool, string[], string[]> LongForms => new()
    {
        { "panel:AddLongClick(btn, 0.5, function(...) rec('long', ...) end)", false, new[] { "long btn" }, System.Array.Empty<string>() },
        { "panel:AddLongClick(btn, 0.5, 0.1, function(...) rec('long', ...) end)", true, new[] { "long btn" }, System.Array.Empty<string>() },
        { "panel:AddLongClick(btn, 0.5, L, C, U, data)", false, new[] { "long btn data", "up btn data" }, new[] { "click btn data", "up btn data" } },
        { "panel:AddLongClick(btn, 0.5, 0.1, L, C, U, data)", true, new[] { "long btn data", "up btn data" }, new[] { "click btn data", "up btn data" } },
        { "panel:AddLongClick(btn, 0.5, L, C, D, U, data)", false, new[] { "down btn data", "long btn data", "up btn data" },
            new[] { "down btn data", "click btn data", "up btn data" } },
        { "panel:AddLongClick(btn, 0.5, L, C, D, U, false)", false, new[] { "down btn", "long btn", "up btn" },
            new[] { "down btn", "click btn", "up btn" } },
    };

    [Theory]
    [MemberData(nameof(LongForms))]
    public void Each_long_click_form_drives_its_trigger_and_calls_its_functions(string bind, bool repeats, string[] held, string[] tapped)
    {
        SceneObject btn = _f.Button("btn");
        _f.Run(@"L = function(...) rec('long', ...) end C = function(...) rec('click', ...) end
                D = function(...) rec('down', ...) end U = function(...) rec('up', ...) end");
        _f.Run(bind);
        FakeLongPress trigger = _f.Controls.Triggers[btn];
        Assert.Equal(0.5f, trigger.TimeDelay);
        Assert.Equal(repeats, trigger.IsRepeat);
        // The plain click must stay unbound, or a tap would also arrive through the button.
        Assert.Empty(_f.Controls.Buttons[btn].Listeners);

        trigger.Hold();
        Assert.Equal(held, _f.Calls());
        // Clears the record so that the tap is judged on its own.
        _f.Run("calls = {}");
        trigger.Tap();
        // A repeating trigger raises no press on a tap, yet the click function is expected before
        // the up function. The bridge therefore has to derive the click from the other events, and
        // must not do so after a hold.
        Assert.Equal(tapped, _f.Calls());
    }

    [Fact]
    public void Long_press_listeners_raise_the_after_hook_without_a_function()
    {
        SceneObject btn = _f.Button("btn");
        var raised = new List<string>();
        _f.Panel.AfterTrigger = go => raised.Add(go.Name);
        // The long, click and down functions are nil and the up function does nothing, so only the
        // hook can leave a trace.
        _f.Run("panel:AddLongClick(btn, 0.5, nil, nil, nil, function() end, false)");
        _f.Controls.Triggers[btn].Hold();
        // A hold raises down, long press and up, and the hook follows each of them.
        Assert.Equal(new[] { "btn", "btn", "btn" }, raised);
    }

    [Fact]
    public void A_click_binding_after_a_long_click_removes_the_triggers_listeners()
    {
        SceneObject btn = _f.Button("btn");
        _f.Run("panel:AddLongClick(btn, 0.5, rec) panel:AddClick(btn, rec)");
        // The two kinds of binding exclude each other on one object, so a press cannot run both.
        Assert.Empty(_f.Controls.Triggers[btn].LongPressEvent.Listeners);
        Assert.Single(_f.Controls.Buttons[btn].Listeners);
    }

    [Fact]
    public void The_client_callback_form_has_no_cool_down_and_plays_its_sound_when_audio_is_registered()
    {
        SceneObject btn = _f.Button("btn");
        var clicked = new List<string>();
        _f.Panel.AddClick(btn, go => clicked.Add(go.Name));
        _f.Click(btn);
        // No time passes between the two clicks, and both must run.
        _f.Click(btn);
        Assert.Equal(new[] { "btn", "btn" }, clicked);
        // Without a registered audio manager the click still works and simply stays silent.
        Assert.Empty(_f.Controls.Played);

        AppFacade.Instance.AddManager<AudioManager>("AudioMgr");
        // The manager is looked up at click time, so registering it after the binding is enough.
        _f.Click(btn);
        Assert.Equal(new[] { LuaBehaviour.ClientCallbackSound }, _f.Controls.Played);
    }

    [Theory]
    [InlineData(false, "ui", "Shop_ui", "Shop_ui")]
    [InlineData(true, "ui", "Shop_ui", "Shop")]
    [InlineData(true, "", "Shop_ui", "Shop_ui")]
    public void The_table_name_drops_the_review_suffix_only_in_review_mode(bool review, string suffix, string objectName, string table)
    {
        AssetBundles.AssetBundleModule.Initialize();
        Client.Assets.AssetsEnvironment.ClientConfig = new Client.Assets.Files.ResClientConfig { ReviewUI = suffix };
        // The mode and the suffix are static and must be set before the name is asked for.
        ResourceUpdateModule.ReviewMode = review;
        try
        {
            var behaviour = new SceneObject(objectName).AddComponent<LuaBehaviour>();
            // With suffix "ui" in review mode, "Shop_ui" becomes "Shop". Outside review mode, or
            // with an empty suffix, the name stays whole.
            Assert.Equal(table, behaviour.GetScriptName());
        }
        finally
        {
            // Put back even on failure, since other tests read the same static settings.
            ResourceUpdateModule.ReviewMode = false;
            Client.Assets.AssetsEnvironment.ClientConfig = new Client.Assets.Files.ResClientConfig();
            AssetBundles.AssetBundleModule.GetInst()?.AssetBundleModuleReset();
        }
    }

    [Fact]
    public void The_ui_toolkits_button_toggle_slider_and_long_press_trigger_reach_the_bridge()
    {
        // Needs its own fixture, because the shared one replaces the controls with fakes.
        using var f = new BridgeFixture(realControls: true);
        var button = new SceneObject("button").AddComponent<OvixEngine.UI.Button>();
        var toggle = new SceneObject("toggle").AddComponent<OvixEngine.UI.Toggle>();
        var slider = new SceneObject("slider").AddComponent<OvixEngine.UI.Slider>();
        f.Host.State["button"] = button.SceneObject;
        f.Host.State["toggle"] = toggle.SceneObject;
        f.Host.State["slider"] = slider.SceneObject;
        // The delay is off for the button only; the toggle and the slider go by their own rules.
        f.Run("panel:AddClick(button, rec, false) panel:AddClick(toggle, rec) panel:AddValueChange(slider, rec)");

        button.OnClick.Invoke();
        // Flipped rather than set, so there is a real change whatever the starting state.
        toggle.IsOn = !toggle.IsOn;
        slider.Value = 0.5f;
        Assert.Equal(new[] { "button", "toggle " + (toggle.IsOn ? "true" : "false"), "slider 0.5" }, f.Calls());

        f.Run("panel:RemoveClick(button)");
        // The listener is gone from the real control too, not just from the bridge's records.
        Assert.Equal(0, button.OnClick.ListenerCount);

        // A long-click binding gives a plain object the toolkit's trigger, set to the binding's delay.
        var held = new SceneObject("held");
        f.Host.State["held"] = held;
        f.Run("panel:AddLongClick(held, 0.5, rec)");
        Assert.Equal(0.5f, held.GetComponent<LongPressEventTrigger>()!.TimeDelay);
    }

    [Fact]
    public void Scripts_set_the_after_hook_and_see_only_the_bridges_operations()
    {
        SceneObject btn = _f.Button("btn");
        _f.Run("panel.AfterTrigger = function(go) rec('after', go) end panel:AddClick(btn, rec)");
        _f.Click(btn);
        // The hook runs after the bound function and receives the control's object.
        Assert.Equal(new[] { "btn", "after btn" }, _f.Calls());
        // OnClick is public and the life cycle test calls it from C#, but scripts cannot reach it.
        Assert.Throws<LuaException>(() => _f.Run("panel:OnClick()"));
    }
}

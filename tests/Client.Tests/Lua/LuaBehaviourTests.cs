using Client.Tests.App;
using ClientFramework;
using LuaInterface;
using OvixEngine;

namespace Client.Tests.Lua;

public sealed class LuaBehaviourTests : IDisposable
{
    private readonly BridgeFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_table_named_after_the_object_gets_its_life_cycle()
    {
        f.Run(@"Shop = {}
            function Shop.Awake(go) rec('Awake', go) end
            function Shop.Start() rec('Start') end
            function Shop.OnClick() rec('OnClick') end
            function Shop.OnDestroy() rec('OnDestroy', #calls) end");
        var shop = new SceneObject("Shop");
        var behaviour = shop.AddComponent<LuaBehaviour>();
        Assert.Equal(new[] { "Awake Shop" }, f.Calls());

        f.Host.Host.Step();
        behaviour.OnClick();
        EngineObject.Destroy(shop);
        f.Host.Host.Step();
        Assert.Equal(new[] { "Awake Shop", "Start", "OnClick", "OnDestroy 3" }, f.Calls());
    }

    [Fact]
    public void Destroying_the_panel_calls_on_destroy_and_removes_its_listeners()
    {
        SceneObject btn = f.Button("btn");
        f.Run("TestPanel = { OnDestroy = function() rec('OnDestroy') end } panel:AddClick(btn, rec)");
        EngineObject.Destroy(f.PanelObject);
        f.Host.Host.Step();
        Assert.Equal(new[] { "OnDestroy" }, f.Calls());
        Assert.Empty(f.Controls.Buttons[btn].Listeners);
    }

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
        SceneObject btn = f.Button("btn");
        f.Run(bind);
        f.Click(btn);
        Assert.Equal(new[] { called }, f.Calls());
        Assert.Equal(1.0, f.Host.Eval("pressed"));
    }

    [Theory]
    [MemberData(nameof(ClickForms))]
    public void Each_click_form_on_a_toggle_adds_the_new_state(string bind, string called)
    {
        SceneObject btn = f.Toggle("btn");
        f.Run(bind);
        f.Controls.Toggles[btn].Raise(true);
        Assert.Equal(new[] { called + " true" }, f.Calls());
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
        f.Button("btn");
        var e = Assert.Throws<LuaException>(() => f.Run(bind));
        Assert.Contains("invalid arguments to method: ClientFramework.LuaBehaviour." + method, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1, true, new[] { "a" })]
    [InlineData(2, true, new[] { "a", "b" })]
    [InlineData(1, false, new[] { "a", "b" })]
    public void Delayed_clicks_on_two_buttons_share_one_cool_down(int tenthsApart, bool delayOnSecond, string[] called)
    {
        SceneObject a = f.Button("a"), b = f.Button("b");
        f.Run("panel:AddClick(a, function() rec('a') end) panel:AddClick(b, function() rec('b') end, " + (delayOnSecond ? "true" : "false") + ")");
        int after = 0;
        f.Panel.AfterTrigger = _ => after++;

        f.Click(a);
        f.Wait(tenthsApart);
        f.Click(b);
        Assert.Equal(called, f.Calls());
        Assert.Equal((double)called.Length, f.Host.Eval("pressed"));
        Assert.Equal(called.Length, after);
    }

    [Fact]
    public void A_control_with_its_own_sound_plays_it_instead_of_the_script_sound()
    {
        SceneObject btn = f.Button("btn");
        f.Controls.Sounds[btn] = 7;
        f.Run("panel:AddClick(btn, rec)");
        f.Click(btn);
        Assert.Equal(new[] { 7 }, f.Controls.Played);
        Assert.Equal(0.0, f.Host.Eval("pressed"));
    }

    [Fact]
    public void A_second_binding_replaces_the_first_and_every_earlier_listener()
    {
        SceneObject btn = f.Button("btn");
        int foreign = 0;
        f.Controls.Buttons[btn].AddListener(() => foreign++);
        f.Run("panel:AddClick(btn, function() rec('first') end) panel:AddClick(btn, function() rec('second') end)");
        f.Click(btn);
        Assert.Equal(new[] { "second" }, f.Calls());
        Assert.Equal(0, foreign);
        Assert.Single(f.Controls.Buttons[btn].Listeners);
    }

    [Fact]
    public void Clear_click_removes_its_listeners_so_a_recycled_call_is_not_reached_from_the_old_button()
    {
        SceneObject old = f.Button("old"), fresh = f.Button("fresh");
        f.Run("panel:AddClick(old, function() rec('old') end) panel:ClearClick() panel:AddClick(fresh, function() rec('fresh') end)");
        f.Click(old);
        Assert.Empty(f.Calls());
        Assert.Empty(f.Controls.Buttons[old].Listeners);

        f.Click(fresh);
        Assert.Equal(new[] { "fresh" }, f.Calls());
    }

    [Fact]
    public void Toggles_each_drop_only_their_own_quick_changes()
    {
        SceneObject a = f.Toggle("a"), b = f.Toggle("b");
        f.Run("panel:AddClick(a, rec) panel:AddClick(b, rec)");
        f.Controls.Toggles[a].Raise(true);
        f.Controls.Toggles[b].Raise(true);
        f.Wait(1);
        f.Controls.Toggles[a].Raise(false);
        f.Wait(2);
        f.Controls.Toggles[a].Raise(false);
        Assert.Equal(new[] { "a true", "b true", "a false" }, f.Calls());
    }

    [Fact]
    public void Value_changes_bind_once_per_slider_and_pass_the_value()
    {
        SceneObject s = f.Slider("s");
        f.Run("panel:AddValueChange(s, function() rec('old') end) panel:AddValueChange(s, rec)");
        f.Controls.Sliders[s].Raise(0.5f);
        f.Controls.Sliders[s].Raise(0.75f);
        Assert.Equal(new[] { "s 0.5", "s 0.75" }, f.Calls());
        Assert.Single(f.Controls.Sliders[s].Listeners);

        f.Run("panel:RemoveValueChange(s) panel:AddValueChange(s, rec)");
        Assert.Single(f.Controls.Sliders[s].Listeners);
    }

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
        SceneObject btn = f.Button("btn");
        f.Run(@"L = function(...) rec('long', ...) end C = function(...) rec('click', ...) end
                D = function(...) rec('down', ...) end U = function(...) rec('up', ...) end");
        f.Run(bind);
        FakeLongPress trigger = f.Controls.Triggers[btn];
        Assert.Equal(0.5f, trigger.TimeDelay);
        Assert.Equal(repeats, trigger.IsRepeat);
        Assert.Empty(f.Controls.Buttons[btn].Listeners);

        trigger.Hold();
        Assert.Equal(held, f.Calls());
        f.Run("calls = {}");
        trigger.Tap();
        Assert.Equal(tapped, f.Calls());
    }

    [Fact]
    public void Long_press_listeners_raise_the_after_hook_without_a_function()
    {
        SceneObject btn = f.Button("btn");
        var raised = new List<string>();
        f.Panel.AfterTrigger = go => raised.Add(go.Name);
        f.Run("panel:AddLongClick(btn, 0.5, nil, nil, nil, function() end, false)");
        f.Controls.Triggers[btn].Hold();
        Assert.Equal(new[] { "btn", "btn", "btn" }, raised);
    }

    [Fact]
    public void A_click_binding_after_a_long_click_removes_the_triggers_listeners()
    {
        SceneObject btn = f.Button("btn");
        f.Run("panel:AddLongClick(btn, 0.5, rec) panel:AddClick(btn, rec)");
        Assert.Empty(f.Controls.Triggers[btn].LongPressEvent.Listeners);
        Assert.Single(f.Controls.Buttons[btn].Listeners);
    }

    [Fact]
    public void The_client_callback_form_has_no_cool_down_and_plays_its_sound_when_audio_is_registered()
    {
        SceneObject btn = f.Button("btn");
        var clicked = new List<string>();
        f.Panel.AddClick(btn, go => clicked.Add(go.Name));
        f.Click(btn);
        f.Click(btn);
        Assert.Equal(new[] { "btn", "btn" }, clicked);
        Assert.Empty(f.Controls.Played);

        AppFacade.Instance.AddManager<AudioManager>("AudioMgr");
        f.Click(btn);
        Assert.Equal(new[] { LuaBehaviour.ClientCallbackSound }, f.Controls.Played);
    }

    [Theory]
    [InlineData(false, "ui", "Shop_ui", "Shop_ui")]
    [InlineData(true, "ui", "Shop_ui", "Shop")]
    [InlineData(true, "", "Shop_ui", "Shop_ui")]
    public void The_table_name_drops_the_review_suffix_only_in_review_mode(bool review, string suffix, string objectName, string table)
    {
        AssetBundles.AssetBundleModule.Initialize();
        Client.Assets.AssetsEnvironment.ClientConfig = new Client.Assets.Files.ResClientConfig { ReviewUI = suffix };
        ResourceUpdateModule.ReviewMode = review;
        try
        {
            var behaviour = new SceneObject(objectName).AddComponent<LuaBehaviour>();
            Assert.Equal(table, behaviour.GetScriptName());
        }
        finally
        {
            ResourceUpdateModule.ReviewMode = false;
            Client.Assets.AssetsEnvironment.ClientConfig = new Client.Assets.Files.ResClientConfig();
            AssetBundles.AssetBundleModule.GetInst()?.AssetBundleModuleReset();
        }
    }

    [Fact]
    public void The_ui_toolkits_button_toggle_slider_and_long_press_trigger_reach_the_bridge()
    {
        f.Host.World.Wire<Client.Lua.ILuaControls>(new Client.UiLuaControls());
        var button = new SceneObject("button").AddComponent<OvixEngine.UI.Button>();
        var toggle = new SceneObject("toggle").AddComponent<OvixEngine.UI.Toggle>();
        var slider = new SceneObject("slider").AddComponent<OvixEngine.UI.Slider>();
        f.Host.State["button"] = button.SceneObject;
        f.Host.State["toggle"] = toggle.SceneObject;
        f.Host.State["slider"] = slider.SceneObject;
        f.Run("panel:AddClick(button, rec, false) panel:AddClick(toggle, rec) panel:AddValueChange(slider, rec)");

        button.OnClick.Invoke();
        toggle.IsOn = !toggle.IsOn;
        slider.Value = 0.5f;
        Assert.Equal(new[] { "button", "toggle " + (toggle.IsOn ? "true" : "false"), "slider 0.5" }, f.Calls());

        f.Run("panel:RemoveClick(button)");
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
        SceneObject btn = f.Button("btn");
        f.Run("panel.AfterTrigger = function(go) rec('after', go) end panel:AddClick(btn, rec)");
        f.Click(btn);
        Assert.Equal(new[] { "btn", "after btn" }, f.Calls());
        Assert.Throws<LuaException>(() => f.Run("panel:OnClick()"));
    }
}

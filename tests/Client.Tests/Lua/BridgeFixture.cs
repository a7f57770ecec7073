using ClientFramework;
using OvixEngine;

namespace Client.Tests.Lua;

/// <summary>
/// A started host, fake controls and a panel "TestPanel" with its <see cref="LuaBehaviour"/> as the script global
/// "panel". Script function rec(...) appends its arguments (objects by name) to "calls". Game time starts at 1 s.
/// </summary>
public sealed class BridgeFixture : IDisposable
{
    public const string Recorder = @"
        calls = {}
        pressed = 0
        Audio = { PressButtonSound = function() pressed = pressed + 1 end }
        local function text(v) if type(v) == 'userdata' then return v.Name end return tostring(v) end
        function rec(...)
          local t = {}
          for i = 1, select('#', ...) do t[i] = text((select(i, ...))) end
          calls[#calls + 1] = table.concat(t, ' ')
        end
        self = setmetatable({}, { __tostring = function() return 'self' end })
        data = setmetatable({}, { __tostring = function() return 'data' end })";

    /// <param name="realControls">The bridge's controls as the game wires them; fakes that record unless set.</param>
    public BridgeFixture(bool realControls = false)
    {
        Controls = new FakeControls();
        Host = new LuaHostFixture(configure: o =>
        {
            if (!realControls) o.Use<Client.Lua.ILuaControls>(Controls);
        });
        Host.Lua.InitStart();
        for (int i = 0; i < 4; i++) Host.Host.Step(0.25f);
        Host.Lua.DoString(Recorder);
        PanelObject = new SceneObject("TestPanel");
        Panel = PanelObject.AddComponent<LuaBehaviour>();
        Host.State["panel"] = Panel;
    }

    public LuaHostFixture Host { get; }
    public FakeControls Controls { get; }
    public SceneObject PanelObject { get; }
    public LuaBehaviour Panel { get; }

    public SceneObject Button(string global)
    {
        SceneObject go = Controls.Button(global, PanelObject.Transform);
        Host.State[global] = go;
        return go;
    }

    public SceneObject Toggle(string global)
    {
        SceneObject go = Controls.Toggle(global, PanelObject.Transform);
        Host.State[global] = go;
        return go;
    }

    public SceneObject Slider(string global)
    {
        SceneObject go = Controls.Slider(global, PanelObject.Transform);
        Host.State[global] = go;
        return go;
    }

    public void Run(string chunk) => Host.Lua.DoString(chunk);

    public string[] Calls() => ((LuaInterface.LuaTable)Host.State["calls"]!).ToArray().Cast<string>().ToArray();

    public void Click(SceneObject go) => Controls.Buttons[go].Raise();

    /// <summary>Game time passes by whole tenths of a second from an exact base.</summary>
    public void Wait(int tenths)
    {
        for (int i = 0; i < tenths; i++) Host.Host.Step(0.1f);
    }

    public void Dispose() => Host.Dispose();
}

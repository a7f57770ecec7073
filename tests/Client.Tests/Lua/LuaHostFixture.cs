using Client.Lua;
using Client.Tests.App;
using ClientFramework;
using LuaInterface;
using OvixEngine;

namespace Client.Tests.Lua;

/// <summary>
/// The app core started fresh on a headless host and a client world, a "GameManager" object carrying the Lua
/// manager, and the scripts read from gamedata/lua (with overrides by name); a test may pass more fakes.
/// </summary>
public sealed class LuaHostFixture : IDisposable
{
    private readonly AppHost _app;
    private readonly GameDataScripts _scripts;

    public LuaHostFixture(float frameTime = 0.1f, Action<ClientWorldOverrides>? configure = null)
    {
        _scripts = new GameDataScripts();
        _app = new AppHost(frameTime, o =>
        {
            o.Use<IScriptSource>(_scripts);
            configure?.Invoke(o);
        });
        new SceneObject(Facade.ManagerHostName);
        Lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
    }

    public LuaManager Lua { get; }
    public AppHost App => _app;
    public Client.App.ClientWorld World => _app.World;
    public OvixEngine.Hosting.HeadlessHost Host => _app.Host;
    public List<string> Reads => _scripts.Reads;
    public Dictionary<string, string> Overrides => _scripts.Overrides;
    public GameDataScripts Scripts => _scripts;
    public List<string> EngineLines => _app.EngineLines;
    public LuaState State => Lua.State ?? throw new InvalidOperationException("the host is not started");

    public object? Eval(string expression) => State.DoString("return " + expression).FirstOrDefault();

    public void Dispose()
    {
        Lua.Close();
        _scripts.Dispose();
        _app.Dispose();
    }
}

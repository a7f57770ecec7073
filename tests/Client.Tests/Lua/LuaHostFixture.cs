using Client.Lua;
using Client.Tests.App;
using ClientFramework;
using LuaInterface;
using OvixEngine;

namespace Client.Tests.Lua;

/// <summary>
/// The app core started fresh on a headless host, a "GameManager" object carrying the Lua manager, and the
/// scripts read from gamedata/lua (with overrides by name).
/// </summary>
public sealed class LuaHostFixture : IDisposable
{
    private readonly AppHost app;
    private readonly GameDataScripts scripts = new();

    public LuaHostFixture(float frameTime = 0.1f, Action<Client.ClientWorldOverrides>? configure = null)
    {
        app = new AppHost(frameTime, configure);
        DelayLuaFun.ResetForTests();
        LuaControls.Reset();
        new SceneObject(Facade.ManagerHostName);
        Lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
    }

    public LuaManager Lua { get; }
    public AppHost App => app;
    public OvixEngine.Hosting.HeadlessHost Host => app.Host;
    public List<string> Reads => scripts.Reads;
    public Dictionary<string, string> Overrides => scripts.Overrides;
    public GameDataScripts Scripts => scripts;
    public List<string> EngineLines => app.EngineLines;
    public LuaState State => Lua.State ?? throw new InvalidOperationException("the host is not started");

    public object? Eval(string expression) => State.DoString("return " + expression).FirstOrDefault();

    public void Dispose()
    {
        Lua.Close();
        scripts.Dispose();
        LuaControls.Reset();
        DelayLuaFun.ResetForTests();
        app.Dispose();
    }
}

using Client.Assets;
using Client.Config;
using Client.Lua;
using Client.Tests.App;
using ClientFramework;
using LuaInterface;
using OvixEngine;

namespace Client.Tests.Lua;

/// <summary>
/// The app core started fresh on a headless host, a "GameManager" object carrying the Lua manager, and the
/// scripts read from gamedata/lua (with overrides by name). Every script read is recorded in order.
/// </summary>
public sealed class LuaHostFixture : IDisposable
{
    private readonly AppHost app;
    private readonly Action<LuaLogLevel, string> luaSink = LuaLog.Sink;

    public LuaHostFixture(float frameTime = 0.1f)
    {
        app = new AppHost(frameTime);
        DelayLuaFun.ResetForTests();
        LuaControls.Reset();
        var managers = new SceneObject(Facade.ManagerHostName);
        Lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        Assert.Same(managers, Lua.SceneObject);
        LuaFileSource.Reader = Read;
    }

    public LuaManager Lua { get; }
    public AppHost App => app;
    public OvixEngine.Hosting.HeadlessHost Host => app.Host;
    public List<string> Reads { get; } = new();
    public Dictionary<string, string> Overrides { get; } = new(StringComparer.Ordinal);
    public List<string> EngineLines => app.EngineLines;
    public LuaState State => Lua.State ?? throw new InvalidOperationException("the host is not started");

    /// <summary>Another source of scripts than gamedata/lua (the packed bundles, say).</summary>
    public Func<string, byte[]?>? Source { get; set; }

    public static string GameDataLua => Path.Combine(GameDataRoot(), "lua");

    public object? Eval(string expression) => State.DoString("return " + expression).FirstOrDefault();

    private byte[]? Read(string name)
    {
        Reads.Add(name);
        if (Overrides.TryGetValue(name, out string? text)) return System.Text.Encoding.UTF8.GetBytes(text);
        if (Source != null) return Source(name);
        string path = Path.Combine(GameDataLua, name.EndsWith(".lua", StringComparison.Ordinal) ? name : name + ".lua");
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    public static string GameDataRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, "gamedata");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(folder.FullName, "OvixClient.sln"))) return candidate;
        }
        throw new DirectoryNotFoundException("gamedata/ not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        Lua.Close();
        LuaFileSource.UseBundles();
        ScriptTrace.ChunkRunner = null;
        AssetsEnvironment.RunScriptChunk = _ => { };
        AssetsEnvironment.Is64BitScripts = () => Environment.Is64BitProcess;
        ScriptReader.Instance = new ScriptReader();
        LuaLog.Sink = luaSink;
        LuaControls.Reset();
        DelayLuaFun.ResetForTests();
        app.Dispose();
    }
}

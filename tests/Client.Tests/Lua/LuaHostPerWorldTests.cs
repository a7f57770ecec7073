/*
 * Starts two clients in one process and switches the current world between them, to check that
 * static lookups, script states and require stay apart. Each client creates its world first and
 * then adds and starts its Lua manager, so the static calls act on that world. Before a client is
 * used again, its host must be made current.
 */
using Client.Lua;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Lua;

/// <summary>Each client world starts its own Lua host, which reads the scripts of its own world.</summary>
public sealed class LuaHostPerWorldTests
{
    private sealed class OneClient : IDisposable
    {
        public OneClient(string name)
        {
            // Set before InitStart so that the replaced Main.lua is the one that runs; the global
            // who then tells the clients apart.
            Scripts.Overrides["Main.lua"] = "who = '" + name + "' function Main() end";
            World = new ClientTestWorld(o => o.Use<IScriptSource>(Scripts));
            new SceneObject(Facade.ManagerHostName);
            Lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
            Lua.InitStart();
        }

        public GameDataScripts Scripts { get; } = new();
        public ClientTestWorld World { get; }
        public LuaManager Lua { get; }

        public void Dispose()
        {
            // Another client's world may be current by now, and the teardown has to run in this
            // one.
            World.Host.MakeCurrent();
            Lua.Close();
            Scripts.Dispose();
            World.Dispose();
        }
    }

    [Fact]
    public void Two_client_worlds_in_one_process_each_run_their_own_script_state_and_read_their_own_scripts()
    {
        using var first = new OneClient("first");
        using var second = new OneClient("second");

        first.World.Host.MakeCurrent();
        Assert.Same(first.Lua, LuaHelper.GetLuaManager());
        Assert.Equal("first", first.Lua.State!.DoString("return who")[0]);
        second.World.Host.MakeCurrent();
        Assert.Same(second.Lua, LuaHelper.GetLuaManager());
        Assert.Equal("second", second.Lua.State!.DoString("return who")[0]);
        Assert.NotSame(first.Lua.State, second.Lua.State);

        // A script's require reads through the world that runs it.
        first.Scripts.Overrides["Probe"] = "return 'from first'";
        // Neither state has required Probe before, so each require below has to read its own
        // world's override.
        second.Scripts.Overrides["Probe"] = "return 'from second'";
        first.World.Host.MakeCurrent();
        Assert.Equal("from first", first.Lua.Require("Probe")[0]);
        second.World.Host.MakeCurrent();
        Assert.Equal("from second", second.Lua.Require("Probe")[0]);
    }
}

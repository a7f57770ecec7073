/*
 * Starts the game through its managers over packed sample data and checks the order of events.
 * GameManager.Init sets the resource load going, the host is stepped until that load is done, and
 * one further frame must run the scripts. A recording config reader, put in when the host is
 * built, notes which UI tables were read on the way.
 */
using Client.Config;
using Client.Lua;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Resources;

/// <summary>The game manager's start over the packed sample data: resources first, then the scripts from the bundles.</summary>
public sealed class PackedStartTests : IDisposable
{
    private readonly PackedGameData _data = new();
    /// <summary>
    /// Filled by WatchedReader, which gets this same list in the constructor.
    /// </summary>
    private readonly List<string> _uiTables = new();
    private readonly AppHost _app;

    public PackedStartTests() => _app = new AppHost(configure: o =>
    {
        _data.WireInto(o);
        o.Use<IUiConfigReader>(new WatchedReader(_uiTables));
    });

    public void Dispose()
    {
        _data.Dispose();
        _app.Dispose();
    }

    [Fact]
    public void The_scripts_start_from_the_packed_bundles_one_frame_after_the_resource_load()
    {
        var uiTables = _uiTables;
        {
            new SceneObject(Facade.ManagerHostName);
            var lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
            // The resource and script managers are in place before GameManager.Init, the only call
            // here that begins the load.
            AppFacade.Instance.AddManager<ResourceManager>("ResourceManager");
            var gm = AppFacade.Instance.AddManager<GameManager>("GameManager");
            gm.Init();
            var resources = ResourceManager.GetInst();
            Assert.Same(AppFacade.Instance.GetManager<ResourceManager>("ResourceManager"), resources);
            Assert.True(_app.Host.StepUntil(() => resources.ResourceLoadOk, 60));
            // The comparison covers order as well as content, so an extra, missing or repeated
            // table read fails.
            Assert.Equal(new[] { "client/ABFileConfigHead", "client/ABFileConfigIcon", "client/ABFileConfigSkill", "client/ABFileConfigUI", "client/ABFileConfigReview" },
                uiTables);
            // Pins the gap of one frame: at the step where ResourceLoadOk turns true, no script
            // has run yet.
            Assert.DoesNotContain("[Main] scripts started", _app.EngineLines);

            _app.Host.Step();
            Assert.True(GameManager.initialize);
            Assert.Contains("[Main] scripts started", _app.EngineLines);
            Assert.Contains("[Game] OnInitOK", _app.EngineLines);
            Assert.NotNull(ConfigBytes.Source.LoadMultiVersionConfigBytes("normal/BadWords"));
            Assert.NotNull(ConfigBytes.Source.LoadMultiLngConfigBytes("string/StringConfig_Hint"));
            Assert.True(WordFilterMgr.Instance.IsLoaded);
            lua.Close();
        }
    }

    private sealed class WatchedReader(List<string> names) : IUiConfigReader
    {
        private readonly ResourceManagerConfigReader _real = new();

        public byte[]? Read(string name)
        {
            // The name is noted before the read, so a table that yields null is still listed.
            names.Add(name);
            return _real.Read(name);
        }
    }
}

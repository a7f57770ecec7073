/*
 * Checks which script names the loader refuses, how required module names reach it and where it
 * searches. Some tests build a loader directly inside the fixture's world, others start the host
 * and go through require, where a refusal surfaces as a LuaException.
 */
using Client.Tests.App;
using ClientFramework;
using LuaInterface;

namespace Client.Tests.Lua;

public sealed class LuaLoaderTests : IDisposable
{
    private readonly LuaHostFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The ending of the name decides, and shop_gs shows that case does not matter. Shop_GS.lua
    /// passes because it ends in .lua.
    /// </summary>
    [Theory]
    [InlineData("Shop_GS", true)]
    [InlineData("shop_gs", true)]
    [InlineData("Login_c2s", true)]
    [InlineData("Base/Fight_LS", true)]
    [InlineData("Foo_S", true)]
    [InlineData("Foo_GC", true)]
    [InlineData("Shop_GS.lua", false)]
    [InlineData("Base/Game_C", false)]
    [InlineData("Main.lua", false)]
    public void Names_of_scripts_not_for_the_client_are_refused_as_they_arrive(string name, bool refused)
    {
        var loader = new LuaLoader();
        if (refused)
            Assert.Equal("can't read " + name + ": invalid client file", Assert.Throws<LuaException>(() => loader.ReadFile(name)).Message);
        else
            loader.ReadFile(name);
        // A refused name must not reach the script source at all, while an accepted one is read
        // exactly once.
        Assert.Equal(refused ? 0 : 1, _f.Reads.Count);
    }

    [Fact]
    public void A_new_loader_replaces_the_process_wide_reader_in_bundle_mode()
    {
        var first = new LuaLoader();
        var second = new LuaLoader();
        // Constructing a loader installs it as the shared reader, so the latest one wins.
        Assert.Same(second, ScriptReader.Instance);
        Assert.True(second.beZip);
        Assert.Equal(Environment.Is64BitProcess, LuaLoader.is64);
        Assert.NotSame(first, ScriptReader.Instance);
    }

    [Fact]
    public void A_required_module_reaches_the_loader_with_slashes_and_a_refused_one_fails_the_require()
    {
        // The override is keyed with slashes because require('a.b.c') asks the source for a/b/c.
        _f.Overrides["a/b/c"] = "return { name = 'abc' }";
        _f.Lua.InitStart();
        Assert.Equal("abc", _f.Eval("require('a.b.c').name"));
        Assert.Contains("a/b/c", _f.Reads);

        var e = Assert.Throws<LuaException>(() => _f.Lua.DoString("require('Shop_GS')"));
        Assert.Contains("can't read Shop_GS: invalid client file", e.Message, StringComparison.Ordinal);
        Assert.Throws<LuaException>(() => _f.Lua.Require("Nowhere.Module"));
    }

    [Fact]
    public void The_search_path_is_the_data_folders_lua_directory()
    {
        _f.Lua.InitStart();
        // Nothing is inserted before "lua/", so DataPath has to end with its own separator.
        Assert.Equal(new[] { Util.DataPath.Replace('\\', '/') + "lua/?.lua" }, _f.Lua.Loader!.SearchPaths);
    }
}

/*
 * Checks where a Lua state sends printed lines and finds scripts when it has no settings of its
 * own. Tests create a host first, then set the log sink and script reader, then run a state inside
 * that world and compare the lines collected.
 */
using LuaInterface;
using OvixEngine.Hosting;

namespace LuaBinding.Tests;

/// <summary>A state without its own log or reader uses those of the engine world it runs in, never another world's.</summary>
public class WorldDefaultsTests
{
    sealed class OneScript(string text) : ScriptReader
    {
        public override byte[]? ReadFile(string fileName) => fileName == "Hello" ? System.Text.Encoding.UTF8.GetBytes(text) : null;
    }

    static List<string> RunInOwnWorld(string greeting)
    {
        // The host must exist before the sink and reader are set, since they belong to the current
        // world. The state is declared last and so is disposed before its host.
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var lines = new List<string>();
        LuaLog.Sink = (level, text) => lines.Add($"{level}: {text}");
        ScriptReader.Instance = new OneScript($"print('{greeting}')");
        using var lua = new LuaState();
        lua.DoFile("Hello");
        lua.DoString("print('again')");
        return lines;
    }

    [Fact]
    public void Print_and_dofile_go_through_the_current_worlds_sink_and_reader()
    {
        var first = RunInOwnWorld("first");
        var second = RunInOwnWorld("second");
        // Both lists are checked after the second run, so a line leaking into the first world's
        // list would show.
        Assert.Equal(["Info: first", "Info: again"], first);
        Assert.Equal(["Info: second", "Info: again"], second);
    }

    [Fact]
    public void A_states_own_sink_wins_over_the_worlds()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var world = new List<string>();
        var own = new List<string>();
        LuaLog.Sink = (_, text) => world.Add(text);
        using var lua = new LuaState { LogSink = (_, text) => own.Add(text) };
        lua.DoString("print('mine')");
        Assert.Equal(["mine"], own);
        Assert.Empty(world);
    }
}

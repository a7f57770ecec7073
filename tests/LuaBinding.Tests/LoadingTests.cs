/*
 * Checks how scripts are found, loaded, named in errors and called, both from C# and through Lua's
 * own require, dofile and loadfile. The constructor installs a MemoryReader as the state's reader,
 * so a test first puts script text into Files under the name the loader will ask for, then runs
 * it. The search path test swaps in a plain ScriptReader over a temporary directory instead.
 */
using LuaInterface;

namespace LuaBinding.Tests;

/// <summary>A reader over an in-memory set of scripts, like a host's bundle reader.</summary>
sealed class MemoryReader : ScriptReader
{
    public readonly Dictionary<string, string> Files = [];
    /// <summary>
    /// Names are recorded before the lookup, so refused and missing scripts appear here too.
    /// </summary>
    public readonly List<string> Reads = [];

    public override byte[]? ReadFile(string fileName)
    {
        Reads.Add(fileName);
        // A refusal throws its own message, whereas null only means not found and leaves the
        // loader to compose the "cannot open" or "not found" text.
        if (fileName.EndsWith("_S", StringComparison.OrdinalIgnoreCase)) throw new LuaException($"can't read {fileName}: invalid client file");
        return Files.TryGetValue(fileName, out var s) ? System.Text.Encoding.UTF8.GetBytes(s) : null;
    }
}

public class LoadingTests : StateFixture
{
    readonly MemoryReader _reader = new() { beZip = true };

    public LoadingTests() => Lua.Reader = _reader;

    [Fact]
    public void DoFile_reads_through_the_reader_and_names_the_chunk()
    {
        _reader.Files["Main.lua"] = "x = 1 + 1 return debug.getinfo(1, 'S').source";
        // The leading @ is Lua's mark for a chunk that came from a file; error messages show the
        // name without it.
        Assert.Equal("@Main.lua", Lua.DoFile("Main.lua")[0]);
        Assert.Equal(2.0, Lua["x"]);
    }

    [Fact]
    public void DoFile_of_a_missing_script_says_where_it_looked()
    {
        var ex = Assert.Throws<LuaException>(() => Lua.DoFile("Base/Nope"));
        Assert.Equal("cannot open Base/Nope: No such file or directory\n\tno file 'Base/Nope.lua' in the script bundles", ex.Message);
    }

    [Fact]
    public void Require_turns_dots_into_slashes_and_caches_the_module()
    {
        // The chunk receives the module name with its dots as its argument, although the reader is
        // asked for a/b/c. The counter would reach 2 if the Require from C# ran the script again
        // instead of sharing the cache with the script's require.
        _reader.Files["a/b/c"] = "count = (count or 0) + 1 return { name = ... }";
        Assert.Equal("a.b.c", Eval("require('a.b.c').name"));
        Lua.Require("a.b.c");
        Assert.Equal(1.0, Lua["count"]);
        Assert.Contains("a/b/c", _reader.Reads);
    }

    [Fact]
    public void Require_of_a_refused_or_missing_module_is_a_lua_error()
    {
        Assert.Contains("can't read Shop_S: invalid client file", Assert.Throws<LuaException>(() => Lua.Require("Shop_S")).Message);
        var missing = Assert.Throws<LuaException>(() => Lua.Require("x.y")).Message;
        Assert.Contains("module 'x.y' not found", missing);
        Assert.Contains("no file 'x/y.lua' in the script bundles", missing);
    }

    [Fact]
    public void Scripts_dofile_and_loadfile_use_the_reader_and_print_goes_to_the_log()
    {
        _reader.Files["lib"] = "return 40 + 2";
        Assert.Equal(42.0, Eval("dofile('lib')"));
        Assert.Equal(42.0, Eval("loadfile('lib')()"));
        // For a missing file loadfile returns nil and a message, while dofile raises. The
        // parentheses cut the two results down to the first, and select(2, ...) below picks the
        // message.
        Assert.Equal(false, Eval("(loadfile('missing')) ~= nil"));
        Assert.Equal("cannot open missing: No such file or directory\n\tno file 'missing.lua' in the script bundles", Eval("select(2, loadfile('missing'))"));
        Assert.Contains("cannot open missing: No such file or directory", Assert.Throws<LuaException>(() => Lua.DoString("dofile('missing')")).Message);
        Lua.DoString("print('a', 1, nil, true)");
        Assert.Contains("Info: a\t1\tnil\ttrue", Log);
    }

    [Fact]
    public void A_syntax_error_names_the_chunk()
    {
        _reader.Files["bad"] = "x = = 1";
        Assert.Contains("bad:1:", Assert.Throws<LuaException>(() => Lua.DoFile("bad")).Message);
        // The leading = makes Lua show the rest of the chunk name as it stands.
        Assert.Contains("mychunk", Assert.Throws<LuaException>(() => Lua.DoString("(", "=mychunk")).Message);
    }

    [Fact]
    public void Dotted_function_lookup_and_calls()
    {
        Lua.DoString("Game = { OnInitOK = function(a, b) return a .. b end }");
        Assert.Equal(new object?[] { "xy" }, Lua.CallFunction("Game.OnInitOK", "x", "y"));
        // A missing last field and a missing first table both give null instead of an exception,
        // so callers can treat a script function as optional.
        Assert.Null(Lua.CallFunction("Game.Missing"));
        Assert.Null(Lua.GetFunction("Nothing.Here"));
        var err = Assert.Throws<LuaException>(() => Lua.DoString("error('deep failure')", "=script"));
        Assert.Contains("script:1: deep failure", err.Message);
        Assert.Contains("stack traceback", err.Message);
    }

    [Fact]
    public void Search_paths_must_be_absolute_and_files_are_found_on_them()
    {
        Assert.Equal("lua is not a full path", Assert.Throws<LuaException>(() => new ScriptReader().AddSearchPath("lua")).Message);
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "m.lua"), "return 'from disk'");
            var files = new ScriptReader();
            files.AddSearchPath(dir.FullName);
            // Replaces the in-memory reader from the constructor, so that the module can only come
            // from the directory.
            Lua.Reader = files;
            Assert.Equal("from disk", Lua.Require("m")[0]);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Stack_and_fields_by_index()
    {
        Lua.DoString("T = { a = 1 }");
        Lua.Push(Lua["T"]);
        Lua.GetField(-1, "a");
        Assert.Equal(1.0, Lua.ToObject(-1));
        Lua.Push("v");
        // ToObject popped nothing, so the stack holds T, 1 and "v", which puts T at -3. SetField
        // pops only "v"; SetTop(0) then clears the other two.
        Lua.SetField(-3, "b");
        Assert.Equal("v", Eval("T.b"));
        Lua.SetTop(0);
        Assert.Equal(0, Lua.GetTop());
    }
}

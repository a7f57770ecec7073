using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using LuaInterface;
using static LuaInterface.Native.LuaNative;

namespace Bench.Lua;

/// <summary>
/// In one process: the hot paths of the binding against the raw LuaJIT floor and against NLua. Each category compares
/// the same work done the minimal direct way (the floor: registry references, hand-written lua_CFunctions), by the
/// binding, and by NLua: C# calling a Lua function it holds; Lua calling a C# method with 0, 2 and 6 numbers; Lua
/// reading and writing a C# property; Lua creating and dropping a C# object; Lua giving a table a metatable (the
/// scripts' setmetatable, which notes class tables for the instances' lookup), alone and in a script's vector class.
/// The binding's states run under an instruction budget (the compiler off, a count hook), so the baseline floor runs
/// the same way; the floor with the compiler on shows what the budget itself costs, and the floor with the memory
/// bound's allocator what the bound costs.
/// </summary>
public sealed class LuaBenchConfig : ManualConfig
{
    public LuaBenchConfig()
    {
        // in-process: the contenders share one process, as the client does; more iterations ride out a busy machine
        AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(3).WithIterationCount(12));
        AddColumn(BenchmarkDotNet.Columns.StatisticColumn.Median);
        AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default);
        AddLogicalGroupRules(BenchmarkLogicalGroupRule.ByCategory);
        WithOptions(ConfigOptions.DisableOptimizationsValidator);
    }
}

[Config(typeof(LuaBenchConfig))]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public unsafe class LuaBindingBenchmarks
{
    const int N = 1000;
    const string CallLoop = "local o, s = obj, 0 for i = 1, 1000 do s = s + o:Add(i, 1) end";
    const string CallLoop0 = "local o, s = obj, 0 for i = 1, 1000 do s = s + o:Zero() end";
    const string CallLoop6 = "local o, s = obj, 0 for i = 1, 1000 do s = s + o:Six(i, 1, 2, 3, 4, 5) end";
    const string PropertyLoop = "local o, s = {0}, 0 for i = 1, 1000 do s = s + o.Value end";
    const string WriteLoop = "local o = {0} for i = 1, 1000 do o.Value = i end";
    const string CreateLoop = "for i = 1, 1000 do local o = {0} end";
    const string MetatableLoop = "local mt, set = {}, setmetatable for i = 1, 1000 do local t = set({}, mt) end";
    const string VectorLoop = "local V = {} V.__index = V function V.New(x, y) return setmetatable({ x = x, y = y }, V) end " +
        "function V.__add(a, b) return V.New(a.x + b.x, a.y + b.y) end local a, b = V.New(1, 2), V.New(3, 4) for i = 1, 1000 do local c = a + b end";

    nint _raw, _budgeted, _capped;
    int _budgetedAdd, _budgetedCall, _budgetedCall0, _budgetedCall6, _budgetedProperty, _budgetedWrite, _budgetedCreate, _cappedCreate, _budgetedMetatable, _budgetedVector;
    LuaState _ours = null!;
    LuaFunction _oursAdd = null!, _oursCall = null!, _oursCall0 = null!, _oursCall6 = null!, _oursProperty = null!, _oursWrite = null!, _oursCreate = null!, _oursMetatable = null!, _oursVector = null!;
    NLua.Lua _nlua = null!;
    NLua.LuaFunction _nluaAdd = null!, _nluaCall = null!, _nluaCall0 = null!, _nluaCall6 = null!, _nluaProperty = null!, _nluaWrite = null!, _nluaCreate = null!;
    int _rawAdd, _rawCall, _rawCall0, _rawCall6, _rawProperty, _rawWrite, _rawCreate;

    [GlobalSetup]
    public void Setup()
    {
        NLuaPreload.Run();
        _raw = RawFloor.Create();
        (_rawAdd, _rawCall, _rawCall0, _rawCall6, _rawProperty, _rawWrite, _rawCreate) = RawRefs(_raw);
        _budgeted = RawFloor.Create(budget: true);
        (_budgetedAdd, _budgetedCall, _budgetedCall0, _budgetedCall6, _budgetedProperty, _budgetedWrite, _budgetedCreate) = RawRefs(_budgeted);
        _capped = RawFloor.Create(budget: true, memoryCap: LuaLimits.Default.MaxMemoryBytes);
        _cappedCreate = RawRefs(_capped).Create;
        _budgetedMetatable = RawRef(_budgeted, "return function() " + MetatableLoop + " end");
        _budgetedVector = RawRef(_budgeted, "return function() " + VectorLoop + " end");

        _ours = new LuaState();
        _ours.BeginModule(null);
        _ours.RegisterClass(typeof(BenchTarget));
        _ours.EndModule();
        _ours["obj"] = new BenchTarget();
        _ours.DoString("function add(a, b) return a + b end");
        _oursAdd = _ours.GetFunction("add")!;
        _oursCall = (LuaFunction)_ours.DoString("return function() " + CallLoop + " end")[0]!;
        _oursCall0 = (LuaFunction)_ours.DoString("return function() " + CallLoop0 + " end")[0]!;
        _oursCall6 = (LuaFunction)_ours.DoString("return function() " + CallLoop6 + " end")[0]!;
        _oursProperty = (LuaFunction)_ours.DoString("return function() " + string.Format(PropertyLoop, "obj") + " end")[0]!;
        _oursWrite = (LuaFunction)_ours.DoString("return function() " + string.Format(WriteLoop, "obj") + " end")[0]!;
        _oursCreate = (LuaFunction)_ours.DoString("return function() " + string.Format(CreateLoop, "BenchTarget.New()") + " end")[0]!;
        _oursMetatable = (LuaFunction)_ours.DoString("return function() " + MetatableLoop + " end")[0]!;
        _oursVector = (LuaFunction)_ours.DoString("return function() " + VectorLoop + " end")[0]!;

        WarmBodies();

        _nlua = new NLua.Lua();
        _nlua.LoadCLRPackage();
        _nlua["obj"] = new BenchTarget();
        _nlua.DoString("import('Bench', 'Bench.Lua') function add(a, b) return a + b end");
        _nluaAdd = _nlua.GetFunction("add");
        _nluaCall = (NLua.LuaFunction)_nlua.DoString("return function() " + CallLoop + " end")[0];
        _nluaCall0 = (NLua.LuaFunction)_nlua.DoString("return function() " + CallLoop0 + " end")[0];
        _nluaCall6 = (NLua.LuaFunction)_nlua.DoString("return function() " + CallLoop6 + " end")[0];
        _nluaProperty = (NLua.LuaFunction)_nlua.DoString("return function() " + string.Format(PropertyLoop, "obj") + " end")[0];
        _nluaWrite = (NLua.LuaFunction)_nlua.DoString("return function() " + string.Format(WriteLoop, "obj") + " end")[0];
        _nluaCreate = (NLua.LuaFunction)_nlua.DoString("return function() " + string.Format(CreateLoop, "BenchTarget()") + " end")[0];
    }

    // Every body of the C#-calls-Lua loops reaches its final tier, as a loop called each time would.
    void WarmBodies()
    {
        for (int pass = 0; pass < 4; pass++)
        {
            for (int i = 0; i < 60; i++)
            {
                foreach (var body in s_rawCallLua) { body(_budgeted, _budgetedAdd); body(_raw, _rawAdd); }
                foreach (var body in s_oursCallLua) body(_oursAdd);
            }
            Thread.Sleep(200);
        }
    }

    static (int Add, int Call, int Call0, int Call6, int Property, int Write, int Create) RawRefs(nint L)
    {
        RawFloor.Run(L, "function add(a, b) return a + b end");
        fixed (byte* g = "add\0"u8) lua_getfield(L, LUA_GLOBALSINDEX, g);
        var add = luaL_ref(L, LUA_REGISTRYINDEX);
        return (add, RawRef(L, "return function() " + CallLoop + " end"), RawRef(L, "return function() " + CallLoop0 + " end"),
            RawRef(L, "return function() " + CallLoop6 + " end"), RawRef(L, "return function() " + string.Format(PropertyLoop, "prop") + " end"),
            RawRef(L, "return function() " + string.Format(WriteLoop, "prop") + " end"),
            RawRef(L, "return function() " + string.Format(CreateLoop, "NewTarget()") + " end"));
    }

    static int RawRef(nint L, string code)
    {
        RawFloor.Run(L, "__f = (function() " + code + " end)()");
        fixed (byte* g = "__f\0"u8) lua_getfield(L, LUA_GLOBALSINDEX, g);
        return luaL_ref(L, LUA_REGISTRYINDEX);
    }

    static void RawRun(nint L, int reference)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, reference);
        if (lua_pcall(L, 0, 0, 0) != 0) throw new InvalidOperationException("raw loop failed");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _ours.Dispose();
        _nlua.Dispose();
        lua_close(_raw);
        lua_close(_budgeted);
        lua_close(_capped);
    }

    // (1) C# calls a Lua function with two numbers and one result

    // Each of these loops runs from one of several identical bodies of machine code in turn (a generic method gets
    // one body per struct it is made for): how fast a loop of native calls this tight runs depends on where its code
    // lands, and identical bodies in one process differ by up to 15 %, the floor's as much as the binding's, so one
    // body each would make the ratio a draw of two placements.
    struct P0; struct P1; struct P2; struct P3; struct P4; struct P5; struct P6; struct P7;

    static readonly Func<nint, int, double>[] s_rawCallLua =
        [RawCallLua<P0>, RawCallLua<P1>, RawCallLua<P2>, RawCallLua<P3>, RawCallLua<P4>, RawCallLua<P5>, RawCallLua<P6>, RawCallLua<P7>];

    static readonly Func<LuaFunction, double>[] s_oursCallLua =
        [OursCallLua<P0>, OursCallLua<P1>, OursCallLua<P2>, OursCallLua<P3>, OursCallLua<P4>, OursCallLua<P5>, OursCallLua<P6>, OursCallLua<P7>];

    int _floorBody, _compiledBody, _oursBody;

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("1 C# calls Lua")]
    public double Floor_CallLua() => s_rawCallLua[_floorBody++ & 7](_budgeted, _budgetedAdd);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("1 C# calls Lua")]
    public double Compiled_CallLua() => s_rawCallLua[_compiledBody++ & 7](_raw, _rawAdd);

    static double RawCallLua<TBody>(nint L, int add) where TBody : struct
    {
        double s = 0;
        for (int i = 0; i < N; i++)
            {
                lua_rawgeti(L, LUA_REGISTRYINDEX, add);
                lua_pushnumber(L, i);
                lua_pushnumber(L, 1);
                if (lua_pcall(L, 2, 1, 0) != 0) throw new InvalidOperationException();
                s += lua_tonumber(L, -1);
                lua_settop(L, -2);
            }
        return s;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("1 C# calls Lua")]
    public double Ours_CallLua() => s_oursCallLua[_oursBody++ & 7](_oursAdd);

    static double OursCallLua<TBody>(LuaFunction f) where TBody : struct
    {
        double s = 0;
        for (int i = 0; i < N; i++) s += f.Invoke(i, 1);
        return s;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("1 C# calls Lua")]
    public double NLua_CallLua()
    {
        double s = 0;
        for (int i = 0; i < N; i++) s += Convert.ToDouble(_nluaAdd.Call(i, 1)[0], System.Globalization.CultureInfo.InvariantCulture);
        return s;
    }

    // (2) Lua calls a C# instance method with two numbers (0 and 6 below)

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("2 Lua calls a C# method")]
    public void Floor_CallMethod() => RawRun(_budgeted, _budgetedCall);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("2 Lua calls a C# method")]
    public void Compiled_CallMethod() => RawRun(_raw, _rawCall);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("2 Lua calls a C# method")]
    public void Ours_CallMethod() => _oursCall.Invoke();

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("2 Lua calls a C# method")]
    public void NLua_CallMethod() => _nluaCall.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("2a Lua calls a C# method, 0 arguments")]
    public void Floor_CallMethod0() => RawRun(_budgeted, _budgetedCall0);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("2a Lua calls a C# method, 0 arguments")]
    public void Compiled_CallMethod0() => RawRun(_raw, _rawCall0);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("2a Lua calls a C# method, 0 arguments")]
    public void Ours_CallMethod0() => _oursCall0.Invoke();

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("2a Lua calls a C# method, 0 arguments")]
    public void NLua_CallMethod0() => _nluaCall0.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("2b Lua calls a C# method, 6 arguments")]
    public void Floor_CallMethod6() => RawRun(_budgeted, _budgetedCall6);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("2b Lua calls a C# method, 6 arguments")]
    public void Compiled_CallMethod6() => RawRun(_raw, _rawCall6);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("2b Lua calls a C# method, 6 arguments")]
    public void Ours_CallMethod6() => _oursCall6.Invoke();

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("2b Lua calls a C# method, 6 arguments")]
    public void NLua_CallMethod6() => _nluaCall6.Call();

    // (3) Lua reads a C# property

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("3 Lua reads a C# property")]
    public void Floor_ReadProperty() => RawRun(_budgeted, _budgetedProperty);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("3 Lua reads a C# property")]
    public void Compiled_ReadProperty() => RawRun(_raw, _rawProperty);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("3 Lua reads a C# property")]
    public void Ours_ReadProperty() => _oursProperty.Invoke();

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("3 Lua reads a C# property")]
    public void NLua_ReadProperty() => _nluaProperty.Call();

    // (3a) Lua writes a C# property

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("3a Lua writes a C# property")]
    public void Floor_WriteProperty() => RawRun(_budgeted, _budgetedWrite);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("3a Lua writes a C# property")]
    public void Compiled_WriteProperty() => RawRun(_raw, _rawWrite);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("3a Lua writes a C# property")]
    public void Ours_WriteProperty() => _oursWrite.Invoke();

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("3a Lua writes a C# property")]
    public void NLua_WriteProperty() => _nluaWrite.Call();

    // (4) Lua creates and drops a C# object (the collector's work included)

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("4 Lua creates and drops a C# object")]
    public void Floor_CreateObject() => RawRun(_budgeted, _budgetedCreate);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("4 Lua creates and drops a C# object")]
    public void Compiled_CreateObject() => RawRun(_raw, _rawCreate);

    // The floor with the binding's memory bound on its allocator: what the bound's counting costs by itself.
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("4 Lua creates and drops a C# object")]
    public void CappedFloor_CreateObject() => RawRun(_capped, _cappedCreate);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("4 Lua creates and drops a C# object")]
    public void Ours_CreateObject() => _oursCreate.Invoke();

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("4 Lua creates and drops a C# object")]
    public void NLua_CreateObject() => _nluaCreate.Call();

    // (5) Lua gives a new table a metatable

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("5 Lua sets a metatable")]
    public void Floor_SetMetatable() => RawRun(_budgeted, _budgetedMetatable);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("5 Lua sets a metatable")]
    public void Ours_SetMetatable() => _oursMetatable.Invoke();

    // (5a) A script's own value class: every result a new table given its metatable

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("5a Lua adds script vectors")]
    public void Floor_AddVectors() => RawRun(_budgeted, _budgetedVector);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("5a Lua adds script vectors")]
    public void Ours_AddVectors() => _oursVector.Invoke();
}

using BenchmarkDotNet.Attributes;
using ClientFramework;
using LuaInterface;

namespace Bench.Lua;

/// <summary>
/// What the frame the scripts start in pays for the client's bound-type table, after the warm-up has registered it
/// once into a throwaway state: into a fresh state with each registration's members worked out again (reflection,
/// overload groups, glue ids: what every registration did before) against the same table from the known plans.
/// A state's own start is measured apart, so the two differ by the registration alone.
/// </summary>
[Config(typeof(LuaBenchConfig))]
public class ClientTableRegistrationBenchmarks
{
    [GlobalSetup]
    public void Setup() => LuaBinder.Prepare();

    [Benchmark]
    public int NewState()
    {
        using var state = new LuaState(LuaLimits.Default);
        return state.ObjectCount;
    }

    [Benchmark(Baseline = true)]
    public int WorkedOutAgain()
    {
        using var state = new LuaState(LuaLimits.Default) { PlanEveryRegistration = true };
        return LuaBinder.BindAndList(state, log: false).Count;
    }

    [Benchmark]
    public int FromKnownPlans()
    {
        using var state = new LuaState(LuaLimits.Default);
        return LuaBinder.BindAndList(state, log: false).Count;
    }
}

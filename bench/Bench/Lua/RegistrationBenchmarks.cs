/*
 * Times building a LuaState from nothing and filling it with classes, a static library, an enum
 * and delegates. The state is created and disposed inside the measured method, so no registration
 * carries over between calls and teardown is part of the figure.
 */
using BenchmarkDotNet.Attributes;
using LuaInterface;

namespace Bench.Lua;

/// <summary>What a host start pays: a state with its base types, then a table of registrations.</summary>
[Config(typeof(LuaBenchConfig))]
public class RegistrationBenchmarks
{
    static readonly Type[] s_classes =
    [
        typeof(OvixEngine.SceneObject), typeof(OvixEngine.Transform), typeof(OvixEngine.Component), typeof(OvixEngine.Behaviour),
        typeof(OvixEngine.AsyncOperation), typeof(OvixEngine.WaitForSeconds), typeof(List<int>), typeof(List<string>),
        typeof(Dictionary<string, int>), typeof(System.Text.StringBuilder), typeof(BenchTarget), typeof(Random),
    ];

    [Benchmark]
    public int CreateStateAndRegister()
    {
        using var state = new LuaState();
        state.BeginModule(null);
        foreach (var t in s_classes) state.RegisterClass(t, t.BaseType);
        state.RegisterStaticLibrary(typeof(Math));
        state.RegisterEnum(typeof(DayOfWeek));
        // Nested in the module opened with null, so the first EndModule below closes System and
        // the second closes the outer one.
        state.BeginModule("System");
        state.RegisterDelegate(typeof(Action));
        state.RegisterDelegate(typeof(Action<int>));
        state.RegisterDelegate(typeof(Func<int, int>));
        state.EndModule();
        state.EndModule();
        return state.ObjectCount;
    }
}

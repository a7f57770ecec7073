using System.Diagnostics;
using System.Globalization;
using Client.Lua;
using LuaInterface;

namespace ClientFramework;

/// <summary>
/// The client's script interface index: every type scripts may use, in nested modules that follow the scripts'
/// names, in a fixed order. Each subsystem adds its types at its place in that order. Main thread only.
/// </summary>
public static partial class LuaBinder
{
    /// <summary>Registers the table into a new state, before it starts, and logs how long that took.</summary>
    public static void Bind(LuaState state) => BindAndList(state);

    /// <summary>
    /// Registers the table into a throwaway state without a word in the log: what every registration adds is worked
    /// out and the registration's code compiled, once a process, so a later <see cref="Bind"/> only pushes closures.
    /// Any thread.
    /// </summary>
    public static void Prepare()
    {
        using var scratch = new LuaState(LuaLimits.Default);
        BindAndList(scratch, log: false);
    }

    /// <summary><see cref="Bind"/>, returning what was registered in order.</summary>
    internal static IReadOnlyList<BoundEntry> BindAndList(LuaState state, bool log = true)
    {
        long started = Stopwatch.GetTimestamp();
        var table = new BindingTable(state);
        Sequence(table);
        if (log) LogCost(Stopwatch.GetElapsedTime(started).TotalSeconds);
        return table.Entries;
    }

    /// <summary>
    /// <see cref="Bind"/> a few registrations at a time, in the same order: <see cref="StepwiseBinding.Step"/> makes
    /// them until a deadline, <see cref="StepwiseBinding.Finish"/> makes the rest and logs the time all steps took.
    /// </summary>
    internal static StepwiseBinding BindInSteps(LuaState state)
    {
        var table = new BindingTable(state, inSteps: true);
        Sequence(table);
        return new StepwiseBinding(table);
    }

    internal sealed class StepwiseBinding(BindingTable table) : IScriptRegistration
    {
        private double _seconds;

        public IReadOnlyList<BoundEntry> Entries => table.Entries;

        public bool Step(long deadline)
        {
            long started = Stopwatch.GetTimestamp();
            bool done = table.RunSteps(deadline);
            _seconds += Stopwatch.GetElapsedTime(started).TotalSeconds;
            return done;
        }

        public void Finish()
        {
            Step(long.MaxValue);
            LogCost(_seconds);
        }
    }

    private static void Sequence(BindingTable table)
    {
        table.Begin(null);
        BindGlobalModule(table);
        BindEngineModule(table);
        BindLanguageMgrModule(table);
        BindSystemModule(table);
        BindFrameworkModule(table);
        BindGameBaseModule(table);
        BindTweenModule(table);
        BindTweenLibraryModule(table);
        BindJoystickModule(table);
        table.Begin(nameof(UIMultiEffAttacher));
        table.Type(typeof(UIMultiEffAttacher.Node));
        table.End();
        BindNestedTypeModules(table);
        table.End();
    }

    private static void LogCost(double seconds) =>
        LuaLog.Log(string.Format(CultureInfo.InvariantCulture, "Register lua type cost time: {0}", seconds));
}

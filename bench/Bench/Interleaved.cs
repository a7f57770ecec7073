using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// Runs the benchmarks of a suite side by side in this process: round after round, every benchmark of a category once,
/// in a fresh shuffled order, each over as many calls as fill a slice of time, timed in parts of which the quickest
/// counts. A busy machine then slows the floor and the contenders alike within a round, and a part that another
/// process interrupted drops out, so the ratio of each round is fair even when the rounds differ. Prints, per
/// category (and per parameter value), each benchmark's median time per operation and its ratio to the category's
/// baseline: the median over the rounds and the lowest and highest.
/// </summary>
public static class Interleaved
{
    public const int DefaultRounds = 21;
    public const double SliceSeconds = 0.02;
    public const int PartsPerSlice = 10;

    /// <summary>"--interleaved NAME [rounds]": every suite whose type name contains NAME.</summary>
    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: --interleaved SUITE [ROUNDS]   (SUITE: part of a benchmark class name)");
            return 2;
        }
        var rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : DefaultRounds;
        var suites = typeof(Interleaved).Assembly.GetTypes()
            .Where(t => t.Name.Contains(args[1], StringComparison.OrdinalIgnoreCase) && t.GetMethods().Any(IsBenchmark))
            .ToList();
        if (suites.Count == 0)
        {
            Console.Error.WriteLine($"no benchmark suite is named like '{args[1]}'");
            return 2;
        }
        foreach (var suite in suites)
            foreach (var setting in Settings(suite))
                RunSuite(suite, setting, rounds);
        return 0;
    }

    private static bool IsBenchmark(MethodInfo m) => m.GetCustomAttribute<BenchmarkAttribute>() != null;

    private readonly record struct Setting(PropertyInfo? Property, object? Value)
    {
        public override string ToString() => Property is null ? "" : $" ({Property.Name} = {Value})";
    }

    // One setting per value of the suite's parameter property; a suite without one runs once.
    private static IEnumerable<Setting> Settings(Type suite)
    {
        var property = suite.GetProperties().FirstOrDefault(p => p.GetCustomAttribute<ParamsAttribute>() != null);
        if (property is null) return [new Setting(null, null)];
        return property.GetCustomAttribute<ParamsAttribute>()!.Values.Select(v => new Setting(property, v));
    }

    private sealed class Contender(MethodInfo method, object instance)
    {
        public readonly MethodInfo Method = method;
        public readonly string Category = method.GetCustomAttribute<BenchmarkCategoryAttribute>()?.Categories.FirstOrDefault() ?? "";
        public readonly bool Baseline = method.GetCustomAttribute<BenchmarkAttribute>()!.Baseline;
        public readonly int OperationsPerCall = Math.Max(1, method.GetCustomAttribute<BenchmarkAttribute>()!.OperationsPerInvoke);
        // A benchmark that returns a task has done its work once the task has.
        public readonly Func<object?> Call = () =>
        {
            var result = method.Invoke(instance, null);
            if (result is Task task) task.GetAwaiter().GetResult();
            return result;
        };
        public int CallsPerSlice = 1;
        public readonly List<double> Seconds = [];
    }

    private static void RunSuite(Type suite, Setting setting, int rounds)
    {
        var instance = Activator.CreateInstance(suite)!;
        setting.Property?.SetValue(instance, setting.Value);
        Invoke<GlobalSetupAttribute>(suite, instance);
        try
        {
            var contenders = suite.GetMethods().Where(IsBenchmark).Select(m => new Contender(m, instance)).ToList();
            foreach (var c in contenders) Calibrate(c);
            var random = new Random(1);
            for (var round = 0; round < rounds; round++)
            {
                var order = contenders.OrderBy(_ => random.Next()).ToList();
                foreach (var c in order) c.Seconds.Add(TimeSlice(c));
            }
            Report(suite.Name + setting, contenders, rounds);
        }
        finally { Invoke<GlobalCleanupAttribute>(suite, instance); }
    }

    private static void Invoke<T>(Type suite, object instance) where T : Attribute
    {
        foreach (var m in suite.GetMethods().Where(m => m.GetCustomAttribute<T>() != null)) m.Invoke(instance, null);
    }

    // Warms the benchmark up and finds how many calls fill a slice.
    private static void Calibrate(Contender c)
    {
        for (var i = 0; i < 3; i++) c.Call();
        var calls = 1;
        while (true)
        {
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < calls; i++) c.Call();
            var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
            if (seconds >= SliceSeconds / 4 || calls >= 1 << 24)
            {
                c.CallsPerSlice = Math.Max(1, (int)(calls * SliceSeconds / Math.Max(seconds, 1e-9)));
                return;
            }
            calls *= 2;
        }
    }

    // Seconds per operation in one slice: the quickest of its parts, the one that other processes disturbed least.
    private static double TimeSlice(Contender c)
    {
        var calls = Math.Max(1, c.CallsPerSlice / PartsPerSlice);
        var best = double.MaxValue;
        for (var part = 0; part < PartsPerSlice; part++)
        {
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < calls; i++) c.Call();
            best = Math.Min(best, Stopwatch.GetElapsedTime(started).TotalSeconds);
        }
        return best / ((double)calls * c.OperationsPerCall);
    }

    private static void Report(string title, List<Contender> contenders, int rounds)
    {
        Console.WriteLine($"== {title}: {rounds} interleaved rounds");
        foreach (var group in contenders.GroupBy(c => c.Category))
        {
            var floor = group.FirstOrDefault(c => c.Baseline);
            if (group.Key.Length > 0) Console.WriteLine($"-- {group.Key}");
            foreach (var c in group)
            {
                var line = string.Create(CultureInfo.InvariantCulture, $"   {c.Method.Name,-28} {Median(c.Seconds) * 1e9,10:0.0} ns/op");
                if (floor != null && !ReferenceEquals(floor, c))
                {
                    var ratios = c.Seconds.Zip(floor.Seconds, (x, f) => x / f).ToList();
                    line += string.Create(CultureInfo.InvariantCulture, $"   ratio {Median(ratios):0.00} ({ratios.Min():0.00}–{ratios.Max():0.00})");
                }
                else if (floor != null) line += "   floor";
                Console.WriteLine(line);
            }
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}

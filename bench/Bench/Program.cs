using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>Runs the suites; "--quick" (see bench/run) keeps runs short enough for a script.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}

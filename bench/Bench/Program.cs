using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>Runs the suites of this assembly; "--filter" picks them (e.g. "--filter *FrameSizeBench*").</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}

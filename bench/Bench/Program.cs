using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// Runs the suites of this assembly; "--filter" picks them (e.g. "--filter *FrameSizeBench*"). "--interleaved NAME
/// [ROUNDS]" runs the suites named like NAME side by side in rounds instead (see <see cref="Interleaved"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--interleaved") return Interleaved.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

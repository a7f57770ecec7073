namespace Bench.Lua;

/// <summary>The C# object every contender exposes to its scripts.</summary>
public sealed class BenchTarget
{
    public double Value { get; set; } = 1.5;
    public double Add(double a, double b) => a + b;
}

namespace Bench.Lua;

/// <summary>The C# object every contender exposes to its scripts.</summary>
public sealed class BenchTarget
{
    public double Value { get; set; } = 1.5;
    public double Add(double a, double b) => a + b;
    public double Zero() => 1;
    public double Six(double a, double b, double c, double d, double e, double f) => a + b + c + d + e + f;
}

/*
 * Provides the shared base for the tests that need a Lua state, and the C# types their scripts
 * use. StateFixture creates the state, collects its log and disposes it; a test class derives from
 * it and registers the types it wants. The bodies are kept tiny, so each expected value can be
 * worked out by hand.
 */
using LuaInterface;

namespace LuaBinding.Tests;

/// <summary>A state with its own log and script reader, so tests side by side share neither; disposed with the test.</summary>
public class StateFixture : IDisposable
{
    public readonly LuaState Lua;
    public readonly List<string> Log = [];

    public StateFixture() : this(LuaLimits.Default) { }

    protected StateFixture(LuaLimits limits)
    {
        Lua = new LuaState(limits) { Reader = new ScriptReader() };
        // Lines are stored as "level: text", so a test can match on the level as a prefix.
        Lua.LogSink = (level, text) => Log.Add($"{level}: {text}");
    }

    /// <summary>
    /// Puts "return" in front, so it takes an expression and not statements. Only the first result
    /// is kept; an expression with no results gives null.
    /// </summary>
    public object? Eval(string expression) => Lua.DoString("return " + expression).FirstOrDefault();

    public virtual void Dispose() => Lua.Dispose();
}

/// <summary>Types scripts see in the tests.</summary>
public class Counter
{
    public static int Created;
    public Counter() => Created++;
    public Counter(int start) : this() => Value = start;
    public int Value { get; set; }
    public double Add(double a, double b) => a + b;
    public string Describe(int n) => "int " + n;
    public string Describe(string s) => "string " + s;
    public string Describe(Counter c) => "counter " + c.Value;
    public string Describe(int a, int b) => $"two {a} {b}";
    public void Fail() => throw new InvalidOperationException("boom from C#");
    public long Echo64(long v) => v;
    public ulong EchoU64(ulong v) => v;
    public bool TryHalf(int v, out int half) { half = v / 2; return v % 2 == 0; }
    public string Optional(int a, string b = "dflt") => a + b;
    public static string Name = "counter";
    public static int Twice(int x) => x * 2;
    /// <summary>
    /// The two halves do not mirror each other: reading ignores Value and gives i * 10, while
    /// writing stores value + i in Value, so c[2] = 5 sets it to 7.
    /// </summary>
    public int this[int i] { get => i * 10; set => Value = value + i; }
    public Func<int, int>? Callback;
    public int RunCallback(int x) => Callback!(x);
    public override string ToString() => "Counter(" + Value + ")";
}

public class SpecialCounter : Counter
{
    public string Special() => "special " + Value;
}

public struct Span2
{
    public int From;
    public int To { get; set; }
    public readonly int Length => To - From;
}

public class SameAsAnyCounter : SpecialCounter
{
    /// <summary>
    /// Equal to any Counter, so == between two different classes can only be true if Equals was
    /// called. The constant hash code keeps equal objects on equal hashes.
    /// </summary>
    public override bool Equals(object? obj) => obj is Counter;
    public override int GetHashCode() => 0;
}

public enum Colour { Red = 1, Green = 2, Blue = 4 }

public static class Library
{
    public static int Sum(int[] values) => values.Sum();
    public static string Join(string sep, params string[] parts) => string.Join(sep, parts);
    public static byte[] Bytes(byte[] data) => data.Reverse().ToArray();
    /// <summary>
    /// Doubling steps through the values 1, 2 and 4; Blue wraps round to Red, because 8 is not a
    /// Colour.
    /// </summary>
    public static Colour Next(Colour c) => c == Colour.Blue ? Colour.Red : (Colour)((int)c * 2);
    public static int Pi => 3;
    public static string Pick(double d) => "double";
    public static string Pick(int i) => "int";
    public static string Pick(decimal m) => "decimal";
    /// <summary>
    /// Must be set before RunCallback is called; a null here makes that call throw.
    /// </summary>
    internal static Func<double>? Callback;
    public static double RunCallback() => Callback!();
}

/*
 * Checks how a bound C# member with a fixed parameter list reads its arguments when Lua passes too
 * few or too many. Takes and Sized supply the members, and the ArgumentTests constructor registers
 * both under Args and leaves an instance in the Lua global o. Each theory row is a Lua expression
 * that Outcome runs under pcall, turning either the result or the error message, less its leading
 * position, into text. Values and failures can therefore be compared with the same kind of
 * expected string.
 */
using System.Globalization;
using System.Numerics;
using LuaInterface;

namespace LuaBinding.Tests;

/// <summary>One fixed-arity member per kind of argument reader, each telling what it was given.</summary>
public class Takes
{
    public string Number(double v) => "number " + v.ToString(CultureInfo.InvariantCulture);
    public string Whole(int v) => "int " + v;
    public string Wide(long v) => "long " + v;
    public string Text(string? v) => v ?? "null";
    /// <summary>
    /// A nil argument arrives as false and raises no error, unlike the number readers.
    /// </summary>
    public string Flag(bool v) => v ? "true" : "false";
    public string Thing(Counter? c) => c == null ? "null" : "counter";
    public string Hue(Colour c) => c.ToString();
    public string Point(Vector3 v) => v.X.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Null gets its own word, so a missing argument can't be mistaken for 0.
    /// </summary>
    public string Maybe(int? v) => v?.ToString(CultureInfo.InvariantCulture) ?? "null";
    /// <summary>
    /// Mixes a required first parameter with a nullable second: Pair(1) gives "1 null", while
    /// Pair() already fails on a.
    /// </summary>
    public string Pair(double a, string? b) => a.ToString(CultureInfo.InvariantCulture) + " " + (b ?? "null");
    /// <summary>
    /// Being static, it takes no self, so its v is argument #1 in errors, where the instance
    /// members' first parameter is #2.
    /// </summary>
    public static string Alone(int v) => "alone " + v;
}

/// <summary>
/// Size hands back the constructor's argument, so New(3, 4).Size giving 3 shows that the 4 was
/// dropped.
/// </summary>
public class Sized(int size)
{
    public int Size => size;
}

// Lua calls a fixed-arity member with however many arguments: a missing one is nil, an extra one is dropped, in the
// results and in the words of every error.
public class ArgumentTests : StateFixture
{
    /// <summary>
    /// xUnit creates the class anew for each theory row, so this registration runs before every
    /// case.
    /// </summary>
    public ArgumentTests()
    {
        Lua.BeginModule(null);
        Lua.BeginModule("Args");
        Lua.RegisterClass(typeof(Takes));
        Lua.RegisterClass(typeof(Sized));
        Lua.EndModule();
        Lua.EndModule();
        Lua.DoString("o = Args.Takes.New()");
    }

    [Theory]
    [InlineData("o:Number()", "o:Number(nil)", "bad argument #2 to 'Args.Takes.Number' (number expected, got nil)")]
    [InlineData("o:Whole()", "o:Whole(nil)", "bad argument #2 to 'Args.Takes.Whole' (number expected, got nil)")]
    [InlineData("o:Wide()", "o:Wide(nil)", "bad argument #2 to 'Args.Takes.Wide' (number expected, got nil)")]
    [InlineData("o:Text()", "o:Text(nil)", "null")]
    [InlineData("o:Flag()", "o:Flag(nil)", "false")]
    [InlineData("o:Thing()", "o:Thing(nil)", "null")]
    [InlineData("o:Hue()", "o:Hue(nil)", "bad argument #2 to 'Args.Takes.Hue' (Colour expected, got nil)")]
    [InlineData("o:Point()", "o:Point(nil)", "bad argument #2 to 'Args.Takes.Point' (Vector3 expected, got nil)")]
    [InlineData("o:Maybe()", "o:Maybe(nil)", "null")]
    [InlineData("o:Pair(1)", "o:Pair(1, nil)", "1 null")]
    [InlineData("o:Pair()", "o:Pair(nil, nil)", "bad argument #2 to 'Args.Takes.Pair' (number expected, got nil)")]
    [InlineData("o.Number()", "o.Number(nil)", "bad argument #1 to 'Args.Takes.Number' (Takes expected, got nil)")]
    [InlineData("Args.Takes.Alone()", "Args.Takes.Alone(nil)", "bad argument #1 to 'Args.Takes.Alone' (number expected, got nil)")]
    [InlineData("Args.Sized.New()", "Args.Sized.New(nil)", "bad argument #1 to 'Args.Sized.New' (number expected, got nil)")]
    [InlineData("o:Number(1, 'extra')", "o:Number(1)", "number 1")]
    [InlineData("o:Pair(1, 'b', 'c', 'd')", "o:Pair(1, 'b')", "1 b")]
    [InlineData("o:Hue(2, 1)", "o:Hue(2)", "Green")]
    [InlineData("Args.Sized.New(3, 4).Size", "Args.Sized.New(3).Size", "3")]
    [InlineData("select('#', o:Text('a', 'b', 'c'))", "select('#', o:Text('a'))", "1")]
    [InlineData("select('#', Args.Takes.Alone(1, 2))", "1", "1")]
    public void A_fixed_arity_member_reads_a_missing_argument_as_nil_and_drops_extra_ones(string call, string sameAs, string expected)
    {
        // The expression sits on both sides of the comparison so that a failing assertion shows
        // which call gave the wrong text.
        Assert.Equal((call, expected), (call, Outcome(call)));
        Assert.Equal((sameAs, expected), (sameAs, Outcome(sameAs)));
    }

    [Theory]
    [InlineData("o:Number()", "bad argument #2 to 'Args.Takes.Number' (number expected, got nil)")]
    [InlineData("again:Number()", "bad argument #2 to 'Again.Takes.Number' (number expected, got nil)")]
    [InlineData("again:Pair(1, {})", "bad argument #3 to 'Again.Takes.Pair' (string expected, got table)")]
    [InlineData("Again.Takes.Alone('x')", "bad argument #1 to 'Again.Takes.Alone' (number expected, got string)")]
    [InlineData("Again.Sized.New()", "bad argument #1 to 'Again.Sized.New' (number expected, got nil)")]
    [InlineData("again:Number(2)", "number 2")]
    public void A_type_reached_under_two_paths_names_the_path_it_was_called_by(string call, string expected)
    {
        // The constructor has already registered both types under Args, so this adds a second path
        // to the same types. Each BeginModule needs its own EndModule.
        Lua.BeginModule(null);
        Lua.BeginModule("Again");
        Lua.RegisterClass(typeof(Takes));
        Lua.RegisterClass(typeof(Sized));
        Lua.EndModule();
        Lua.EndModule();
        // The global o still comes from Args, so the o:Number() row checks that the later
        // registration doesn't rename the earlier path in errors.
        Lua.DoString("again = Again.Takes.New()");
        Assert.Equal(expected, Outcome(call));
    }

    // The result as text, or the error without its place.
    string Outcome(string call) => (string)Lua.DoString(
        $"local ok, v = pcall(function() return {call} end) return ok and tostring(v) or (v:gsub('^[^:]*:%d+: ', ''))")[0]!;
}

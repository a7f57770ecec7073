/*
 * Checks when the glue for a bound member is compiled. With QuickFirstCalls on, the first call
 * must give the same result as compiled glue while compilation follows in the background; without
 * it, CompileRegisteredGlue must compile what was registered before any call is made. GlueTable is
 * asked by "Type.Member" name, so the tests use types of their own whose glue no other test has
 * touched.
 */
using System.Diagnostics;
using LuaInterface;

namespace LuaBinding.Tests;

/// <summary>The switch is process-wide, so these run alone.</summary>
[CollectionDefinition(nameof(FirstCallCollection), DisableParallelization = true)]
public sealed class FirstCallCollection;

/// <summary>Members used only here, so their glue is first called here.</summary>
public class FirstCallSubject
{
    public int Value { get; set; }
    public double Add(double a, double b) => a + b;
    public bool TryHalf(int v, out int half) { half = v / 2; return v % 2 == 0; }
    public string Optional(int a, string b = "dflt") => a + b;
    public void Fail() => throw new InvalidOperationException("boom from the first call");
}

public struct FirstCallSpan
{
    public int From;
    public int To { get; set; }
    public readonly int Length => To - From;
}

/// <summary>
/// Kept for one test, which first asserts that Twice is not compiled; a call from elsewhere could
/// make that fail.
/// </summary>
public class WarmSubject
{
    public int Twice(int x) => x * 2;
}

[Collection(nameof(FirstCallCollection))]
public class FirstCallTests : StateFixture
{
    /// <summary>
    /// The struct case adds To - From and Length, 5 + 5 = 10, so one result covers the field, the
    /// property and the computed property.
    /// </summary>
    static readonly (string Code, object Expected)[] s_cases =
    [
        ("FirstCallSubject.New():Add(1.5, 2)", 3.5),
        ("select(2, FirstCallSubject.New():TryHalf(9))", 4.0),
        ("FirstCallSubject.New():Optional(1)", "1dflt"),
        ("(function() local s = FirstCallSubject.New() s.Value = 9 return s.Value end)()", 9.0),
        ("(function() local s = FirstCallSpan.New() s.From = 2 s.To = 7 return s.To - s.From + s.Length end)()", 10.0),
        ("select(2, pcall(FirstCallSubject.New().Fail, FirstCallSubject.New())):match('boom from the first call') ~= nil", true),
    ];

    /// <summary>
    /// Each name here is used by at least one case above, since the test waits until all of them
    /// are compiled.
    /// </summary>
    static readonly string[] s_members =
        ["FirstCallSubject.Add", "FirstCallSubject.TryHalf", "FirstCallSubject.Optional", "FirstCallSubject.Value", "FirstCallSubject.Fail", "FirstCallSpan.From", "FirstCallSpan.To", "FirstCallSpan.Length"];

    [Fact]
    public void A_first_call_runs_interpreted_gives_what_compiled_glue_gives_and_is_compiled_behind()
    {
        LuaState.QuickFirstCalls = true;
        try
        {
            Lua.RegisterClass(typeof(FirstCallSubject));
            Lua.RegisterClass(typeof(FirstCallSpan));
            foreach (var (code, expected) in s_cases) Assert.Equal(expected, Eval(code));
            // Compilation finishes at its own pace, so this polls for up to 60 seconds; the
            // assertion after it names any member still missing.
            var deadline = Stopwatch.StartNew();
            while (s_members.Any(m => !GlueTable.IsCompiled(m)) && deadline.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(10);
            Assert.All(s_members, m => Assert.True(GlueTable.IsCompiled(m), m + " is still interpreted"));
            // The same cases run again, now on compiled glue, and must give the same results.
            foreach (var (code, expected) in s_cases) Assert.Equal(expected, Eval(code));
        }
        finally
        {
            // The switch is static, so it is put back even when an assertion fails.
            LuaState.QuickFirstCalls = false;
        }
    }

    [Fact]
    public void Registered_glue_compiles_before_any_call()
    {
        Lua.RegisterClass(typeof(WarmSubject));
        Assert.False(GlueTable.IsCompiled("WarmSubject.Twice"));
        LuaState.CompileRegisteredGlue();
        Assert.True(GlueTable.IsCompiled("WarmSubject.Twice"));
        Assert.Equal(42.0, Eval("WarmSubject.New():Twice(21)"));
    }
}

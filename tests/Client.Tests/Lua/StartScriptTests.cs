/*
 * Checks what the start script gives to other scripts: Debug logging, events, vectors, colours and
 * quaternions. The constructor listens to the engine log and then starts the host, so _entries
 * also holds what the start itself logs. Values cross the border both ways: a chunk writes to an
 * engine object set as a global, or C# writes and Eval reads back.
 */
using System.Numerics;
using Client.Tests.App;
using LuaInterface;
using OvixEngine;

namespace Client.Tests.Lua;

/// <summary>The binding layer's start script of the sample game: Debug, events and value types as scripts use them.</summary>
public sealed class StartScriptTests : IDisposable
{
    private readonly LuaHostFixture _f = new();
    private readonly List<LogEntry> _entries = new();
    private readonly IDisposable _listening;

    public StartScriptTests()
    {
        _listening = EngineLog.Listen(_entries.Add);
        _f.Lua.InitStart();
    }

    public void Dispose()
    {
        // Listening ends before the fixture is disposed, so nothing logged during that clean-up
        // reaches _entries.
        _listening.Dispose();
        _f.Dispose();
    }

    [Fact]
    public void Debug_writes_to_the_engine_log_at_its_three_levels()
    {
        // The number 42 is passed on purpose: Debug must turn it into text.
        _f.Lua.DoString("Debug.Log('plain') Debug.LogWarning('careful') Debug.LogError(42)");
        // The filter drops lines logged by the start and keeps the order of the three messages.
        Assert.Equal(
            new[] { (LogLevel.Info, "plain"), (LogLevel.Warning, "careful"), (LogLevel.Error, "42") },
            _entries.Where(e => e.Message is "plain" or "careful" or "42").Select(e => (e.Level, e.Message)));
    }

    [Fact]
    public void An_event_calls_its_handlers_in_order_with_their_objects_and_changes_apply_from_the_next_call()
    {
        // In the first call the first handler removes second and adds a late one, yet second still
        // runs and late does not: first1, owner1. The second call sees the changes: first2, late.
        // The owner given to Add arrives as self, and Remove needs the same function and owner.
        _f.Lua.DoString(@"
            seen = {}
            e = event('test')
            local owner = { name = 'owner' }
            local function second(self, v) seen[#seen + 1] = self.name .. v end
            e:Add(function(v) seen[#seen + 1] = 'first' .. v e:Remove(second, owner) e:Add(function() seen[#seen + 1] = 'late' end) end)
            e:Add(second, owner)
            e(1)
            e(2)");
        Assert.Equal("first1,owner1,first2,late", _f.Eval("table.concat(seen, ',')"));
    }

    [Fact]
    public void A_failing_handler_leaves_the_others_running_and_its_error_raised()
    {
        // The failing handler is added first, so ran reaches 1 only if the event goes on past the
        // error and raises it afterwards.
        _f.Lua.DoString("ran = 0 e = event('x') e:Add(function() error('handler failed') end) e:Add(function() ran = ran + 1 end)");
        var error = Assert.Throws<LuaException>(() => _f.Lua.DoString("e()"));
        Assert.Contains("handler failed", error.Message, StringComparison.Ordinal);
        Assert.Equal(1.0, _f.Eval("ran"));
    }

    [Fact]
    public void Vectors_cross_to_the_engine_and_back_as_script_values()
    {
        var obj = new SceneObject("Mover");
        _f.State["mover"] = obj;
        // up * 2 is (0, 2, 0), and added to (1, 2, 3) it gives (1, 4, 3).
        _f.Lua.DoString("mover.Transform.Position = Vector3.New(1, 2, 3) + Vector3.up * 2");
        Assert.Equal(new Vector3(1, 4, 3), obj.Transform.Position);

        obj.Transform.Position = new Vector3(0, 3, 4);
        // The root of 0 + 9 + 16 is 5. The last argument is the number of decimal places compared.
        Assert.Equal(5.0, (double)_f.Eval("mover.Transform.Position:Magnitude()")!, 5);
        Assert.Equal(true, _f.Eval("getmetatable(mover.Transform.Position) == Vector3"));
    }

    [Fact]
    public void Colours_cross_to_the_ui_and_back_as_script_values()
    {
        var image = new SceneObject("Icon").AddComponent<OvixEngine.UI.Image>();
        _f.State["icon"] = image;
        _f.Lua.DoString("icon.Color = Color.New(1, 0.5, 0.25, 0.5)");
        Assert.Equal(new OvixEngine.UI.Color(1, 0.5f, 0.25f, 0.5f), image.Color);
        // The metatable check shows that the colour comes back as a script Color and not as a
        // wrapped engine object.
        Assert.Equal(true, _f.Eval("icon.Color.g == 0.5 and getmetatable(icon.Color) == Color"));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(-45f, 135f, 60f)]
    public void Euler_rotations_in_scripts_match_the_engines_order(float x, float y, float z)
    {
        var obj = new SceneObject("Turner");
        _f.State["turner"] = obj;
        // The invariant format keeps a point as the decimal sign. A culture that writes a comma
        // would split one angle into two arguments.
        _f.Lua.DoString(FormattableString.Invariant($"turner.Transform.Rotation = Quaternion.Euler({x}, {y}, {z})"));
        Quaternion expected = Rotations.FromEuler(x, y, z);
        // A quaternion and its negative are the same rotation, so the absolute value of the dot
        // product is what must be close to 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, obj.Transform.Rotation)) > 0.99999f);

        var rotated = (Vector3)_f.Eval(FormattableString.Invariant($"Quaternion.Euler({x}, {y}, {z}) * Vector3.forward"))!;
        // Rotating the forward axis on both sides also checks the script's own multiplication, not
        // just the angles.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, expected), rotated) < 1e-4f);
    }
}

namespace LuaInterface;

/// <summary>Converts the Lua arguments on the stack, calls one C# member and pushes its results; returns their count.</summary>
public delegate int LuaGlue(LuaState state, nint L);

/// <summary>
/// The process-wide table of glue functions, shared by all states: a C closure names its glue by index in its
/// second upvalue. Glue is compiled on the first call of its member (see <see cref="GlueCompiler"/>), so
/// registering a type costs only reflection, which is cached per type.
/// </summary>
internal static class GlueTable
{
    static LuaGlue[] s_glues = new LuaGlue[1024];
    static string[] s_names = new string[1024];
    static int s_count = 1;
    static readonly object s_gate = new();
    static readonly Dictionary<object, int> s_byKey = [];

    public static LuaGlue Get(int id) => s_glues[id];

    public static string? NameOf(int id) => (uint)id < (uint)s_count ? s_names[id] : null;

    /// <summary>Adds glue under a name used in error messages; the same key gives the same id.</summary>
    public static int Add(object? key, string name, Func<LuaGlue> build, bool lazy = true)
    {
        lock (s_gate)
        {
            if (key != null && s_byKey.TryGetValue(key, out var known)) return known;
            int id = s_count;
            if (id == s_glues.Length)
            {
                Array.Resize(ref s_glues, id * 2);
                Array.Resize(ref s_names, id * 2);
            }
            s_names[id] = name;
            s_glues[id] = lazy ? Lazy(id, build) : build();
            s_count = id + 1;
            if (key != null) s_byKey[key] = id;
            return id;
        }
    }

    static LuaGlue Lazy(int id, Func<LuaGlue> build) => (s, L) =>
    {
        LuaGlue real;
        lock (s_gate)
        {
            real = build();
            s_glues[id] = real;
        }
        return real(s, L);
    };
}

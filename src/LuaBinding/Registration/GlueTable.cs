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
    static LuaGlue[] glues = new LuaGlue[1024];
    static string[] names = new string[1024];
    static int count = 1;
    static readonly object gate = new();
    static readonly Dictionary<object, int> byKey = [];

    public static LuaGlue Get(int id) => glues[id];

    public static string? NameOf(int id) => (uint)id < (uint)count ? names[id] : null;

    /// <summary>Adds glue under a name used in error messages; the same key gives the same id.</summary>
    public static int Add(object? key, string name, Func<LuaGlue> build, bool lazy = true)
    {
        lock (gate)
        {
            if (key != null && byKey.TryGetValue(key, out var known)) return known;
            int id = count;
            if (id == glues.Length)
            {
                Array.Resize(ref glues, id * 2);
                Array.Resize(ref names, id * 2);
            }
            names[id] = name;
            glues[id] = lazy ? Lazy(id, build) : build();
            count = id + 1;
            if (key != null) byKey[key] = id;
            return id;
        }
    }

    static LuaGlue Lazy(int id, Func<LuaGlue> build) => (s, L) =>
    {
        LuaGlue real;
        lock (gate)
        {
            real = build();
            glues[id] = real;
        }
        return real(s, L);
    };
}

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
    static Func<LuaGlue>?[] s_pending = new Func<LuaGlue>?[1024];
    static int s_count = 1;
    static readonly object s_gate = new();
    // Keyed by member and name: one member reached under two script paths gets a glue for each, so that each
    // path's errors name it.
    static readonly Dictionary<(object Key, string Name), int> s_byKey = [];

    public static LuaGlue Get(int id) => s_glues[id];

    /// <summary>Whether every glue under this name (a property's getter and setter share it) has been compiled.</summary>
    internal static bool IsCompiled(string name)
    {
        lock (s_gate)
        {
            bool any = false;
            for (int id = 1; id < s_count; id++)
            {
                if (s_names[id] != name) continue;
                if (s_pending[id] != null) return false;
                any = true;
            }
            return any;
        }
    }

    public static string? NameOf(int id) => (uint)id < (uint)s_count ? s_names[id] : null;

    /// <summary>Adds glue under a name used in error messages; the same key and name give the same id.</summary>
    public static int Add(object? key, string name, Func<LuaGlue> build, bool lazy = true)
    {
        lock (s_gate)
        {
            if (key != null && s_byKey.TryGetValue((key, name), out var known)) return known;
            int id = s_count;
            if (id == s_glues.Length)
            {
                Array.Resize(ref s_glues, id * 2);
                Array.Resize(ref s_names, id * 2);
                Array.Resize(ref s_pending, id * 2);
            }
            s_names[id] = name;
            s_glues[id] = lazy ? Lazy(id, build) : build();
            if (lazy) s_pending[id] = build;
            s_count = id + 1;
            if (key != null) s_byKey[(key, name)] = id;
            return id;
        }
    }

    /// <summary>
    /// When set, a member's first call runs its glue interpreted and a worker compiles it, swapping the compiled glue
    /// in when ready; otherwise the first call compiles it. Process-wide, like the table.
    /// </summary>
    public static bool QuickFirstCalls { get; set; }

    static LuaGlue Lazy(int id, Func<LuaGlue> build)
    {
        LuaGlue? stub = null;
        stub = (s, L) =>
        {
            LuaGlue real;
            bool queue = false;
            lock (s_gate)
            {
                // Another thread's first call, or the warm, may have put glue in since this call read the table.
                if (!ReferenceEquals(s_glues[id], stub)) real = s_glues[id];
                else if (QuickFirstCalls)
                {
                    real = GlueCompiler.Interpreted(build);
                    s_glues[id] = real;
                    queue = true;
                }
                else
                {
                    real = build();
                    s_glues[id] = real;
                    s_pending[id] = null;
                }
            }
            if (queue) Background.Enqueue(id);
            return real(s, L);
        };
        return stub;
    }

    /// <summary>
    /// Compiles every glue not yet compiled, off the calling thread's critical path: each is built outside the lock
    /// and kept only if nothing else compiled it meanwhile. Returns how many it compiled.
    /// </summary>
    public static int CompilePending(CancellationToken cancel)
    {
        int compiled = 0;
        for (int id = 1; ; id++)
        {
            lock (s_gate)
                if (id >= s_count) return compiled;
            if (cancel.IsCancellationRequested) return compiled;
            if (CompileOne(id)) compiled++;
        }
    }

    /// <summary>Compiles one pending glue outside the lock and swaps it in unless it was compiled meanwhile.</summary>
    static bool CompileOne(int id)
    {
        Func<LuaGlue>? build;
        lock (s_gate) build = s_pending[id];
        if (build == null) return false;
        LuaGlue real;
        // A member that cannot be compiled stays as it is: its call reports the error to the script.
        try { real = build(); }
        catch (Exception e) when (e is not OutOfMemoryException) { return false; }
        lock (s_gate)
        {
            if (s_pending[id] != build) return false;
            s_glues[id] = real;
            s_pending[id] = null;
        }
        return true;
    }

    /// <summary>The worker that compiles glue first run interpreted, in the order of first calls.</summary>
    static class Background
    {
        static readonly System.Collections.Concurrent.BlockingCollection<int> s_queue = [];
        static int s_started;

        public static void Enqueue(int id)
        {
            if (Interlocked.Exchange(ref s_started, 1) == 0)
                new Thread(Run) { IsBackground = true, Name = "Lua glue compiler" }.Start();
            s_queue.Add(id);
        }

        static void Run()
        {
            foreach (int id in s_queue.GetConsumingEnumerable()) CompileOne(id);
        }
    }
}

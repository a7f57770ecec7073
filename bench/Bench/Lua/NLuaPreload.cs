using System.Runtime.InteropServices;

namespace Bench.Lua;

/// <summary>
/// NLua's Lua 5.4 exports the same lua_* names as LuaJIT. Once LuaJIT is loaded globally, a lazily bound
/// Lua 5.4 would resolve its own internal API calls to LuaJIT and crash, so it is loaded first, bound at once
/// and preferring its own symbols.
/// </summary>
internal static class NLuaPreload
{
    const int RTLD_NOW = 2, RTLD_DEEPBIND = 8;

    [DllImport("libc")]
    static extern nint dlopen([MarshalAs(UnmanagedType.LPUTF8Str)] string file, int mode);

    static bool s_done;

    public static void Run()
    {
        if (s_done) return;
        s_done = true;
        var path = Directory.EnumerateFiles(AppContext.BaseDirectory, "liblua54.so", SearchOption.AllDirectories)
            .FirstOrDefault(p => p.Contains(RuntimeInformation.RuntimeIdentifier, StringComparison.Ordinal))
            ?? Directory.EnumerateFiles(AppContext.BaseDirectory, "liblua54.so", SearchOption.AllDirectories).FirstOrDefault();
        if (path == null || dlopen(path, RTLD_NOW | RTLD_DEEPBIND) == 0)
            throw new InvalidOperationException("cannot preload NLua's liblua54.so");
        NativeLibrary.SetDllImportResolver(typeof(KeraLua.Lua).Assembly,
            (name, _, _) => name.Contains("lua54", StringComparison.Ordinal) ? NativeLibrary.Load(path) : 0);
    }
}

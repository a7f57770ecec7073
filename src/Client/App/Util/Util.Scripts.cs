namespace ClientFramework;

public static partial class Util
{
    /// <summary>
    /// Calls the function <paramref name="func"/> of the global script table <paramref name="module"/>;
    /// null without a Lua host or when the script fails (the host logs that).
    /// </summary>
    public static object[]? CallMethod(string module, string func, params object?[] args)
    {
        LuaManager? lua = Facade.Manager<LuaManager>();
        if (!OvixEngine.EngineObject.IsAlive(lua)) return null;
        return lua.CallFunction(module + "." + func, args);
    }

    /// <summary>Collects unused objects, then the scripts' garbage when a Lua host is registered.</summary>
    public static void ClearMemory()
    {
        GC.Collect();
        LuaManager? lua = Facade.Manager<LuaManager>();
        if (OvixEngine.EngineObject.IsAlive(lua)) lua.LuaGC();
    }
}

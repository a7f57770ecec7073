using OvixEngine;

namespace ClientFramework;

/// <summary>Settings the binding layer reads.</summary>
public static class LuaConst
{
    /// <summary>Loose scripts of a plain file reader; the host reads from bundles and never uses it.</summary>
    public static readonly string luaResDir = string.Format(System.Globalization.CultureInfo.InvariantCulture,
        "{0}/{1}/Lua", Application.PersistentDataPath, "Android");

    /// <summary>Off: chunks of required modules are named "@" + the module path.</summary>
    public static readonly bool openLuaDebugger = false;
}

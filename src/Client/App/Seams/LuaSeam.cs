/*
 * Writes one log line per call through PlaceholderLog, adding the script file or function name in
 * brackets where one is given. It keeps no state of its own.
 */
namespace ClientFramework;

/// <summary>Placeholder of the Lua host until it lands: it runs no script and answers null.</summary>
public class LuaManager : Manager
{
    protected override void Awake() => PlaceholderLog.Asked(nameof(LuaManager), "Awake");

    public void InitStart() => PlaceholderLog.Asked(nameof(LuaManager), nameof(InitStart));

    public void DoFile(string fileName) => PlaceholderLog.Asked(nameof(LuaManager), nameof(DoFile) + "(" + fileName + ")");

    public object[]? CallFunction(string funcName, params object?[] args)
    {
        PlaceholderLog.Asked(nameof(LuaManager), nameof(CallFunction) + "(" + funcName + ")");
        // Null whatever the function name, so a caller must check before indexing the result; args
        // are dropped unlogged.
        return null;
    }

    public void LuaGC() => PlaceholderLog.Asked(nameof(LuaManager), nameof(LuaGC));

    public void Close() => PlaceholderLog.Asked(nameof(LuaManager), nameof(Close));
}

using LuaInterface;
using OvixEngine;

namespace Client.Lua;

/// <summary>The binding layer's log goes to the engine log while the host runs.</summary>
internal static class LuaHostLog
{
    public static void Install() => LuaLog.Sink = Write;

    private static void Write(LuaLogLevel level, string text)
    {
        switch (level)
        {
            case LuaLogLevel.Error: EngineLog.Error(text); break;
            case LuaLogLevel.Warning: EngineLog.Warning(text); break;
            default: EngineLog.Info(text); break;
        }
    }
}

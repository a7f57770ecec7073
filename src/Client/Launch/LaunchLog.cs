using OvixEngine;

namespace Client.Launch;

/// <summary>The launch's two sinks: the client log (<c>DebugLog</c>) and the engine log.</summary>
internal static class LaunchLog
{
    public static void Info(string text) => DebugLog.LogFormat("{0}", text);

    public static void Warning(string text) => DebugLog.LogWarningFormat("{0}", text);

    public static void Error(string text) => DebugLog.LogErrorFormat("{0}", text);

    public static void EngineInfo(string text) => EngineLog.Info(text);

    public static void EngineError(string text) => EngineLog.Error(text);
}

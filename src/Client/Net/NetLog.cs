using OvixEngine;

namespace TulkGame.Network;

/// <summary>
/// Where the transport, the serialiser and the connector write: the engine log, not the client's
/// <see cref="DebugLog"/>. Any thread; the receive thread's lines reach the world that started it.
/// </summary>
internal static class NetLog
{
    public static void Log(string text) => EngineLog.Info(text);
    public static void LogWarning(string text) => EngineLog.Warning(text);
    public static void LogError(string text) => EngineLog.Error(text);

    /// <summary>A network outcome for the log file only (a refused connect: the attempt lines already show it).</summary>
    public static void LogDetail(string text) => EngineLog.FileOnly(LogLevel.Warning, text);

    /// <summary>The failure in full: message and stack text.</summary>
    public static void LogException(Exception e) => EngineLog.Exception(e);
}

using OvixEngine;

namespace Client.Config;

/// <summary>
/// Where this subsystem writes its log lines (table errors, load failures, lookups that miss): the engine's
/// log, which is a sink of its own, separate from <see cref="DebugLog"/>. Main thread only.
/// </summary>
public static class ConfigLog
{
    /// <summary>Receives every line written here, after the engine log; tests attach to it.</summary>
    public static event Action<DebugLog.LogType, string>? LineLogged;

    public static void Info(string text)
    {
        EngineLog.Info(text);
        LineLogged?.Invoke(DebugLog.LogType.Normal, text);
    }

    public static void Warning(string text)
    {
        EngineLog.Warning(text);
        LineLogged?.Invoke(DebugLog.LogType.Warning, text);
    }

    public static void Error(string text)
    {
        EngineLog.Error(text);
        LineLogged?.Invoke(DebugLog.LogType.Error, text);
    }

    /// <summary>One line: the error's kind and message (and its cause's, when it has one).</summary>
    public static void Exception(Exception error) =>
        Error(error.InnerException is { } cause
            ? $"{error.GetType().Name}: {error.Message} ({cause.GetType().Name}: {cause.Message})"
            : $"{error.GetType().Name}: {error.Message}");
}

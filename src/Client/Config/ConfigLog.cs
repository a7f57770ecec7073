using Client.App;
using OvixEngine;

namespace Client.Config;

/// <summary>
/// Where the configuration readers write their log lines (table errors, load failures, lookups that miss): the engine's
/// log, which is a sink of its own, separate from <see cref="DebugLog"/>. Main thread only.
/// </summary>
public static class ConfigLog
{
    /// <summary>Receives every line the current client writes here, after the engine log; tests attach to it.</summary>
    public static event Action<DebugLog.LogType, string>? LineLogged
    {
        add => Listeners.LineLogged += value;
        remove => Listeners.LineLogged -= value;
    }

    private static State Listeners => ClientWorld.Current.State<State>();

    public static void Info(string text)
    {
        EngineLog.Info(text);
        Listeners.LineLogged?.Invoke(DebugLog.LogType.Normal, text);
    }

    public static void Warning(string text)
    {
        EngineLog.Warning(text);
        Listeners.LineLogged?.Invoke(DebugLog.LogType.Warning, text);
    }

    public static void Error(string text)
    {
        EngineLog.Error(text);
        Listeners.LineLogged?.Invoke(DebugLog.LogType.Error, text);
    }

    internal sealed class State
    {
        public Action<DebugLog.LogType, string>? LineLogged;
    }

    /// <summary>One line: the error's kind and message (and its cause's, when it has one).</summary>
    public static void Exception(Exception error) =>
        Error(error.InnerException is { } cause
            ? $"{error.GetType().Name}: {error.Message} ({cause.GetType().Name}: {cause.Message})"
            : $"{error.GetType().Name}: {error.Message}");
}

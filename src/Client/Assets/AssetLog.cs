namespace Client.Assets;

/// <summary>
/// The sink of the bundle, file and pool code: the engine log, as the error lines of these subsystems have always gone.
/// <see cref="Line"/> lets tests read exactly what this subsystem wrote.
/// </summary>
internal static class AssetLog
{
    public enum Level { Info, Warning, Error }

    public static event Action<Level, string>? Line;

    public static void Info(string text) => Emit(Level.Info, text);
    public static void Warning(string text) => Emit(Level.Warning, text);
    public static void Error(string text) => Emit(Level.Error, text);

    /// <summary>The exception log: message, then the stack trace, both as errors.</summary>
    public static void Exception(Exception e)
    {
        Error(e.Message);
        Error(e.StackTrace ?? "");
    }

    private static void Emit(Level level, string text)
    {
        Line?.Invoke(level, text);
        switch (level)
        {
            case Level.Error: OvixEngine.EngineLog.Error(text); break;
            case Level.Warning: OvixEngine.EngineLog.Warning(text); break;
            default: OvixEngine.EngineLog.Info(text); break;
        }
    }
}

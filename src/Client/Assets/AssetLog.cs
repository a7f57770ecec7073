namespace Client.Assets;

/// <summary>
/// The sink of the bundle, file and pool code: the engine log, where the error lines of this code have always gone.
/// <see cref="Line"/> lets tests read exactly what this folder wrote in their client world.
/// </summary>
internal static class AssetLog
{
    public enum Level { Info, Warning, Error }

    public static event Action<Level, string>? Line
    {
        add => Client.App.ClientWorld.Current.State<Listeners>().Line += value;
        remove => Client.App.ClientWorld.Current.State<Listeners>().Line -= value;
    }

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
        Client.App.ClientWorld.Current.PeekState<Listeners>()?.Line?.Invoke(level, text);
        switch (level)
        {
            case Level.Error: OvixEngine.EngineLog.Error(text); break;
            case Level.Warning: OvixEngine.EngineLog.Warning(text); break;
            default: OvixEngine.EngineLog.Info(text); break;
        }
    }

    private sealed class Listeners
    {
        public Action<Level, string>? Line;
    }
}

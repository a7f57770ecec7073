namespace ClientFramework;

/// <summary>The one line every placeholder writes when it is asked something, on the engine log.</summary>
internal static class PlaceholderLog
{
    public const string Prefix = "[placeholder] ";

    public static void Asked(string type, string what) => EngineLogWriter.Log(Prefix + type + "." + what);
}

namespace OvixEngine;

public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>One engine log line: its level, text, the object it is about and, for exceptions, the exception.</summary>
public sealed record LogEntry(LogLevel Level, string Message, EngineObject? Context, Exception? Exception)
{
    /// <summary>Path of the context object ("/Root/Child"), or null without one.</summary>
    public string? ContextPath => Context switch
    {
        SceneObject o => o.Path,
        Component c => TryPath(c),
        _ => null,
    };

    private static string? TryPath(Component c)
    {
        try { return c.SceneObject.Path; }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>The line as written to the console and the log file.</summary>
    public string Format()
    {
        var text = $"[{Level}] {Message}";
        if (ContextPath is { } path && !Message.Contains(path, StringComparison.Ordinal)) text += $" (at {path})";
        if (Exception is not null) text += Environment.NewLine + Exception;
        return text;
    }
}

namespace OvixEngine;

public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>One engine log line: its level, text, the object it is about and, for exceptions, the exception.</summary>
public sealed record LogEntry(LogLevel Level, string Message, EngineObject? Context, Exception? Exception)
{
    /// <summary>Kept for the log file and listeners only: an expected outcome the console need not show.</summary>
    public bool FileOnly { get; init; }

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

    /// <summary>The entry as written to the log file: with an exception, its full stack.</summary>
    public string Format()
    {
        var text = ConsoleText();
        if (Exception is not null) text += Environment.NewLine + Exception;
        return text;
    }

    /// <summary>The entry as the console shows it: the message without the exception's stack, which the file keeps.</summary>
    public string ConsoleText()
    {
        var text = $"[{Level}] {Message}";
        if (ContextPath is { } path && !Message.Contains(path, StringComparison.Ordinal)) text += $" (at {path})";
        return text;
    }
}

using Client.Config;

namespace Client.Tests.Config;

/// <summary>
/// Collects the lines that the engine-log bridge and <see cref="DebugLog"/> write on the current thread,
/// so that tests of other areas running in parallel cannot leak lines in.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly int threadId = Environment.CurrentManagedThreadId;
    private readonly List<(DebugLog.LogType Type, string Text)> lines = [];

    public LogCapture()
    {
        ConfigLog.LineLogged += OnLine;
        DebugLog.LineLogged += OnLine;
    }

    public IReadOnlyList<(DebugLog.LogType Type, string Text)> Lines => lines;

    public IEnumerable<string> Errors => lines.Where(l => l.Type == DebugLog.LogType.Error).Select(l => l.Text);

    public IEnumerable<string> Warnings => lines.Where(l => l.Type == DebugLog.LogType.Warning).Select(l => l.Text);

    public bool Has(string text) => lines.Any(l => l.Text == text);

    public bool HasStart(string prefix) => lines.Any(l => l.Text.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        ConfigLog.LineLogged -= OnLine;
        DebugLog.LineLogged -= OnLine;
    }

    private void OnLine(DebugLog.LogType type, string text)
    {
        if (Environment.CurrentManagedThreadId == threadId)
            lines.Add((type, text));
    }
}

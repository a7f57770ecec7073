using Client.Config;

namespace Client.Tests.Config;

/// <summary>
/// Collects the lines that the configuration log and <see cref="DebugLog"/> of the current client write.
/// </summary>
internal sealed class LogCapture : IDisposable
{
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

    private void OnLine(DebugLog.LogType type, string text) => lines.Add((type, text));
}

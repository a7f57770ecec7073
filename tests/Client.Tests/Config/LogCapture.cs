/*
 * Subscribes to both log events when built and appends their lines, in order of arrival, to one
 * list that the queries filter. Create it after the client world under test and before the action
 * whose lines matter, since earlier lines are not collected.
 */
using Client.Config;

namespace Client.Tests.Config;

/// <summary>
/// Collects the lines that the configuration log and <see cref="DebugLog"/> of the current client write.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(DebugLog.LogType Type, string Text)> _lines = [];

    public LogCapture()
    {
        ConfigLog.LineLogged += OnLine;
        DebugLog.LineLogged += OnLine;
    }

    public IReadOnlyList<(DebugLog.LogType Type, string Text)> Lines => _lines;

    /// <summary>
    /// Filtered anew at each enumeration, so lines logged later still appear.
    /// </summary>
    public IEnumerable<string> Errors => _lines.Where(l => l.Type == DebugLog.LogType.Error).Select(l => l.Text);

    public IEnumerable<string> Warnings => _lines.Where(l => l.Type == DebugLog.LogType.Warning).Select(l => l.Text);

    public bool Has(string text) => _lines.Any(l => l.Text == text);

    public bool HasStart(string prefix) => _lines.Any(l => l.Text.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// Unhooks both handlers, so later lines no longer reach this list.
    /// </summary>
    public void Dispose()
    {
        ConfigLog.LineLogged -= OnLine;
        DebugLog.LineLogged -= OnLine;
    }

    private void OnLine(DebugLog.LogType type, string text) => _lines.Add((type, text));
}

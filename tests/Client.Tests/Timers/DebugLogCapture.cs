namespace Client.Tests.Timers;

/// <summary>Collects the client log's lines while alive (lines of tests running at the same time may appear too).</summary>
internal sealed class DebugLogCapture : IDisposable
{
    private readonly List<string> _lines;

    private DebugLogCapture(List<string> lines)
    {
        this._lines = lines;
        DebugLog.LineLogged += OnLine;
    }

    public static DebugLogCapture Start(List<string> lines) => new(lines);

    private void OnLine(DebugLog.LogType type, string line)
    {
        lock (_lines) _lines.Add(line);
    }

    public void Dispose() => DebugLog.LineLogged -= OnLine;
}

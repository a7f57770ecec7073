using Client.Assets;

namespace Client.Tests.Assets;

/// <summary>Collects what the bundle, file and pool code logs in the current client world while a test runs; make the world first.</summary>
internal sealed class AssetLogCapture : IDisposable
{
    private readonly List<(AssetLog.Level Level, string Text)> _lines = new();

    public AssetLogCapture() => AssetLog.Line += OnLine;

    public IReadOnlyList<string> Errors
    {
        get { lock (_lines) return _lines.Where(l => l.Level == AssetLog.Level.Error).Select(l => l.Text).ToList(); }
    }

    public IReadOnlyList<string> All
    {
        get { lock (_lines) return _lines.Select(l => l.Text).ToList(); }
    }

    public void Clear()
    {
        lock (_lines)
            _lines.Clear();
    }

    public void Dispose() => AssetLog.Line -= OnLine;

    private void OnLine(AssetLog.Level level, string text)
    {
        lock (_lines)
            _lines.Add((level, text));
    }
}

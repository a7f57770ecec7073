using Client.Assets;

namespace Client.Tests.Assets;

/// <summary>Collects what the bundle, file and pool code logs in the current client world while a test runs; make the world first.</summary>
internal sealed class AssetLogCapture : IDisposable
{
    private readonly List<(AssetLog.Level Level, string Text)> lines = new();

    public AssetLogCapture() => AssetLog.Line += OnLine;

    public IReadOnlyList<string> Errors
    {
        get { lock (lines) return lines.Where(l => l.Level == AssetLog.Level.Error).Select(l => l.Text).ToList(); }
    }

    public IReadOnlyList<string> All
    {
        get { lock (lines) return lines.Select(l => l.Text).ToList(); }
    }

    public void Clear()
    {
        lock (lines)
            lines.Clear();
    }

    public void Dispose() => AssetLog.Line -= OnLine;

    private void OnLine(AssetLog.Level level, string text)
    {
        lock (lines)
            lines.Add((level, text));
    }
}

namespace EndToEnd.Tests;

/// <summary>A client data folder the test owns, with the platform folder the update writes its bundles to.</summary>
internal sealed class DataFolder : IDisposable
{
    public DataFolder(string under) => Root = Directory.CreateDirectory(Path.Combine(under, "data-" + Guid.NewGuid().ToString("N")[..8])).FullName;

    public string Root { get; }

    /// <summary>The folder holding the downloaded bundles, once the update made it.</summary>
    public string? Bundles => Directory.Exists(Root)
        ? Directory.GetDirectories(Root, RoadServer.Platform, SearchOption.AllDirectories).FirstOrDefault()
        : null;

    /// <summary>Every file under the folder, for the checks that read logs.</summary>
    public IEnumerable<string> Files => Directory.Exists(Root) ? Directory.GetFiles(Root, "*", SearchOption.AllDirectories) : [];

    public void Dispose()
    {
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}

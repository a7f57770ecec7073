using System.Text;
using Client.Config;

namespace Client.Tests.Config;

/// <summary>Tables by name, standing in for the game data's "Config/" text assets.</summary>
internal sealed class MemoryConfigBytes : IConfigBytesSource
{
    private readonly Dictionary<string, byte[]> _tables = new(StringComparer.Ordinal);

    public List<string> Asked { get; } = [];

    public MemoryConfigBytes With(string name, string json)
    {
        _tables[name] = Encoding.UTF8.GetBytes(json);
        return this;
    }

    /// <summary>Takes a table away, as a reload that no longer finds it.</summary>
    public MemoryConfigBytes Without(string name)
    {
        _tables.Remove(name);
        return this;
    }

    public byte[]? LoadMultiLngConfigBytes(string name) => Load(name);

    public byte[]? LoadMultiVersionConfigBytes(string name) => Load(name);

    private byte[]? Load(string name)
    {
        Asked.Add(name);
        return _tables.TryGetValue(name, out var bytes) ? bytes : null;
    }

    /// <summary>A client whose tables and texts come from here, for the length of a test.</summary>
    public ClientTestWorld Install(Action<ClientWorldOverrides>? more = null) =>
        new(o =>
        {
            o.Use<IConfigBytesSource>(this);
            more?.Invoke(o);
        });
}

/// <summary>Records the script chunks a client asks to run.</summary>
internal sealed class RecordedChunks : IScriptChunks
{
    public List<string> Chunks { get; } = [];

    public void Run(string chunk) => Chunks.Add(chunk);
}

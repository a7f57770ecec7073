using System.Text;
using Client.Config;

namespace Client.Tests.Config;

/// <summary>Tests that touch the configuration singletons and the shared table source run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConfigSingletons
{
    public const string Name = "Config singletons";
}

/// <summary>Tables by name, standing in for the game data's "Config/" text assets.</summary>
internal sealed class MemoryConfigBytes : IConfigBytesSource
{
    private readonly Dictionary<string, byte[]> tables = new(StringComparer.Ordinal);

    public List<string> Asked { get; } = [];

    public MemoryConfigBytes With(string name, string json)
    {
        tables[name] = Encoding.UTF8.GetBytes(json);
        return this;
    }

    public byte[]? LoadMultiLngConfigBytes(string name) => Load(name);

    public byte[]? LoadMultiVersionConfigBytes(string name) => Load(name);

    private byte[]? Load(string name)
    {
        Asked.Add(name);
        return tables.TryGetValue(name, out var bytes) ? bytes : null;
    }

    /// <summary>Installs the source for the length of a test.</summary>
    public IDisposable Install()
    {
        var before = ConfigBytes.Source;
        ConfigBytes.Source = this;
        return new Restore(() => ConfigBytes.Source = before);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}

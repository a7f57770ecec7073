using Packet;

namespace ClientFramework;

/// <summary>
/// The guild's synced values: unsigned 32-bit key to signed 64-bit value, absent reading 0. Each change is told to
/// the scripts alone, as a 64-bit integer, unless the sync's source is negative. Main thread only.
/// </summary>
public sealed class GuildValues
{
    private readonly Guild _guild;
    private readonly Dictionary<uint, long> _value_map = new();

    public GuildValues(Guild owner) => _guild = owner;

    public void Init() => _value_map.Clear();

    public long GetValue(uint key) => _value_map.GetValueOrDefault(key);

    /// <summary>Stores each entry in order; a notice follows its own entry, before the next is read.</summary>
    public void OnValuesSync(GuildValuesSync message)
    {
        int source = message.source;
        foreach (var entry in message.values)
        {
            long change = ValueSync.Store(_value_map, entry.key, entry.value);
            if (source >= 0 && change != 0) NotifyValueChange(entry.key, change, source);
        }
    }

    private void NotifyValueChange(uint key, long change, int source) =>
        Util.CallMethod("Guild", "OnValueChange", _guild.GetLua(), key, change, source);
}

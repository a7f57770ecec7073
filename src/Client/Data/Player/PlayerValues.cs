using Packet;

namespace ClientFramework;

/// <summary>
/// The player's synced values: unsigned 32-bit key to signed 64-bit value, absent reading 0. Each change that a
/// sync brings is told to the scripts and the SDK bridge unless the sync's source is negative. Main thread only.
/// </summary>
public sealed class PlayerValues
{
    private readonly Player _player;
    private readonly Dictionary<uint, long> _value_map = new();

    public PlayerValues(Player owner) => _player = owner;

    public void Init() => _value_map.Clear();

    public long GetValue(uint key) => _value_map.GetValueOrDefault(key);

    /// <summary>Stores each entry in order; a notice follows its own entry, so a listener sees the new value.</summary>
    public void OnValuesSync(PlayerValuesSync message)
    {
        int source = message.source;
        foreach (var entry in message.values)
        {
            long delta = ValueSync.Store(_value_map, entry.key, entry.value);
            if (source >= 0 && delta != 0) NotifyValueChange(entry.key, delta, source);
        }
    }

    private void NotifyValueChange(uint key, long delta, int source)
    {
        // Passed as a 64-bit integer: the scripts get a plain number up to 2^53 and an exact 64-bit value beyond.
        Util.CallMethod("Player", "OnValueChange", _player.GetLua(), key, delta, source);
        SDKManager.Instance.OnValueChanged(key, delta, source);
    }
}

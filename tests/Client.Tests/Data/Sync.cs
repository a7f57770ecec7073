/*
 * Builds player and guild sync messages for the tests, with one entry per pair in the order given.
 * Without pairs the message has an empty list, and a key given twice makes two entries, since
 * nothing is merged here.
 */
using Packet;

namespace Client.Tests.Data;

/// <summary>Sync messages built from (key, value) pairs.</summary>
internal static class Sync
{
    /// <summary>
    /// The source goes into the message unchanged: tests pass -1 to fill a store without script
    /// calls, and 0 when OnValueChange should be raised.
    /// </summary>
    public static PlayerValuesSync PlayerValues(int source, params (uint Key, long Value)[] values)
    {
        var message = new PlayerValuesSync { source = source };
        foreach (var (key, value) in values) message.values.Add(new PlayerValuesSync.Value { key = key, value = value });
        return message;
    }

    public static GuildValuesSync GuildValues(int source, params (uint Key, long Value)[] values)
    {
        var message = new GuildValuesSync { source = source };
        foreach (var (key, value) in values) message.values.Add(new GuildValuesSync.Value { key = key, value = value });
        return message;
    }

    /// <summary>
    /// Variable keys have 64 bits, against 32 for values: (1ul &lt;&lt; 32) + 2 is read back as
    /// GetVar(1, 2).
    /// </summary>
    public static PlayerVarsSync PlayerVars(params (ulong Key, long Value)[] vars)
    {
        var message = new PlayerVarsSync();
        foreach (var (key, value) in vars) message.vars.Add(new PlayerVarsSync.Var { key = key, value = value });
        return message;
    }

    public static GuildVarsSync GuildVars(params (ulong Key, long Value)[] vars)
    {
        var message = new GuildVarsSync();
        foreach (var (key, value) in vars) message.vars.Add(new GuildVarsSync.Var { key = key, value = value });
        return message;
    }
}

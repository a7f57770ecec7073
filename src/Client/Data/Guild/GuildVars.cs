namespace ClientFramework;

/// <summary>The guild's synced variables, keyed by two 32-bit halves joined to 64 bits; filled silently. Main thread only.</summary>
public sealed class GuildVars
{
    private readonly Guild _guild;
    private readonly Dictionary<ulong, long> _var_map = new();

    public GuildVars(Guild owner) => _guild = owner;

    internal Guild Owner => _guild;

    public void Init() => _var_map.Clear();

    public void Clear() => _var_map.Clear();

    public long GetVar(uint high, uint low) => _var_map.GetValueOrDefault(ValueSync.VarKey(high, low));

    public void OnSync(ulong key, long value) => _var_map[key] = value;
}

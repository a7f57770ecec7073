namespace ClientFramework;

/// <summary>The player's synced variables, keyed by two 32-bit halves joined to 64 bits; filled silently. Main thread only.</summary>
public sealed class PlayerVars
{
    private readonly Player _player;
    private readonly Dictionary<ulong, long> _var_map = new();

    public PlayerVars(Player owner) => _player = owner;

    internal Player Owner => _player;

    public void Init() => _var_map.Clear();

    public void Clear() => _var_map.Clear();

    public long GetVar(uint high, uint low) => _var_map.GetValueOrDefault(ValueSync.VarKey(high, low));

    public void OnSync(ulong key, long value) => _var_map[key] = value;
}

namespace ClientFramework;

/// <summary>
/// Stand-in for the synced player record until it lands: only what the login flow sets and calls.
/// <see cref="Self"/> is made on first use, so entering before the record exists finds an empty one.
/// </summary>
public sealed class Player
{
    private static Player? s_self;

    public static Player Self => s_self ??= new Player();

    public ulong Accid { get; set; }

    public ulong Id { get; set; }

    /// <summary>A fresh record for a new login.</summary>
    public void Init()
    {
        Accid = 0;
        Id = 0;
    }

    public void OnLogin() { }

    public void OnLogout() { }

    public void Release() => s_self = null;
}

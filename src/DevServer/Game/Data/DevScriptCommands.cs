using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Text;

namespace DevServer.Game.Data;

/// <summary>
/// The sample game's commands on the script channel: "collect" adds gold to the role and answers with the new value
/// as a values sync, as the lobby's button expects. Anything else comes back as it was sent.
/// </summary>
public static class DevScriptCommands
{
    public const string Collect = "collect";
    public const long CollectGold = 50;

    // Gold per account, kept with the account store of one server.
    private static readonly ConditionalWeakTable<DevAccounts, ConcurrentDictionary<ulong, long>> s_gold = new();

    /// <summary>Answers one script call of the session's account; true when it was a command of the sample game.</summary>
    public static bool Answer(DevAccounts accounts, GameConnection connection, byte[] buffer)
    {
        if (Encoding.UTF8.GetString(buffer).Trim() != Collect)
            return false;
        var gold = s_gold.GetOrCreateValue(accounts)
            .AddOrUpdate(connection.Session.AccountId, DevRoleData.StartGold + CollectGold, (_, g) => g + CollectGold);
        DevDataPushes.PlayerValues(connection, 0, (DevRoleData.GoldKey, gold));
        return true;
    }

    /// <summary>Gold the account's role has; a role that collected nothing has what it entered with.</summary>
    public static long GoldOf(DevAccounts accounts, ulong accountId) =>
        s_gold.TryGetValue(accounts, out var gold) ? gold.GetValueOrDefault(accountId, DevRoleData.StartGold) : DevRoleData.StartGold;
}

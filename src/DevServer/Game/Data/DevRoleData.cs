namespace DevServer.Game.Data;

/// <summary>
/// The sample data the development server gives a role when it enters: its base information, a few values
/// (level 1 and some currency, stored without notices), its creatures in their team slots (variables) and no guild.
/// Sent before the enter-role reply, since the client reads the base information when the reply arrives.
/// </summary>
public static class DevRoleData
{
    internal const uint LevelKey = 5;
    internal const uint DiamondKey = 1;
    internal const uint GoldKey = 2;
    internal const long StartGold = 1000;

    /// <summary>The variable group of the team slots: the variable (group, slot) holds the unit id in the slot, 0 when empty.</summary>
    public const uint TeamVarGroup = 30;

    /// <summary>A new role's creatures (ids of "normal/Unit"), by slot from 1; the last slot is empty.</summary>
    public static readonly long[] StartTeam = [120, 205, 50, 0];

    public static void PushOnEnter(GameConnection connection, DevAccounts.RoleRecord role, long gold = StartGold)
    {
        DevDataPushes.PlayerBaseInfo(connection, role.Id, (uint)Math.Max(role.Profession, 0), role.Nickname,
            createTime: role.CreateTime);
        DevDataPushes.PlayerValues(connection, -1, (LevelKey, 1), (DiamondKey, 100), (GoldKey, gold));
        DevDataPushes.PlayerVars(connection, StartTeam.Select((unit, i) => (TeamSlotKey(i + 1), unit)).ToArray());
    }

    public static ulong TeamSlotKey(int slot) => ((ulong)TeamVarGroup << 32) | (uint)slot;
}

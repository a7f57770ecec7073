namespace DevServer.Game.Data;

/// <summary>
/// The sample data the development server gives a role when it enters: its base information, a few values
/// (level 1 and some currency, stored without notices) and no guild. Sent before the enter-role
/// reply, since the client reads the base information when the reply arrives.
/// </summary>
public static class DevRoleData
{
    internal const uint LevelKey = 5;
    internal const uint DiamondKey = 1;
    internal const uint GoldKey = 2;
    internal const long StartGold = 1000;

    public static void PushOnEnter(GameConnection connection, DevAccounts.RoleRecord role)
    {
        DevDataPushes.PlayerBaseInfo(connection, role.Id, (uint)Math.Max(role.Profession, 0), role.Nickname,
            createTime: role.CreateTime);
        DevDataPushes.PlayerValues(connection, -1, (LevelKey, 1), (DiamondKey, 100), (GoldKey, DevScriptCommands.GoldOf(connection.Session.AccountId)));
    }
}

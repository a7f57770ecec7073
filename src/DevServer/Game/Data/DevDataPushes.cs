using Packet;

namespace DevServer.Game.Data;

/// <summary>
/// What the development game server pushes of the player's and the guild's data and of the session: one call
/// per message, each sent on the connection with the session's next sequence number. Tests push with these too.
/// </summary>
public static class DevDataPushes
{
    public static void PlayerBaseInfo(GameConnection connection, ulong id, uint role, string nickname,
        string autograph = "", ulong createTime = 0) =>
        connection.Send((ushort)ID.PLAYER_BASEINFO_SYNC, new PlayerBaseInfoSync
        {
            id = id, role = role, nickname = nickname, autograph = autograph, createtime = createTime,
        });

    /// <summary>A negative <paramref name="source"/> asks the client to store the values without notices.</summary>
    public static void PlayerValues(GameConnection connection, int source, params (uint Key, long Value)[] values)
    {
        var message = new PlayerValuesSync { source = source };
        foreach (var (key, value) in values) message.values.Add(new PlayerValuesSync.Value { key = key, value = value });
        connection.Send((ushort)ID.PLAYER_VALUES_SYNC, message);
    }

    public static void PlayerVars(GameConnection connection, params (ulong Key, long Value)[] vars)
    {
        var message = new PlayerVarsSync();
        foreach (var (key, value) in vars) message.vars.Add(new PlayerVarsSync.Var { key = key, value = value });
        connection.Send((ushort)ID.PLAYER_VARS_SYNC, message);
    }

    public static void GuildBaseInfo(GameConnection connection, ulong id, string name, string declaration = "",
        int joinLimit = 0, int needApprove = 0, int flag = 0) =>
        connection.Send((ushort)ID.GUILD_BASEINFO_SYNC, new GuildBaseInfoSync
        {
            id = id, name = name, declaration = declaration, joinlimit = joinLimit, needapprove = needApprove, flag = flag,
        });

    public static void GuildValues(GameConnection connection, int source, params (uint Key, long Value)[] values)
    {
        var message = new GuildValuesSync { source = source };
        foreach (var (key, value) in values) message.values.Add(new GuildValuesSync.Value { key = key, value = value });
        connection.Send((ushort)ID.GUILD_VALUES_SYNC, message);
    }

    public static void GuildVars(GameConnection connection, params (ulong Key, long Value)[] vars)
    {
        var message = new GuildVarsSync();
        foreach (var (key, value) in vars) message.vars.Add(new GuildVarsSync.Var { key = key, value = value });
        connection.Send((ushort)ID.GUILD_VARS_SYNC, message);
    }

    /// <summary>The server clock: universal time and the local wall clock of <paramref name="zoneOffset"/>.</summary>
    public static void ServerTime(GameConnection connection, DateTimeOffset now, TimeSpan zoneOffset)
    {
        long utc = now.ToUnixTimeMilliseconds();
        connection.Send((ushort)ID.SERVERTIME_SYNC, new ServerTimeSync
        {
            time = utc, local_time = utc + (long)zoneOffset.TotalMilliseconds,
        });
    }

    /// <summary>Bytes for the client's scripts, as they are.</summary>
    public static void ScriptCall(GameConnection connection, byte[] bytes) =>
        connection.Send((ushort)ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = bytes });

    public static void Logout(GameConnection connection, LogoutNtf.Reason reason) =>
        connection.Send((ushort)ID.LOGOUT_NTF, new LogoutNtf { reason = reason });

    public static void QueueInfo(GameConnection connection, int waitCount) =>
        connection.Send((ushort)ID.QUEUEINFO_SYNC, new QueueInfoSync { waitnum = waitCount });

    public static void GameReady(GameConnection connection) =>
        connection.Send((ushort)ID.GAMEREADY_NTF, new GameReadyNtf());
}

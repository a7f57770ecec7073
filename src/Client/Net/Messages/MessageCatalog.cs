/*
 * Ties message ids to their body classes and a retransmission flag in one static list, from which
 * a dictionary is built once for lookup by the ushort read from a packet head. CarriesSecrets does
 * not consult the list: it names its ids by hand, so a new message that holds a Token has to be
 * added there as well.
 */
namespace Packet;

/// <summary>
/// Which class each message id carries and whether its sender keeps it for retransmission.
/// The one table that senders, the development server and the round-trip fixtures read.
/// </summary>
public static class MessageCatalog
{
    /// <summary>
    /// Keep is true for the role and queue requests and for script calls; login, logout, pings and
    /// the server's answers have it false.
    /// </summary>
    public readonly record struct Entry(ID Id, Type MessageType, bool Keep);

    /// <summary>
    /// An id may appear only once: ToDictionary below throws on a duplicate, and the whole class
    /// then fails to initialize.
    /// </summary>
    public static readonly IReadOnlyList<Entry> Entries = new Entry[]
    {
        new(ID.SERVER_PING, typeof(ServerPing), false),
        new(ID.CLIENT_PING, typeof(ClientPing), false),
        new(ID.LOGIN_REQ, typeof(LoginReq), false),
        new(ID.LOGIN_REP, typeof(LoginRep), false),
        new(ID.TOKEN_LOGIN_REQ, typeof(TokenLoginReq), false),
        new(ID.TOKEN_LOGIN_REP, typeof(TokenLoginRep), false),
        new(ID.LISTROLE_REQ, typeof(ListRoleReq), true),
        new(ID.LISTROLE_REP, typeof(ListRoleRep), false),
        new(ID.CREATEROLE_REQ, typeof(CreateRoleReq), true),
        new(ID.CREATEROLE_REP, typeof(CreateRoleRep), false),
        new(ID.REMOVEROLE_REQ, typeof(RemoveRoleReq), true),
        new(ID.REMOVEROLE_REP, typeof(RemoveRoleRep), false),
        new(ID.ENTERROLE_REQ, typeof(EnterRoleReq), true),
        new(ID.ENTERROLE_REP, typeof(EnterRoleRep), false),
        new(ID.LOGOUT_REQ, typeof(LogoutReq), false),
        new(ID.LOGOUT_NTF, typeof(LogoutNtf), false),
        new(ID.SERVERTIME_SYNC, typeof(ServerTimeSync), false),
        new(ID.GAMEREADY_NTF, typeof(GameReadyNtf), false),
        new(ID.QUEUEINFO_REQ, typeof(QueueInfoReq), true),
        new(ID.QUEUEINFO_SYNC, typeof(QueueInfoSync), false),
        new(ID.LOGINROLES_REQ, typeof(LoginRolesReq), false),
        new(ID.LOGINROLES_REP, typeof(LoginRolesRep), false),
        new(ID.SCRIPTCALL_NTF, typeof(ScriptCallNtf), true),
        new(ID.PLAYER_BASEINFO_SYNC, typeof(PlayerBaseInfoSync), false),
        new(ID.PLAYER_VALUES_SYNC, typeof(PlayerValuesSync), false),
        new(ID.PLAYER_VARS_SYNC, typeof(PlayerVarsSync), false),
        new(ID.GUILD_BASEINFO_SYNC, typeof(GuildBaseInfoSync), false),
        new(ID.GUILD_VALUES_SYNC, typeof(GuildValuesSync), false),
        new(ID.GUILD_VARS_SYNC, typeof(GuildVarsSync), false),
    };

    /// <summary>
    /// Has to stay below Entries, because static initializers run in textual order and this one
    /// reads that list.
    /// </summary>
    private static readonly Dictionary<ushort, Entry> s_byId = Entries.ToDictionary(e => (ushort)e.Id);

    /// <summary>
    /// On a miss entry is all defaults, with a null MessageType and Id zero, which is also
    /// ServerPing's number; test the result, not the Id.
    /// </summary>
    public static bool TryGet(ushort id, out Entry entry) => s_byId.TryGetValue(id, out entry);

    /// <summary>Ids whose bodies carry credentials or tokens.</summary>
    public static bool CarriesSecrets(ushort id) =>
        id is (ushort)ID.LOGIN_REQ or (ushort)ID.LOGIN_REP or (ushort)ID.TOKEN_LOGIN_REQ or (ushort)ID.LOGINROLES_REQ;
}

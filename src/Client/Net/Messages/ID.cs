namespace Packet;

/// <summary>The protocol's message ids; the value travels as the packet head's 16-bit id.</summary>
public enum ID
{
    SERVER_PING = 0,
    CLIENT_PING = 1,
    LOGIN_REQ = 3,
    LOGIN_REP = 4,
    TOKEN_LOGIN_REQ = 5,
    TOKEN_LOGIN_REP = 6,
    LISTROLE_REQ = 7,
    LISTROLE_REP = 8,
    CREATEROLE_REQ = 9,
    CREATEROLE_REP = 10,
    REMOVEROLE_REQ = 11,
    REMOVEROLE_REP = 12,
    ENTERROLE_REQ = 13,
    ENTERROLE_REP = 14,
    LOGOUT_REQ = 15,
    LOGOUT_NTF = 16,
    SERVERTIME_SYNC = 19,
    GAMEREADY_NTF = 20,
    QUEUEINFO_REQ = 21,
    QUEUEINFO_SYNC = 22,
    LOGINROLES_REQ = 23,
    LOGINROLES_REP = 24,
    /// <summary>Marker: ids of in-game messages lie above it; no message carries it.</summary>
    CLIENT_SCENE_BEGIN = 100,
    SCRIPTCALL_NTF = 101,
    PLAYER_BASEINFO_SYNC = 102,
    PLAYER_VALUES_SYNC = 103,
    PLAYER_VARS_SYNC = 104,
    GUILD_BASEINFO_SYNC = 105,
    GUILD_VALUES_SYNC = 106,
    GUILD_VARS_SYNC = 107,
    /// <summary>Marker: ids of in-game messages lie below it; no message carries it.</summary>
    CLIENT_SCENE_END = 500,
}

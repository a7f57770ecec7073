/*
 * Checks account credentials and issues the token that a client later presents to the game server,
 * which verifies it against the same account store. The login handler picks guest or password
 * login, then maps the store's outcome to a reply. The roles handler accepts such a token and
 * lists the account's roles. Both drop a request that does not decode without replying.
 */
using Packet;
using TulkGame.Network;

namespace DevServer.Game;

/// <summary>The login server's answers: account login (id 3) and the account's roles on all zones (id 23).</summary>
public static class DevLoginService
{
    public static void Install(GameServer server, DevAccounts accounts, DevFaults faults)
    {
        faults.Handle(server, ID.LOGIN_REQ, (connection, packet, refuse) =>
        {
            if (Decode<LoginReq>(server, packet) is not { } request) return;
            var reply = new LoginRep();
            // A refusal is answered before the account store is consulted, so no token is issued.
            if (refuse is { } code)
            {
                reply.errcode = (LoginRep.ErrorCode)code;
                connection.Send((ushort)ID.LOGIN_REP, reply);
                return;
            }
            // Only the SDK account name has its password parsed as login information. If that
            // yields no user id, the request falls through to the ordinary password login under
            // the same name.
            var sdkUser = request.account == SdkAccount ? SdkUserId(request.password) : null;
            var outcome = sdkUser is not null
                ? accounts.LoginGuest(sdkUser, out var accountId)
                : accounts.Login(request.account, request.password, out accountId);
            switch (outcome)
            {
                case DevAccounts.LoginOutcome.Ok:
                    reply.token = accounts.IssueToken(accountId, request.account, request.platform);
                    reply.username = request.account;
                    reply.userid = accountId.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    // Eight random bytes give 16 hex characters, new on each login; the value is
                    // not handed to the account store here.
                    reply.usertoken = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));
                    break;
                case DevAccounts.LoginOutcome.WrongPassword:
                    reply.errcode = LoginRep.ErrorCode.PASSWORD_ERROR;
                    break;
                default:
                    reply.errcode = LoginRep.ErrorCode.PARAM_ERROR;
                    break;
            }
            server.Log($"login of an account: {reply.errcode}");
            connection.Send((ushort)ID.LOGIN_REP, reply);
        });

        faults.Handle(server, ID.LOGINROLES_REQ, (connection, packet, refuse) =>
        {
            if (Decode<LoginRolesReq>(server, packet) is not { } request) return;
            var reply = new LoginRolesRep();
            // The token's account id is read only after verification succeeds. A refused or
            // unverified request gets an error code with an empty role list.
            if (refuse is { } code) reply.errcode = (LoginRolesRep.ErrorCode)code;
            else if (!accounts.Verify(request.token)) reply.errcode = LoginRolesRep.ErrorCode.VERIFY_ERROR;
            else
                foreach (var role in accounts.Roles(request.token!.accid))
                    reply.roles.Add(new LoginRolesRep.Role
                    {
                        zone = role.Zone, id = role.Id, nickname = role.Nickname, level = 1, timestamp = role.CreateTime,
                    });
            connection.Send((ushort)ID.LOGINROLES_REP, reply);
        });
    }

    /// <summary>The account name the client sends with an account SDK's login information as the password.</summary>
    public const string SdkAccount = "undefined";

    /// <summary>The user id ("id") in an account SDK's login information (a JSON object), or none.</summary>
    internal static string? SdkUserId(string info)
    {
        try
        {
            // Only a string id counts: {"id":"77"} gives 77, while {"id":77}, a missing id, an
            // array or malformed JSON gives null.
            return Newtonsoft.Json.Linq.JToken.Parse(info) is Newtonsoft.Json.Linq.JObject o && o["id"] is { Type: Newtonsoft.Json.Linq.JTokenType.String } id
                ? id.ToString()
                : null;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Null means the body did not decode, which is logged under the message type's name. Callers
    /// return on null, so the client gets no reply and the connection stays open.
    /// </summary>
    internal static T? Decode<T>(GameServer server, PacketData packet) where T : class
    {
        var message = ProtoSerializer.Deserialize<T>(packet._body);
        if (message is null) server.Log($"dropped a {typeof(T).Name} that does not decode");
        return message;
    }
}

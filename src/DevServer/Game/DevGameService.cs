using DevServer.Game.Data;
using Packet;
using static DevServer.Game.DevLoginService;

namespace DevServer.Game;

/// <summary>
/// The game server's answers for one zone: token login (id 5) with the server clock, the queue and the
/// ready notice after a first verification; the role requests; logout; and an echo of script calls.
/// </summary>
public static class DevGameService
{
    public static void Install(GameServer server, DevAccounts accounts, DevServerOptions options)
    {
        var queues = new Dictionary<GameSession, int>();

        server.Handle((ushort)ID.TOKEN_LOGIN_REQ, (connection, packet) =>
        {
            if (Decode<TokenLoginReq>(server, packet) is not { } request) return;
            var reply = new TokenLoginRep();
            if (request.token is null) reply.errcode = TokenLoginRep.ErrorCode.PARAM_ERROR;
            else if (!accounts.Verify(request.token)) reply.errcode = TokenLoginRep.ErrorCode.VERIFY_ERROR;
            else if (options.Full) reply.errcode = TokenLoginRep.ErrorCode.LOAD_ERROR;
            connection.Send((ushort)ID.TOKEN_LOGIN_REP, reply);
            server.Log($"token login ({(request.isfirst ? "first" : "again")}): {reply.errcode}");
            if (reply.errcode != TokenLoginRep.ErrorCode.SUCCESS) return;

            connection.Session.AccountId = request.token!.accid;
            var now = DateTime.UtcNow;
            connection.Send((ushort)ID.SERVERTIME_SYNC, new ServerTimeSync
            {
                time = new DateTimeOffset(now).ToUnixTimeMilliseconds(),
                local_time = (long)(DateTime.Now - DateTime.UnixEpoch).TotalMilliseconds,
            });
            if (!request.isfirst) return;
            if (options.QueueLength > 0)
            {
                lock (queues) queues[connection.Session] = options.QueueLength;
                connection.Send((ushort)ID.QUEUEINFO_SYNC, new QueueInfoSync { waitnum = options.QueueLength });
            }
            else connection.Send((ushort)ID.GAMEREADY_NTF, new GameReadyNtf());
        });

        server.Handle((ushort)ID.QUEUEINFO_REQ, (connection, _) =>
        {
            int left;
            lock (queues)
            {
                if (!queues.TryGetValue(connection.Session, out left)) return;
                left--;
                if (left > 0) queues[connection.Session] = left;
                else queues.Remove(connection.Session);
            }
            connection.Send((ushort)ID.QUEUEINFO_SYNC, new QueueInfoSync { waitnum = Math.Max(left, 0) });
            if (left <= 0) connection.Send((ushort)ID.GAMEREADY_NTF, new GameReadyNtf());
        });

        server.Handle((ushort)ID.LISTROLE_REQ, (connection, _) =>
        {
            var reply = new ListRoleRep();
            if (connection.Session.AccountId == 0) reply.errcode = ListRoleRep.ErrorCode.PARAM_ERROR;
            else
                foreach (var role in accounts.Roles(connection.Session.AccountId, options.Zone))
                    reply.rolelist.Add(new ListRoleRep.RoleInfo { id = role.Id, nickname = role.Nickname, role = role.Profession });
            connection.Send((ushort)ID.LISTROLE_REP, reply);
        });

        server.Handle((ushort)ID.CREATEROLE_REQ, (connection, packet) =>
        {
            if (Decode<CreateRoleReq>(server, packet) is not { } request) return;
            var role = connection.Session.AccountId == 0
                ? null
                : accounts.CreateRole(connection.Session.AccountId, options.Zone, request.nickname, request.role);
            connection.Send((ushort)ID.CREATEROLE_REP, role is null
                ? new CreateRoleRep { errcode = CreateRoleRep.ErrorCode.PARAM_ERROR }
                : new CreateRoleRep { roleid = role.Id, nickname = role.Nickname, create_time = role.CreateTime });
        });

        server.Handle((ushort)ID.REMOVEROLE_REQ, (connection, packet) =>
        {
            if (Decode<RemoveRoleReq>(server, packet) is not { } request) return;
            var removed = accounts.RemoveRole(connection.Session.AccountId, request.roleid);
            connection.Send((ushort)ID.REMOVEROLE_REP, new RemoveRoleRep
            {
                errcode = removed ? RemoveRoleRep.ErrorCode.SUCCESS : RemoveRoleRep.ErrorCode.PARAM_ERROR,
                roleid = request.roleid,
            });
        });

        server.Handle((ushort)ID.ENTERROLE_REQ, (connection, packet) =>
        {
            if (Decode<EnterRoleReq>(server, packet) is not { } request) return;
            var role = accounts.Roles(connection.Session.AccountId, options.Zone).FirstOrDefault(r => r.Id == request.roleid);
            if (role is null)
            {
                connection.Send((ushort)ID.ENTERROLE_REP, new EnterRoleRep { errcode = EnterRoleRep.ErrorCode.PARAM_ERROR });
                return;
            }
            DevRoleData.PushOnEnter(connection, role);
            connection.Send((ushort)ID.ENTERROLE_REP, new EnterRoleRep());
        });

        server.Handle((ushort)ID.LOGOUT_REQ, (connection, _) =>
        {
            connection.Send((ushort)ID.LOGOUT_NTF, new LogoutNtf { reason = LogoutNtf.Reason.LOGOUT_ACTIVE });
            server.Forget(connection.Session);
        });

        // The scripts' channel carries what the scripts agree on; the development server hands it back.
        server.Handle((ushort)ID.SCRIPTCALL_NTF, (connection, packet) =>
        {
            if (Decode<ScriptCallNtf>(server, packet) is { } call)
                connection.Send((ushort)ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = call.buff });
        });
    }
}

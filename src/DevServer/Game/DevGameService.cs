/*
 * Registers the handlers that take a client from token login to logout. A successful token login
 * writes the account id to the connection's session, and the role handlers read it from there, so
 * login has to come first. A first login then leads to the ready notice, either at once or after a
 * queue that the client's own requests count down. Most handlers are registered through the fault
 * hooks, which can pass them a refusal code; logout and script calls go straight to the server.
 */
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
    public static void Install(GameServer server, DevAccounts accounts, DevServerOptions options, DevFaults faults)
    {
        // Places left, keyed by session rather than connection, so a client that resumes its
        // session keeps its place. Connections are served on separate tasks, hence the lock around
        // each use.
        var queues = new Dictionary<GameSession, int>();

        // A silent fault on the ready notice keeps the client waiting for it.
        void SendReady(GameConnection connection)
        {
            if (faults.Take((ushort)ID.GAMEREADY_NTF) is { Kind: DevFaults.Kind.Silent }) return;
            connection.Send((ushort)ID.GAMEREADY_NTF, new GameReadyNtf());
        }

        faults.Handle(server, ID.TOKEN_LOGIN_REQ, (connection, packet, refuse) =>
        {
            if (Decode<TokenLoginReq>(server, packet) is not { } request) return;
            var reply = new TokenLoginRep();
            // The order decides which error wins: a requested refusal first, then a missing token,
            // a token that fails verification, and last the load setting. A valid token on a full
            // server therefore gets LOAD_ERROR, a bad one VERIFY_ERROR.
            if (refuse is { } code) reply.errcode = (TokenLoginRep.ErrorCode)code;
            else if (request.token is null) reply.errcode = TokenLoginRep.ErrorCode.PARAM_ERROR;
            else if (!accounts.Verify(request.token)) reply.errcode = TokenLoginRep.ErrorCode.VERIFY_ERROR;
            else if (options.Full) reply.errcode = TokenLoginRep.ErrorCode.LOAD_ERROR;
            connection.Send((ushort)ID.TOKEN_LOGIN_REP, reply);
            server.Log($"token login ({(request.isfirst ? "first" : "again")}): {reply.errcode}");
            if (reply.errcode != TokenLoginRep.ErrorCode.SUCCESS) return;

            connection.Session.AccountId = request.token!.accid;
            var now = DateTime.UtcNow;
            // Both values are milliseconds since 1970, but local_time counts the machine's wall
            // clock: at UTC+2 it is about 7,200,000 larger than time.
            connection.Send((ushort)ID.SERVERTIME_SYNC, new ServerTimeSync
            {
                time = new DateTimeOffset(now).ToUnixTimeMilliseconds(),
                local_time = (long)(DateTime.Now - DateTime.UnixEpoch).TotalMilliseconds,
            });
            // A repeated verification, as after a reconnect, ends here with the reply and the
            // clock only; it neither queues again nor gets another ready notice.
            if (!request.isfirst) return;
            if (options.QueueLength > 0)
            {
                lock (queues) queues[connection.Session] = options.QueueLength;
                connection.Send((ushort)ID.QUEUEINFO_SYNC, new QueueInfoSync { waitnum = options.QueueLength });
            }
            else SendReady(connection);
        });

        faults.Handle(server, ID.QUEUEINFO_REQ, (connection, _, refuse) =>
        {
            int left;
            lock (queues)
            {
                // A session with no entry gets no answer. With a QueueLength of 3, login reports 3
                // and the next three requests report 2, 1 and 0; the last removes the entry and is
                // followed by the ready notice.
                if (!queues.TryGetValue(connection.Session, out left)) return;
                left--;
                if (left > 0) queues[connection.Session] = left;
                else queues.Remove(connection.Session);
            }
            connection.Send((ushort)ID.QUEUEINFO_SYNC, new QueueInfoSync { waitnum = Math.Max(left, 0) });
            if (left <= 0) SendReady(connection);
        });

        faults.Handle(server, ID.LISTROLE_REQ, (connection, _, refuse) =>
        {
            var reply = new ListRoleRep();
            // Account id 0 means that no token login has succeeded on this session. Only roles in
            // this server's zone are listed.
            if (refuse is { } code) reply.errcode = (ListRoleRep.ErrorCode)code;
            else if (connection.Session.AccountId == 0) reply.errcode = ListRoleRep.ErrorCode.PARAM_ERROR;
            else
                foreach (var role in accounts.Roles(connection.Session.AccountId, options.Zone))
                    reply.rolelist.Add(new ListRoleRep.RoleInfo { id = role.Id, nickname = role.Nickname, role = role.Profession });
            connection.Send((ushort)ID.LISTROLE_REP, reply);
        });

        faults.Handle(server, ID.CREATEROLE_REQ, (connection, packet, refuse) =>
        {
            if (Decode<CreateRoleReq>(server, packet) is not { } request) return;
            if (refuse is { } code)
            {
                connection.Send((ushort)ID.CREATEROLE_REP, new CreateRoleRep { errcode = (CreateRoleRep.ErrorCode)code });
                return;
            }
            // Null stands for both a session without a login and a role the account store declined
            // to create; the client sees PARAM_ERROR for either.
            var role = connection.Session.AccountId == 0
                ? null
                : accounts.CreateRole(connection.Session.AccountId, options.Zone, request.nickname, request.role);
            connection.Send((ushort)ID.CREATEROLE_REP, role is null
                ? new CreateRoleRep { errcode = CreateRoleRep.ErrorCode.PARAM_ERROR }
                : new CreateRoleRep { roleid = role.Id, nickname = role.Nickname, create_time = role.CreateTime });
        });

        faults.Handle(server, ID.REMOVEROLE_REQ, (connection, packet, refuse) =>
        {
            if (Decode<RemoveRoleReq>(server, packet) is not { } request) return;
            // A refusal short-circuits, so the store is left untouched, and the reply is
            // PARAM_ERROR whatever the refusal's code.
            var removed = refuse is null && accounts.RemoveRole(connection.Session.AccountId, request.roleid);
            connection.Send((ushort)ID.REMOVEROLE_REP, new RemoveRoleRep
            {
                errcode = removed ? RemoveRoleRep.ErrorCode.SUCCESS : RemoveRoleRep.ErrorCode.PARAM_ERROR,
                roleid = request.roleid,
            });
        });

        faults.Handle(server, ID.ENTERROLE_REQ, (connection, packet, refuse) =>
        {
            if (Decode<EnterRoleReq>(server, packet) is not { } request) return;
            // Searching only this account's roles in this zone means an id from another account or
            // zone is not found.
            var role = accounts.Roles(connection.Session.AccountId, options.Zone).FirstOrDefault(r => r.Id == request.roleid);
            if (role is null || refuse is not null)
            {
                connection.Send((ushort)ID.ENTERROLE_REP, new EnterRoleRep { errcode = (EnterRoleRep.ErrorCode)(refuse ?? (int)EnterRoleRep.ErrorCode.PARAM_ERROR) });
                return;
            }
            // Runs before the reply is queued, so whatever it sends on this connection reaches the
            // client ahead of ENTERROLE_REP.
            DevRoleData.PushOnEnter(connection, role);
            connection.Send((ushort)ID.ENTERROLE_REP, new EnterRoleRep());
        });

        server.Handle((ushort)ID.LOGOUT_REQ, (connection, _) =>
        {
            connection.Send((ushort)ID.LOGOUT_NTF, new LogoutNtf { reason = LogoutNtf.Reason.LOGOUT_ACTIVE });
            // Once forgotten, the session cannot be resumed by a later token login. The connection
            // itself is not closed here.
            server.Forget(connection.Session);
        });

        // The scripts' channel carries what the scripts agree on; the development server hands it back.
        server.Handle((ushort)ID.SCRIPTCALL_NTF, (connection, packet) =>
        {
            // The call is echoed only when the script commands report that they did not answer it.
            // They see a null buffer as empty.
            if (Decode<ScriptCallNtf>(server, packet) is { } call && !Data.DevScriptCommands.Answer(connection, call.buff ?? []))
                connection.Send((ushort)ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = call.buff });
        });
    }
}

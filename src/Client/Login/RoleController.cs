/*
 * Runs the role exchange with the game server: requests go out, and the reply methods choose the
 * next step. A role list leads straight into its first role, or to the EnterGame script when it is
 * empty; a newly created role is entered at once. List, create and enter requests share one
 * deadline, which each new one overwrites, a reply clears and OnUpdate enforces.
 */
using System.Globalization;
using Client.App;
using Client.Config;
using OvixEngine;
using Packet;
using TulkGame.Network;

namespace ClientFramework;

/// <summary>
/// The player's roles on the chosen zone: lists, enters, creates and removes them and takes the role
/// replies. A list, create or enter request left unanswered for <see cref="ReplyTimeoutMs"/> releases the
/// waiting panel and shows a box. Main thread.
/// </summary>
public sealed class RoleController : GameModule
{
    public const ulong ReplyTimeoutMs = 30000;

    private List<ListRoleRep.RoleInfo>? _roleInfoList;
    /// <summary>
    /// Null means that no timed request is outstanding.
    /// </summary>
    private ulong? _replyDeadline;

    /// <summary>The client world's role controller.</summary>
    public static RoleController Instance => ClientWorld.Current.State<RoleController>();

    public IReadOnlyList<ListRoleRep.RoleInfo>? RoleInfoList => _roleInfoList;

    internal bool AwaitsReply => _replyDeadline is not null;

    public void ListRole()
    {
        EngineLog.Info("列举角色列表...");
        UI_Waiting_Panel_Manager.GetInstance().ShowUI(FloatType.NETCONNECTING);
        Send(ID.LISTROLE_REQ, new ListRoleReq());
    }

    public void CreateRole(string nickname, int role)
    {
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "创建角色{0}...", nickname));
        UI_Waiting_Panel_Manager.GetInstance().ShowUI(FloatType.NETCONNECTING, 0f);
        Send(ID.CREATEROLE_REQ, new CreateRoleReq { nickname = nickname ?? "", role = role });
    }

    public void RemoveRole(ulong roleid)
    {
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "删除角色{0}...", roleid));
        // Bypasses the private Send, so a removal starts no deadline and an unanswered one shows
        // no box.
        Net.Instance.Send((ushort)ID.REMOVEROLE_REQ, new RemoveRoleReq { roleid = roleid }, keep: true);
    }

    private void EnterRole(ulong roleid)
    {
        // The id is set when the request leaves, before the server has answered.
        Player.Self.Id = roleid;
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "登陆角色{0}...", roleid));
        Send(ID.ENTERROLE_REQ, new EnterRoleReq { roleid = roleid });
    }

    public void OnListRoleResponse(List<ListRoleRep.RoleInfo> list)
    {
        // Must be cleared before EnterRole, which sets a new deadline for its own request;
        // clearing it afterwards would leave that request without a time limit.
        _replyDeadline = null;
        _roleInfoList = list;
        if (list.Count > 0)
        {
            EnterRole(list[0].id);
            return;
        }
        UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NETCONNECTING);
        // Reached only with an empty list, so a zone in BURST turns away players without a role
        // while those who have one are already entering.
        if (ServerListConfig.Instance.GetServerState(TulkGame.Network.Client.Zone) == (int)ServerListConfig.ServerState.BURST)
        {
            LoginManager.Instance?.ShowVerifyErrorMessageBox(LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_OVERLOAD);
            return;
        }
        LoginNeighbours.Launch.ReleaseUpdateModule();
        LoginNeighbours.Scripts.CallScript("EnterGame", "Enter", [false]);
    }

    public void OnCreateRoleResponse(ulong roleid)
    {
        _replyDeadline = null;
        EnterRole(roleid);
    }

    public void OnRemoveRoleResponse(ulong roleid)
    {
        // Without a list, or with an id it does not hold, the index is -1 and nothing is removed.
        var index = _roleInfoList?.FindIndex(r => r.id == roleid) ?? -1;
        if (index >= 0) _roleInfoList!.RemoveAt(index);
    }

    /// <summary>A role reply came, whatever its outcome: the time limit stops.</summary>
    internal void OnReplyArrived() => _replyDeadline = null;

    public override void OnUpdate()
    {
        if (_replyDeadline is not { } deadline || deadline >= Net.Instance.Clock.NowMs) return;
        // Cleared first so the box shows once and not on each later update. A request sent at 1000
        // has its deadline at 31000 and expires on the first update after that.
        _replyDeadline = null;
        EngineLog.Error("no answer to the role request in time");
        UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NETCONNECTING);
        LoginManager.Instance?.ShowVerifyErrorMessageBox(LoginManager.ErrorCodeVerify.VERIFY_ERROR_NONE);
    }

    private void Send<T>(ID id, T message)
    {
        _replyDeadline = Net.Instance.Clock.NowMs + ReplyTimeoutMs;
        Net.Instance.Send((ushort)id, message, keep: true);
    }
}

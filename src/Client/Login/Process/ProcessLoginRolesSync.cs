/*
 * Fetches the account's roles by giving ConnectAndRequest a connect routine, the log lines, a
 * subscription to LoginRolesSyncHandler and the request to send.
 */
using ClientFramework;

namespace TulkGame.Network;

/// <summary>Connects to the login servers and fetches the account's roles on all zones (message 23).</summary>
public sealed class ProcessLoginRolesSync : RequestProcess
{
    public const ulong WAIT_TIMEOUT = 20000;

    public enum ErrorCode { ERROR_NONE = 0, ERROR_NETWORK = 1, ERROR_SYNC = 2 }

    public enum SyncState { NONE = 0, SYNC_SUCCESS = 1, SYNC_FAILED = 2 }

    private static readonly ProcessLines s_lines = new("登录角色同步服务器连接中...", "登录角色同步服务器连接失败",
        "登录角色同步服务器连接成功", "登录角色同步服务器同步中...", "登录角色同步服务器同步成功", "登录角色同步服务器同步失败",
        "登录角色同步服务器同步超时", "登录角色同步服务器同步断开");

    /// <summary>
    /// The cast works because these values match None, Network and Refused in RequestProcess;
    /// renumbering either side alone would misreport outcomes.
    /// </summary>
    public ErrorCode errorcode => (ErrorCode)code;

    internal SyncState state => (SyncState)answer;

    private protected override ulong WaitTimeout => WAIT_TIMEOUT;

    public IEnumerator<object?> Start() => ConnectAndRequest(
        Net.Open(new List<string>(Client.LoginUrls ?? [])), s_lines,
        (m, h) => { m.LoginRolesSyncHandler += h; return () => m.LoginRolesSyncHandler -= h; },
        m => m.LoginRolesReq());
}

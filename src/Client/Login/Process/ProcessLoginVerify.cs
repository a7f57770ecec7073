/*
 * Verifies the account by running the shared ConnectAndRequest sequence with LoginVerifiedHandler
 * as its answer event.
 */
using ClientFramework;

namespace TulkGame.Network;

/// <summary>Connects to the login servers and verifies the account (message 3).</summary>
public sealed class ProcessLoginVerify : RequestProcess
{
    public const ulong WAIT_TIMEOUT = 20000;

    public enum ErrorCode { ERROR_NONE = 0, ERROR_NETWORK = 1, ERROR_VERIFY = 2 }

    public enum VerifyState { NONE = 0, VERIFIED_SUCCESS = 1, VERIFIED_FAILED = 2 }

    private static readonly ProcessLines s_lines = new("登录服务器连接中...", "登录服务器连接失败", "登录服务器连接成功",
        "登录服务器验证中...", "登录服务器验证成功", "登录服务器验证失败", "登录服务器验证超时", "登录服务器验证断开");

    public ErrorCode errorcode => (ErrorCode)code;

    /// <summary>
    /// Tells a refusal from silence: a refusal gives VERIFIED_FAILED with ERROR_VERIFY, while a
    /// time-out leaves NONE with ERROR_NETWORK.
    /// </summary>
    internal VerifyState state => (VerifyState)answer;

    private protected override ulong WaitTimeout => WAIT_TIMEOUT;

    /// <summary>
    /// Missing login addresses become an empty list, so the copy does not throw on null.
    /// </summary>
    public IEnumerator<object?> Start() => ConnectAndRequest(
        Net.Open(new List<string>(Client.LoginUrls ?? [])), s_lines,
        (m, h) => { m.LoginVerifiedHandler += h; return () => m.LoginVerifiedHandler -= h; },
        m => m.LoginVerifyReq());
}

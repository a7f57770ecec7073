/*
 * Restores a dropped game connection and repeats the token check on it, leaving the outcome in
 * errorcode. Unlike ConnectAndRequest, Start attaches its handlers before connecting, so a drop
 * reported during the connect is recorded too and makes WaitForAnswer end at once as a network
 * failure. The outer finally detaches them on success, failure and early exit alike.
 */
using ClientFramework;

namespace TulkGame.Network;

/// <summary>
/// After a drop: reconnects to the same game server and verifies the token again with sequence number 1;
/// the server's first packet then sets the send counter to its acknowledgement.
/// </summary>
public sealed class ProcessGameReverify : RequestProcess
{
    public const ulong WAIT_TIMEOUT = 5000;

    public enum ErrorCode { ERROR_NONE = 0, ERROR_NETWORK = 1, ERROR_VERIFY = 2 }

    public enum VerifyState { NONE = 0, VERIFIED_SUCCESS = 1, VERIFIED_FAILED = 2 }

    private static readonly ProcessLines s_lines = new("游戏服务器重新连接中...", "游戏服务器重新连接失败", "游戏服务器重新连接成功",
        "游戏服务器重新验证中...", "游戏服务器重新验证成功", "游戏服务器重新验证失败", "游戏服务器重新验证超时", "游戏服务器重新验证断开");

    public ErrorCode errorcode => (ErrorCode)code;

    internal VerifyState state => (VerifyState)answer;

    private protected override ulong WaitTimeout => WAIT_TIMEOUT;

    public IEnumerator<object?> Start()
    {
        var net = Net;
        var manager = Manager;
        Action<bool> onResult = OnResult;
        net.OnDisconnectHandler += OnDisconnect;
        manager.GameVerifiedHandler += onResult;
        try
        {
            NetLog.Log(s_lines.Connecting);
            net.ResetSeqAndWaitRestore();
            yield return net.Connect();
            if (!net.Connected)
            {
                code = Network;
                NetLog.Log(s_lines.ConnectFailed);
                yield break;
            }
            NetLog.Log(s_lines.Connected);
            NetLog.Log(s_lines.Requesting);
            // The flag covers this one request; the inner finally clears it even if the request
            // throws, so later sends do not run with it.
            net.SetUseReverifyingSeq(true);
            try
            {
                manager.GameVerifyReq(false);
            }
            finally
            {
                net.SetUseReverifyingSeq(false);
            }
            // Taken after the send, so the time spent connecting does not count towards
            // WAIT_TIMEOUT.
            startTick = Now;
            yield return WaitForAnswer(s_lines, onTimeout: net.Disconnect);
        }
        finally
        {
            net.OnDisconnectHandler -= OnDisconnect;
            manager.GameVerifiedHandler -= onResult;
        }
    }
}

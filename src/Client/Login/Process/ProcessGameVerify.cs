using System.Globalization;
using ClientFramework;

namespace TulkGame.Network;

/// <summary>
/// Tries the zone's game servers in a random order and verifies the login token (message 5, first login)
/// on the first that accepts it; a full server or a network failure moves on to the next.
/// </summary>
public sealed class ProcessGameVerify : RequestProcess
{
    public const ulong WAIT_TIMEOUT = 10000;

    public enum ErrorCode { ERROR_NONE = 0, ERROR_NETWORK = 1, ERROR_VERIFY = 2 }

    public enum VerifyState { NONE = 0, VERIFIED_SUCCESS = 1, VERIFIED_FAILED = 2 }

    public ErrorCode errorcode => (ErrorCode)code;

    internal VerifyState state => (VerifyState)answer;

    private protected override ulong WaitTimeout => WAIT_TIMEOUT;

    public IEnumerator<object?> Start()
    {
        var urls = new List<string>(Client.GameUrls ?? []);
        // No server to try is a network failure, not a success.
        if (urls.Count == 0)
        {
            code = Network;
            NetLog.LogError("no game server address to connect to");
            yield break;
        }
        var random = Net.Shuffler;
        for (var i = 0; i < urls.Count - 1; i++)
        {
            var j = random.Next(i, urls.Count);
            (urls[i], urls[j]) = (urls[j], urls[i]);
        }
        foreach (var entry in urls)
        {
            ResetFields();
            if (!Net.TryParseAddress(entry, out var host, out var port))
            {
                code = Network;
                NetLog.LogError(string.Format(CultureInfo.InvariantCulture, "game server address \"{0}\" has no valid port; skipped", entry));
                continue;
            }
            yield return PerServer(host, port);
            if (errorcode == ErrorCode.ERROR_NONE) yield break;
            if (errorcode == ErrorCode.ERROR_VERIFY && Manager.errorcode_verify != LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_OVERLOAD)
                yield break;
        }
    }

    private IEnumerator<object?> PerServer(string host, int port)
    {
        string F(string format) => string.Format(CultureInfo.InvariantCulture, format, host, port);
        var lines = new ProcessLines(F("游戏服务器[{0}:{1}]连接中..."), F("游戏服务器[{0}:{1}]连接失败"), F("游戏服务器[{0}:{1}]连接成功"),
            "游戏服务器验证中...", "游戏服务器验证成功", "游戏服务器验证失败", "游戏服务器验证超时", "游戏服务器验证断开");
        return ConnectAndRequest(Net.Open(host, port), lines,
            (m, h) => { m.GameVerifiedHandler += h; return () => m.GameVerifiedHandler -= h; },
            m => m.GameVerifyReq(true));
    }
}

using ClientFramework;

namespace TulkGame.Network;

/// <summary>The log lines of one request process, in the order its steps write them.</summary>
internal sealed record ProcessLines(
    string Connecting, string ConnectFailed, string Connected, string Requesting,
    string Success, string Failed, string Timeout, string Disconnected);

/// <summary>
/// The shared shape of a login-road request: connect, attach to the drop and to the manager's answer
/// event, send, then wait for the answer, the time limit or the drop. The outcome is an int read through
/// each class's own error enumeration: 0 none, 1 network, 2 refused. Main thread.
/// </summary>
public abstract class RequestProcess
{
    internal const int None = 0;
    internal const int Network = 1;
    internal const int Refused = 2;

    private protected int code;
    private protected int answer;
    private protected ulong startTick;
    private protected bool disconnected;

    private protected abstract ulong WaitTimeout { get; }

    /// <summary>Sets the answer state; attached to the manager's event only while waiting.</summary>
    private protected void OnResult(bool success) => answer = success ? 1 : 2;

    private protected void OnDisconnect() => disconnected = true;

    private protected void ResetFields()
    {
        startTick = 0;
        code = None;
        disconnected = false;
        answer = 0;
    }

    private protected static Net Net => Net.Instance;

    private protected static LoginManager Manager =>
        LoginManager.Instance ?? throw new InvalidOperationException("the login manager has not started");

    private protected static ulong Now => Net.Instance.Clock.NowMs;

    /// <summary>Connect, then attach, send and wait; the handlers are attached only while waiting.</summary>
    private protected IEnumerator<object?> ConnectAndRequest(IEnumerator<object?> connect, ProcessLines lines,
        Func<LoginManager, Action<bool>, Action> attach, Action<LoginManager> send)
    {
        NetLog.Log(lines.Connecting);
        yield return connect;
        if (!Net.Connected)
        {
            code = Network;
            NetLog.Log(lines.ConnectFailed);
            yield break;
        }
        NetLog.Log(lines.Connected);
        var net = Net;
        var manager = Manager;
        net.OnDisconnectHandler += OnDisconnect;
        var detach = attach(manager, OnResult);
        try
        {
            NetLog.Log(lines.Requesting);
            send(manager);
            startTick = Now;
            yield return WaitForAnswer(lines, onTimeout: null);
        }
        finally
        {
            net.OnDisconnectHandler -= OnDisconnect;
            detach();
        }
    }

    /// <summary>Steps 4 to 6 of every request: the answer first, then the limit, then the drop.</summary>
    private protected IEnumerator<object?> WaitForAnswer(ProcessLines lines, Action? onTimeout)
    {
        if (!disconnected)
        {
            yield return null;
            while (true)
            {
                if (answer == 1)
                {
                    code = None;
                    NetLog.Log(lines.Success);
                    break;
                }
                if (answer == 2)
                {
                    code = Refused;
                    NetLog.Log(lines.Failed);
                    break;
                }
                if (startTick + WaitTimeout < Now)
                {
                    onTimeout?.Invoke();
                    code = Network;
                    NetLog.Log(lines.Timeout);
                    break;
                }
                if (disconnected) break;
                yield return null;
            }
        }
        if (disconnected)
        {
            code = Network;
            NetLog.Log(lines.Disconnected);
        }
    }
}

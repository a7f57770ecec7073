using ClientFramework;

namespace TulkGame.Network;

/// <summary>Watches the game connection in the background; a drop starts the relogin once, a close none.</summary>
public sealed class ProcessAutoReloginWait
{
    private bool closed;
    private bool disconnected;

    public void Close() => closed = true;

    public IEnumerator<object?> Start()
    {
        closed = false;
        disconnected = false;
        NetLog.Log("等待自动重登开始");
        var net = Net.Instance;
        Action handler = () => disconnected = true;
        net.OnDisconnectHandler += handler;
        try
        {
            while (!disconnected && !closed) yield return null;
        }
        finally
        {
            net.OnDisconnectHandler -= handler;
        }
        NetLog.Log("等待自动重登结束");
        if (!closed) LoginManager.Instance?.Relogin();
    }
}

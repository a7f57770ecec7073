using ClientFramework;

namespace TulkGame.Network;

/// <summary>Watches the game connection in the background; a drop starts the relogin once, a close none.</summary>
public sealed class ProcessAutoReloginWait
{
    private bool _closed;
    private bool _disconnected;

    public void Close() => _closed = true;

    public IEnumerator<object?> Start()
    {
        _closed = false;
        _disconnected = false;
        NetLog.Log("等待自动重登开始");
        var net = Net.Instance;
        Action handler = () => _disconnected = true;
        net.OnDisconnectHandler += handler;
        try
        {
            while (!_disconnected && !_closed) yield return null;
        }
        finally
        {
            net.OnDisconnectHandler -= handler;
        }
        NetLog.Log("等待自动重登结束");
        if (!_closed) LoginManager.Instance?.Relogin();
    }
}

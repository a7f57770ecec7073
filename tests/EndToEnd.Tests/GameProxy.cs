/*
 * Relays TCP bytes between loopback clients and a target server, so that a test can cut the link
 * and restore it. Construction starts listening at once; an accept loop then pairs each client
 * with its own server connection and runs one pump per direction. Stop ends the loop and disposes
 * the sockets on the shared list, and Start listens again on the remembered port.
 */
using System.Net;
using System.Net.Sockets;

namespace EndToEnd.Tests;

/// <summary>
/// Stands between the game and the game server on a port of its own: <see cref="Stop"/> is a server that died
/// (connections cut, new ones refused), <see cref="Start"/> brings it back on the same port.
/// </summary>
internal sealed class GameProxy : IDisposable
{
    private readonly IPEndPoint _target;
    /// <summary>
    /// Client and server sockets together, guarded by a lock on the list because the accept loop
    /// adds while Stop empties it.
    /// </summary>
    private readonly List<Socket> _open = new();
    private Socket? _listener;
    private CancellationTokenSource? _stop;

    public GameProxy(string target)
    {
        // Needs a numeric address with its port, since IPEndPoint.Parse resolves no host names.
        _target = IPEndPoint.Parse(target);
        // Port 0 lets the system pick a free port, and the number it chose is kept for later
        // starts.
        Port = Listen(0);
    }

    public int Port { get; private set; }

    public string Url => $"127.0.0.1:{Port}";

    public void Start()
    {
        if (_listener == null) Listen(Port);
    }

    public void Stop()
    {
        _stop?.Cancel();
        _listener?.Dispose();
        // Null marks the proxy as stopped; without it Start would do nothing.
        _listener = null;
        lock (_open)
        {
            foreach (var socket in _open) socket.Dispose();
            _open.Clear();
        }
    }

    private int Listen(int port)
    {
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Lets a restart bind the same port while connections from before the stop still linger in
        // the system.
        listener.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, port));
        listener.Listen(16);
        _listener = listener;
        _stop = new CancellationTokenSource();
        _ = AcceptAsync(listener, _stop.Token);
        return ((IPEndPoint)listener.LocalEndPoint!).Port;
    }

    private async Task AcceptAsync(Socket listener, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            Socket client;
            // Cancelling or disposing the listener ends the loop here.
            try { client = await listener.AcceptAsync(stop); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            var server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try { await server.ConnectAsync(_target, stop); }
            catch (Exception e) when (e is OperationCanceledException or SocketException)
            {
                // An unreachable server costs only this client its connection; the loop goes on
                // accepting.
                client.Dispose();
                server.Dispose();
                continue;
            }
            lock (_open) _open.AddRange([client, server]);
            _ = PumpAsync(client, server);
            _ = PumpAsync(server, client);
        }
    }

    private static async Task PumpAsync(Socket from, Socket to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                var n = await from.ReceiveAsync(buffer, SocketFlags.None);
                // Zero bytes means that the sender closed its side.
                if (n == 0) break;
                await to.SendAsync(buffer.AsMemory(0, n), SocketFlags.None);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        // Closing both ends also makes the opposite pump's pending receive finish, so one side's
        // close ends the whole pair.
        from.Dispose();
        to.Dispose();
    }

    public void Dispose() => Stop();
}

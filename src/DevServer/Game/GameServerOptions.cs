using System.Net;
using TulkGame.Network;

namespace DevServer.Game;

/// <summary>Settings of the development game server. Port 0 picks a free port.</summary>
public sealed class GameServerOptions
{
    public IPAddress Address { get; init; } = IPAddress.Loopback;
    public int Port { get; init; }

    /// <summary>Frame limits and the cipher key, the same setting as the client's.</summary>
    public NetSettings Net { get; init; } = NetSettings.Default;

    /// <summary>How long a dropped connection's session waits for the client to come back.</summary>
    public TimeSpan SessionGrace { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Bytes of client packets each connection keeps for <see cref="GameConnection.NextPacketAsync"/>; past it the
    /// oldest go. 0 keeps none (a reader already waiting still gets the next packet).
    /// </summary>
    public long ReceivedStoreBytes { get; init; } = 4L << 20;

    /// <summary>A connection that sends nothing for this long is closed. The client pings every ten seconds.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>Where the server writes its lines; never the cipher key or message bodies.</summary>
    public Action<string> Log { get; init; } = line => Console.WriteLine("[game] " + line);
}

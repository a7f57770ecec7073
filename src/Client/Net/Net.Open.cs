using System.Globalization;

namespace TulkGame.Network;

public sealed partial class Net
{
    /// <summary>
    /// Routine: tries the servers of <paramref name="urls"/> ("host:port") in a shuffled order (the list
    /// is shuffled in place) until one connects. An empty list, or no entry connecting, ends with
    /// <see cref="Connected"/> false; an entry without a valid port is skipped.
    /// </summary>
    public IEnumerator<object?> Open(List<string> urls)
    {
        if (urls.Count == 0)
        {
            Connected = false;
            NetLog.LogError("no server address to connect to");
            yield break;
        }
        for (var i = 0; i < urls.Count - 1; i++)
        {
            var j = Shuffler.Next(i, urls.Count);
            (urls[i], urls[j]) = (urls[j], urls[i]);
        }
        foreach (var entry in urls)
        {
            NetLog.Log(Format("服务器[{0}]连接中...", entry));
            if (!TryParseAddress(entry, out var host, out var port))
            {
                NetLog.LogError(Format("server address \"{0}\" has no valid port; skipped", entry));
                continue;
            }
            yield return Open(host, port);
            if (Connected) yield break;
        }
    }

    /// <summary>Routine: a new connection to one server (anything open is closed first).</summary>
    public IEnumerator<object?> Open(string host, int port)
    {
        if (_tcpClient is not null) Close();
        _tcpClient = new TcpClient(host, port, zip: true, _settings);
        ConfigureClient?.Invoke(_tcpClient);
        yield return Connect();
    }

    /// <summary>Routine: connects the current TCP client again, with both cipher streams restarted.</summary>
    public IEnumerator<object?> Connect()
    {
        var client = _tcpClient;
        if (client is null) yield break;
        client.SetKey(_key);
        var connector = new TcpClientConnector(client, Clock);
        yield return connector.Connect();
        // A Close or another Open during the attempts makes this result stale.
        if (ReferenceEquals(client, _tcpClient)) Connected = connector.Connected;
    }

    internal static bool TryParseAddress(string entry, out string host, out int port)
    {
        host = "";
        port = 0;
        var colon = entry.LastIndexOf(':');
        if (colon <= 0) return false;
        host = entry[..colon];
        if (host.Length > 2 && host[0] == '[' && host[^1] == ']') host = host[1..^1];
        return int.TryParse(entry.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out port)
               && port is > 0 and <= 65535;
    }
}

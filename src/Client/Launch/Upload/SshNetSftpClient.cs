using Renci.SshNet;

namespace Client.Launch;

/// <summary>SFTP through SSH.NET, accepting the server only when its host key has the pinned SHA-256 fingerprint.</summary>
public sealed class SshNetSftpClient : ISftpClient
{
    private readonly SftpClient _client;

    public SshNetSftpClient(string host, int port, string user, string password, string hostKeySha256, TimeSpan? timeout)
    {
        _client = new SftpClient(host, port, user, password);
        if (timeout is { } t)
            _client.ConnectionInfo.Timeout = t;
        var pinned = Normalise(hostKeySha256);
        _client.HostKeyReceived += (_, e) => e.CanTrust = pinned.Length > 0 && string.Equals(Normalise(e.FingerPrintSHA256), pinned, StringComparison.Ordinal);
    }

    public void Connect() => _client.Connect();

    public Task UploadReplaceAsync(byte[] bytes, string remotePath) =>
        Task.Run(() =>
        {
            using var stream = new MemoryStream(bytes, writable: false);
            _client.UploadFile(stream, remotePath, true);
        });

    public void WriteFromStart(byte[] bytes, string remotePath)
    {
        using var remote = _client.Open(remotePath, FileMode.OpenOrCreate, FileAccess.Write);
        remote.Write(bytes, 0, bytes.Length);
        remote.Flush();
    }

    public void Disconnect()
    {
        if (_client.IsConnected)
            _client.Disconnect();
    }

    public void Dispose() => _client.Dispose();

    /// <summary>The Base64 fingerprint without a "SHA256:" prefix or padding.</summary>
    public static string Normalise(string fingerprint)
    {
        var f = fingerprint.Trim();
        if (f.StartsWith("SHA256:", StringComparison.OrdinalIgnoreCase))
            f = f[7..];
        return f.TrimEnd('=');
    }
}

/// <summary>Opens SSH.NET clients.</summary>
public sealed class SshNetConnector : ISftpConnector
{
    public ISftpClient Open(string host, int port, string user, string password, string hostKeySha256, TimeSpan? timeout) =>
        new SshNetSftpClient(host, port, user, password, hostKeySha256, timeout);
}

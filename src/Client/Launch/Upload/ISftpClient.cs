namespace Client.Launch;

/// <summary>The few SFTP operations the log upload needs; tests give a fake.</summary>
public interface ISftpClient : IDisposable
{
    /// <summary>Connects and logs in; raises when the host key is not the pinned one or the login is refused.</summary>
    void Connect();

    /// <summary>Writes the whole remote file (created or replaced and shortened) from the bytes, on a worker.</summary>
    Task UploadReplaceAsync(byte[] bytes, string remotePath);

    /// <summary>Writes the bytes from the start of the remote file (created when missing, never shortened).</summary>
    void WriteFromStart(byte[] bytes, string remotePath);

    void Disconnect();
}

/// <summary>Where the log upload's SFTP clients come from: SSH.NET in the game, a fake in tests.</summary>
public interface ISftpConnector
{
    /// <summary>A client for a host, port, account, pinned host key and connection time-out (none: the client's default).</summary>
    ISftpClient Open(string host, int port, string user, string password, string hostKeySha256, TimeSpan? timeout);
}

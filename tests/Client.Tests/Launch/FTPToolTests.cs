/*
 * Runs FTPTool against a fake SFTP client, and in a second class against a real client and a
 * closed port. The host is set up with a Connector that records each opening and returns a
 * FakeSftp, and all fakes of a test write to one dictionary that plays the remote disk.
 * Allow-list, account, port and the finished event are static on FTPTool, so they are set before
 * an upload and outlive it. Failures are expected as log lines, not as exceptions.
 */
using Client.Launch;
using OvixEngine;

namespace Client.Tests.Launch;

/// <summary>The log upload on a fake SFTP client: account, allow-list, host key, the two write modes and quiet failures.</summary>
public sealed class FTPToolTests : IDisposable
{
    private readonly LaunchTestHost _host;
    private readonly Dictionary<string, byte[]> _remote = new(StringComparer.Ordinal);
    private readonly List<(string Host, string User, string Password, string Key, TimeSpan? Timeout)> _made = new();
    /// <summary>
    /// Returns the exception Connect shall throw, or null to let the login pass. It gets user and
    /// password so that a test can put them into the message.
    /// </summary>
    private Func<string, string, Exception?> _refuse = (_, _) => null;

    public FTPToolTests()
    {
        _host = new LaunchTestHost(configure: o => o.Use<ISftpConnector>(new Connector(this)));
        FTPTool.AllowedHosts["upload.test"] = "SHA256:abc";
        FTPTool.SetUsrPwd("usr", "s3cretPwd");
    }

    public void Dispose() => _host.Dispose();

    private sealed class Connector(FTPToolTests test) : ISftpConnector
    {
        public ISftpClient Open(string h, int port, string u, string pw, string key, TimeSpan? t)
        {
            test._made.Add((h, u, pw, key, t));
            // The lambda reads _refuse only when Connect runs, so a test can replace it after the
            // host has been built.
            return new FakeSftp(test._remote, () => test._refuse(u, pw));
        }
    }

    /// <summary>
    /// Gives up after five seconds without failing; the assertion that follows then reports what is
    /// missing.
    /// </summary>
    private void WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!condition() && DateTime.UtcNow < until)
            Thread.Sleep(5);
    }

    [Fact]
    public void AsyncUploadReplacesTheWholeRemoteFileWithinTheConnectTimeout()
    {
        // The old content is longer than the new, so leftovers would show if the file were only
        // overwritten from the start.
        _remote["/logs/a.txt"] = "a much longer old text"u8.ToArray();
        var finished = new List<bool>();
        // The event may be raised from a worker thread, hence the lock.
        void OnFinished(string _, bool ok) { lock (finished) finished.Add(ok); }
        FTPTool.UploadFinished += OnFinished;
        try
        {
            FTPTool.UploadStr("upload.test", "/logs/a.txt", "");
            WaitFor(() => finished.Count > 0);
        }
        finally
        {
            // The event is static: a handler left behind would stay attached after this test and
            // keep its list alive.
            FTPTool.UploadFinished -= OnFinished;
        }
        Assert.Equal(new[] { true }, finished);
        // An empty string is a valid upload. It must leave an empty file, not skip the write.
        Assert.Empty(_remote["/logs/a.txt"]);
        Assert.Equal(("upload.test", "usr", "s3cretPwd", "SHA256:abc", (TimeSpan?)FTPTool.AsyncConnectTimeout), _made.Single());
    }

    [Fact]
    public void PlainUploadWritesFromTheStartWithoutShortening()
    {
        _remote["/logs/b.txt"] = "0123456789"u8.ToArray();
        FTPTool.Upload("upload.test", "/logs/b.txt", "ab"u8.ToArray());
        // The first two of ten bytes change and the other eight stay, the opposite of the
        // asynchronous upload.
        Assert.Equal("ab23456789"u8.ToArray(), _remote["/logs/b.txt"]);
        // This path passes no connect timeout of its own, unlike the asynchronous one.
        Assert.Null(_made.Single().Timeout);
    }

    [Fact]
    public void AHostOffTheListIsNeverContactedAndAFailureNeverShowsTheAccount()
    {
        FTPTool.Upload("elsewhere.test", "/x", new byte[1]);
        Assert.Empty(_made);
        // The message holds both secrets, so the log line can only pass the checks below if
        // FTPTool does not copy it unchanged.
        _refuse = (u, pw) => new InvalidOperationException("login refused for " + u + " with " + pw);
        FTPTool.Upload("upload.test", "/x", new byte[1]);
        Assert.False(_remote.ContainsKey("/x"));
        var errors = _host.EngineLines.Where(l => l.StartsWith("[FTPTool]", StringComparison.Ordinal)).ToList();
        // One line for the refused host and one for the refused login; both calls return without
        // throwing.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, l => Assert.DoesNotContain("s3cretPwd", l));
        Assert.All(errors, l => Assert.DoesNotContain("usr", l));
    }

    [Fact]
    public void SettingTheSameAccountChangesNothingAndANewPasswordReplacesIt()
    {
        FTPTool.SetUsrPwd("usr", "s3cretPwd");
        FTPTool.Upload("upload.test", "/1", new byte[1]);
        FTPTool.SetUsrPwd("usr", "other");
        FTPTool.Upload("upload.test", "/2", new byte[1]);
        // The client is opened anew for each upload, so a new password takes effect with the next
        // call.
        Assert.Equal(new[] { "s3cretPwd", "other" }, _made.Select(m => m.Password));
    }

    /// <summary>
    /// The prefix, the padding and blanks at the ends are dropped, so a fingerprint matches in
    /// either spelling: "SHA256:abcd==" and " abcd " both become "abcd".
    /// </summary>
    [Theory]
    [InlineData("SHA256:abcd==", "abcd")]
    [InlineData(" abcd ", "abcd")]
    public void FingerprintsCompareWithoutPrefixOrPadding(string given, string expected) =>
        Assert.Equal(expected, SshNetSftpClient.Normalise(given));

    [Fact]
    public void DownloadRefusesAddressesOffTheList()
    {
        FTPTool.Download("http://elsewhere.test/x");
        // A file address has no host on the list, so it has to be refused as well and not read
        // from the local disk.
        FTPTool.Download("file:///etc/passwd");
        Assert.Equal(2, _host.EngineLines.Count(l => l.StartsWith("[FTPTool]", StringComparison.Ordinal)));
    }

    private sealed class FakeSftp : ISftpClient
    {
        private readonly Dictionary<string, byte[]> _files;
        private readonly Func<Exception?> _refusal;

        public FakeSftp(Dictionary<string, byte[]> files, Func<Exception?> refusal)
        {
            this._files = files;
            this._refusal = refusal;
        }

        public void Connect()
        {
            // Throws before any write, as a failed login would, so the remote dictionary stays
            // unchanged.
            if (_refusal() is { } e)
                throw e;
        }

        /// <summary>
        /// Replaces the whole entry on a pool thread, so the caller has to wait for the task before
        /// it reports success.
        /// </summary>
        public Task UploadReplaceAsync(byte[] bytes, string remotePath) => Task.Run(() =>
        {
            lock (_files)
                _files[remotePath] = bytes.ToArray();
        });

        public void WriteFromStart(byte[] bytes, string remotePath)
        {
            lock (_files)
            {
                var old = _files.GetValueOrDefault(remotePath) ?? Array.Empty<byte>();
                // A longer old file keeps its length and its tail; otherwise the new bytes cover
                // everything. With "0123456789" and "ab" the result has ten bytes and starts with
                // "ab". A missing file counts as empty.
                var result = old.Length > bytes.Length ? old.ToArray() : new byte[bytes.Length];
                bytes.CopyTo(result, 0);
                _files[remotePath] = result;
            }
        }

        public void Disconnect()
        {
        }

        public void Dispose()
        {
        }
    }
}

/// <summary>The SSH.NET client against a port where nothing listens.</summary>
public sealed class FTPToolUnreachableTests : IDisposable
{
    /// <summary>
    /// Built without a Connector, so the upload goes through the real client.
    /// </summary>
    private readonly LaunchTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AnUnreachableHostReturnsQuicklyWithOneLoggedFailure()
    {
        // Port 0 lets the system choose a free port. Stopping the listener again leaves a port
        // where a connection should be refused.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        // Read before Stop, because the chosen port belongs to the running listener.
        FTPTool.Port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        // Without this entry the allow-list would refuse the host and no connection would be
        // tried. The fingerprint is not compared, since no server answers.
        FTPTool.AllowedHosts["127.0.0.1"] = "SHA256:unused";
        FTPTool.SetUsrPwd("usr", "pw123456789");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        FTPTool.UploadAsync("127.0.0.1", "/x", new byte[] { 1 });
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(6));
        // The log is read straight after the call, so the failure must have been logged by the
        // time UploadAsync returns.
        var errors = _host.EngineLines.Where(l => l.StartsWith("[FTPTool]", StringComparison.Ordinal)).ToList();
        Assert.Single(errors);
        Assert.DoesNotContain("pw123456789", errors[0]);
    }
}

using System.Net.Http.Headers;
using System.Text;
using OvixEngine;

namespace Client.Launch;

/// <summary>
/// Sends a text or bytes to a file on a server over SFTP, for the scripts' support uploads. The account, the host keys
/// and the hosts that may be reached are deployment settings with no built-in value; credentials are never logged.
/// Failures go to the engine log and not to the caller.
/// </summary>
public sealed class FTPTool
{
    private static readonly object Gate = new();
    private static (string User, string Password) account = ("", "");

    /// <summary>The SSH port; the protocol's standard port unless a deployment or test sets another.</summary>
    public static int Port { get; set; } = 22;

    /// <summary>The hosts uploads may go to, each with the SHA-256 fingerprint of its host key.</summary>
    public static Dictionary<string, string> AllowedHosts { get; } = new(StringComparer.OrdinalIgnoreCase);

    public static SftpClientFactory ClientFactory { get; set; } = (h, p, u, pw, key, t) => new SshNetSftpClient(h, p, u, pw, key, t);

    /// <summary>The web fetch of <see cref="Download"/>; tests replace it.</summary>
    public static HttpMessageHandler DownloadHandler { get; set; } = new SocketsHttpHandler();

    /// <summary>Raised when an asynchronous upload has ended (true: written), on the SFTP worker thread.</summary>
    public static event Action<string, bool>? UploadFinished;

    public static readonly TimeSpan AsyncConnectTimeout = TimeSpan.FromSeconds(4);

    public static void SetUsrPwd(string user, string password)
    {
        lock (Gate)
        {
            if (account.User != user || account.Password != password)
                account = (user ?? "", password ?? "");
        }
    }

    public static void UploadStr(string host, string path, string text) => UploadAsync(host, path, Encoding.UTF8.GetBytes(text ?? ""));

    public static void UploadAsync(string host, string path, byte[] bytes)
    {
        var (user, password) = Account();
        ISftpClient? client = null;
        try
        {
            var key = HostKey(host);
            client = ClientFactory(host, Port, user, password, key, AsyncConnectTimeout);
            client.Connect();
            var started = client.UploadReplaceAsync(bytes, path);
            var owned = client;
            client = null;
            started.ContinueWith(t =>
            {
                try
                {
                    if (t.IsFaulted)
                        throw t.Exception!.GetBaseException();
                    UploadFinished?.Invoke(path, true);
                }
                catch (Exception e)
                {
                    LogFailure("upload to " + host + ":" + path, e);
                    UploadFinished?.Invoke(path, false);
                }
                finally
                {
                    Close(owned);
                }
            }, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            LogFailure("upload to " + host + ":" + path, e);
            if (client != null)
                Close(client);
            UploadFinished?.Invoke(path, false);
        }
    }

    public static void Upload(string host, string path, byte[] bytes)
    {
        var (user, password) = Account();
        ISftpClient? client = null;
        try
        {
            client = ClientFactory(host, Port, user, password, HostKey(host), null);
            client.Connect();
            client.WriteFromStart(bytes, path);
        }
        catch (Exception e)
        {
            LogFailure("upload to " + host + ":" + path, e);
        }
        finally
        {
            if (client != null)
                Close(client);
        }
    }

    /// <summary>Fetches an address on an allowed host with the account as credentials and logs the text.</summary>
    public static void Download(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            EngineLog.Error("[FTPTool]refused address " + address);
            return;
        }
        if (!AllowedHosts.ContainsKey(uri.Host))
        {
            EngineLog.Error("[FTPTool]host not allowed: " + uri.Host);
            return;
        }
        var (user, password) = Account();
        try
        {
            using var http = new HttpClient(DownloadHandler, disposeHandler: false) { Timeout = TimeSpan.FromSeconds(10) };
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(user + ":" + password)));
            using var response = http.Send(request);
            response.EnsureSuccessStatusCode();
            using var reader = new StreamReader(response.Content.ReadAsStream(), Encoding.UTF8);
            EngineLog.Info(reader.ReadToEnd());
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            LogFailure("download of " + uri.GetLeftPart(UriPartial.Path), e);
        }
    }

    private static (string User, string Password) Account()
    {
        lock (Gate)
            return account;
    }

    private static string HostKey(string host)
    {
        if (!AllowedHosts.TryGetValue(host, out var key) || string.IsNullOrWhiteSpace(key))
            throw new InvalidOperationException("host not allowed for uploads: " + host);
        return key;
    }

    private static void Close(ISftpClient client)
    {
        try
        {
            client.Disconnect();
        }
        catch (Exception e)
        {
            LogFailure("disconnect", e);
        }
        finally
        {
            client.Dispose();
        }
    }

    /// <summary>Logs the failure's type and message only: a stack or inner text could carry the account.</summary>
    private static void LogFailure(string what, Exception e)
    {
        var (user, password) = Account();
        var message = e.GetType().Name + ": " + e.Message;
        if (password.Length > 0)
            message = message.Replace(password, "***", StringComparison.Ordinal);
        if (user.Length > 0)
            message = message.Replace(user, "***", StringComparison.Ordinal);
        EngineLog.Error("[FTPTool]" + what + " failed: " + message);
    }
}

using System.Net.Http.Headers;
using System.Text;
using Client.App;
using OvixEngine;

namespace Client.Launch;

/// <summary>
/// Sends a text or bytes to a file on a server over SFTP, for the scripts' support uploads. The account, the host keys
/// and the hosts that may be reached are deployment settings with no built-in value; credentials are never logged.
/// Failures go to the engine log and not to the caller.
/// </summary>
public sealed class FTPTool
{
    /// <summary>The web fetch of <see cref="Download"/>, shared like the downloads' HTTP client.</summary>
    private static readonly HttpMessageHandler s_downloadHandler = new SocketsHttpHandler();

    /// <summary>The current client's account, port, allowed hosts and listeners; a worker reads the one its upload began with.</summary>
    private static State Current => ClientWorld.Current.State<State>();

    /// <summary>The SSH port; the protocol's standard port unless a deployment or test sets another.</summary>
    public static int Port
    {
        get => Current.Port;
        set => Current.Port = value;
    }

    /// <summary>The hosts uploads may go to, each with the SHA-256 fingerprint of its host key.</summary>
    public static Dictionary<string, string> AllowedHosts => Current.AllowedHosts;

    /// <summary>Raised when an asynchronous upload has ended (true: written), on the SFTP worker thread.</summary>
    public static event Action<string, bool>? UploadFinished
    {
        add
        {
            var state = Current;
            lock (state.Gate)
                state.UploadFinished += value;
        }
        remove
        {
            var state = Current;
            lock (state.Gate)
                state.UploadFinished -= value;
        }
    }

    public static readonly TimeSpan AsyncConnectTimeout = TimeSpan.FromSeconds(4);

    public static void SetUsrPwd(string user, string password)
    {
        var state = Current;
        lock (state.Gate)
        {
            if (state.Account.User != user || state.Account.Password != password)
                state.Account = (user ?? "", password ?? "");
        }
    }

    public static void UploadStr(string host, string path, string text) => UploadAsync(host, path, Encoding.UTF8.GetBytes(text ?? ""));

    public static void UploadAsync(string host, string path, byte[] bytes)
    {
        var state = Current;
        var connector = ClientWorld.Current.Neighbour<ISftpConnector>();
        var (user, password) = Account(state);
        ISftpClient? client = null;
        void Finished(bool ok)
        {
            Action<string, bool>? listeners;
            lock (state.Gate)
                listeners = state.UploadFinished;
            listeners?.Invoke(path, ok);
        }
        try
        {
            var key = HostKey(state, host);
            client = connector.Open(host, state.Port, user, password, key, AsyncConnectTimeout);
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
                    Finished(true);
                }
                catch (Exception e)
                {
                    LogFailure(state, "upload to " + host + ":" + path, e);
                    Finished(false);
                }
                finally
                {
                    Close(state, owned);
                }
            }, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            LogFailure(state, "upload to " + host + ":" + path, e);
            if (client != null)
                Close(state, client);
            Finished(false);
        }
    }

    public static void Upload(string host, string path, byte[] bytes)
    {
        var state = Current;
        var (user, password) = Account(state);
        ISftpClient? client = null;
        try
        {
            client = ClientWorld.Current.Neighbour<ISftpConnector>().Open(host, state.Port, user, password, HostKey(state, host), null);
            client.Connect();
            client.WriteFromStart(bytes, path);
        }
        catch (Exception e)
        {
            LogFailure(state, "upload to " + host + ":" + path, e);
        }
        finally
        {
            if (client != null)
                Close(state, client);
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
        var state = Current;
        if (!state.AllowedHosts.ContainsKey(uri.Host))
        {
            EngineLog.Error("[FTPTool]host not allowed: " + uri.Host);
            return;
        }
        var (user, password) = Account(state);
        try
        {
            using var http = new HttpClient(s_downloadHandler, disposeHandler: false) { Timeout = TimeSpan.FromSeconds(10) };
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(user + ":" + password)));
            using var response = http.Send(request);
            response.EnsureSuccessStatusCode();
            using var reader = new StreamReader(response.Content.ReadAsStream(), Encoding.UTF8);
            EngineLog.Info(reader.ReadToEnd());
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            LogFailure(state, "download of " + uri.GetLeftPart(UriPartial.Path), e);
        }
    }

    private static (string User, string Password) Account(State state)
    {
        lock (state.Gate)
            return state.Account;
    }

    private static string HostKey(State state, string host)
    {
        if (!state.AllowedHosts.TryGetValue(host, out var key) || string.IsNullOrWhiteSpace(key))
            throw new InvalidOperationException("host not allowed for uploads: " + host);
        return key;
    }

    private static void Close(State state, ISftpClient client)
    {
        try
        {
            client.Disconnect();
        }
        catch (Exception e)
        {
            LogFailure(state, "disconnect", e);
        }
        finally
        {
            client.Dispose();
        }
    }

    /// <summary>Logs the failure's type and message only: a stack or inner text could carry the account.</summary>
    private static void LogFailure(State state, string what, Exception e)
    {
        var (user, password) = Account(state);
        var message = e.GetType().Name + ": " + e.Message;
        if (password.Length > 0)
            message = message.Replace(password, "***", StringComparison.Ordinal);
        if (user.Length > 0)
            message = message.Replace(user, "***", StringComparison.Ordinal);
        EngineLog.Error("[FTPTool]" + what + " failed: " + message);
    }

    internal sealed class State
    {
        public readonly object Gate = new();
        public (string User, string Password) Account = ("", "");
        public int Port = 22;
        public readonly Dictionary<string, string> AllowedHosts = new(StringComparer.OrdinalIgnoreCase);
        public Action<string, bool>? UploadFinished;
    }
}

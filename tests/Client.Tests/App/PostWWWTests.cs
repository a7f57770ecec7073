/*
 * Posts a form over a real loopback socket and checks the finished request and the lines it logs.
 * AnswerOnce plays the server for a single request, while Run starts the posting routine on a
 * component and steps the engine until its callback delivers the result. The two overlap, so a
 * test starts the server task first and waits for it only after the post is done.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Client.App;

namespace Client.Tests.App;

public sealed class PostWWWTests : IDisposable
{
    private readonly AppHost _app = new();
    /// <summary>
    /// Port 0 lets the system choose a free port, which Url reads from the started listener.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    public PostWWWTests() => _listener.Start();

    public void Dispose()
    {
        _listener.Stop();
        _app.Dispose();
    }

    private string Url => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/post";

    /// <summary>Answers one request with the status and body, and hands back what the client sent.</summary>
    private async Task<string> AnswerOnce(string status, string body)
    {
        using TcpClient client = await _listener.AcceptTcpClientAsync();
        NetworkStream stream = client.GetStream();
        var received = new StringBuilder();
        var buffer = new byte[4096];
        // TCP may deliver the request in pieces, so reading goes on until the blank line after the
        // headers and the announced body length have both arrived.
        while (true)
        {
            int n = await stream.ReadAsync(buffer);
            if (n == 0) break;
            received.Append(Encoding.ASCII.GetString(buffer, 0, n));
            string text = received.ToString();
            int head = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (head < 0) continue;
            var length = text.Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
            int expected = length == null ? 0 : int.Parse(length.Split(':')[1].Trim());
            // The body starts four characters after the position of the blank line. For
            // "user=ann&level=1.5" reading stops at 18 characters; ASCII decoding makes characters
            // and bytes count the same.
            if (text.Length - head - 4 >= expected) break;
        }
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        // The length counts the encoded bytes, not the characters, which differ for text outside
        // ASCII.
        string reply = "HTTP/1.1 " + status + "\r\nContent-Length: " + bytes.Length + "\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(reply));
        await stream.WriteAsync(bytes);
        return received.ToString();
    }

    private PostWWWRequest Run(Dictionary<string, object?> data)
    {
        PostWWWRequest? done = null;
        var owner = new OvixEngine.SceneObject("Poster").AddComponent<ClientFramework.LazyMain>();
        owner.StartRoutine(UtilityHelp.PostWWW(Url, data, r => done = r));
        // The deadline uses real time because the answer comes over a real socket. Stepping moves
        // the routine on, and the short sleep leaves time for the network.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (done == null && DateTime.UtcNow < deadline)
        {
            _app.Host.Step();
            Thread.Sleep(1);
        }
        return done ?? throw new TimeoutException("the post did not finish");
    }

    [Theory]
    [InlineData("200 OK", "")]
    [InlineData("500 Internal Server Error", "HTTP/1.1 500 Internal Server Error")]
    public void Posts_the_form_and_logs_status_and_length_but_never_the_body(string status, string error)
    {
        var lines = new List<string>();
        DebugLog.LineLogged += OnLine;
        try
        {
            Task<string> server = AnswerOnce(status, "token=SECRET-123");
            PostWWWRequest result = Run(new() { ["user"] = "ann", ["level"] = 1.5 });

            Assert.Contains("user=ann&level=1.5", server.Result);
            Assert.True(result.isDone);
            Assert.Equal(error, result.error);
            Assert.Equal("token=SECRET-123", result.text);
            Assert.DoesNotContain(lines, l => l.Contains("SECRET", StringComparison.Ordinal));
            // The reply body "token=SECRET-123" is 16 long, and only that number may reach the
            // log. A failed status gives an error line instead.
            Assert.Single(lines, l => l.StartsWith(error.Length == 0 ? "request result : status 200, 16" : "error is :", StringComparison.Ordinal));
        }
        finally
        {
            DebugLog.LineLogged -= OnLine;
        }

        void OnLine(DebugLog.LogType type, string text) => lines.Add(text);
    }

    [Fact]
    public void A_refused_connection_finishes_with_an_error()
    {
        _listener.Stop();
        PostWWWRequest result = Run(new());
        Assert.True(result.isDone);
        Assert.NotEqual(string.Empty, result.error);
        // No response ever arrived, so the code stays 0 and the error text is the sign of failure.
        Assert.Equal(0, result.responseCode);
    }
}

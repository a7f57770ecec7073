using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace DevServer.Http;

/// <summary>
/// Serves a packed game-data tree over HTTP on loopback, as the patch server does: GET &lt;base&gt;/&lt;platform&gt;/&lt;file&gt;.
/// Counts requests per path and can be told to fail a path, so tests can check and disturb downloads.
/// Thread-safe; requests are served on the server's own threads.
/// </summary>
public sealed class PatchFileServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, int> _requests = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, HttpFault> _faults = new(StringComparer.Ordinal);

    private PatchFileServer(WebApplication app, string root, string baseUrl)
    {
        this._app = app;
        Root = root;
        BaseUrl = baseUrl;
    }

    /// <summary>The folder served.</summary>
    public string Root { get; }

    /// <summary>"http://127.0.0.1:&lt;port&gt;", without a trailing slash.</summary>
    public string BaseUrl { get; }

    /// <summary>Starts serving <paramref name="root"/>; port 0 picks a free port.</summary>
    public static async Task<PatchFileServer> StartAsync(string root, int port = 0, CancellationToken cancel = default) =>
        await StartAsync(root, port, "dev", cancel).ConfigureAwait(false);

    /// <summary>
    /// Starts serving <paramref name="root"/>; requests under "/&lt;group&gt;/assets/" reach the patch tree at the root,
    /// where a client that has no patch address in its server list looks for it.
    /// </summary>
    public static async Task<PatchFileServer> StartAsync(string root, int port, string group, CancellationToken cancel = default)
    {
        root = Path.GetFullPath(root);
        if (!Directory.Exists(root))
            throw new DirectoryNotFoundException("nothing to serve: " + root);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(System.Net.IPAddress.Loopback, port));
        var app = builder.Build();
        PatchFileServer? self = null;
        app.Use(async (ctx, next) =>
        {
            var path = ctx.Request.Path.Value ?? "/";
            var assets = "/" + group + "/assets/";
            if (path.StartsWith(assets, StringComparison.Ordinal))
            {
                path = path[(assets.Length - 1)..];
                ctx.Request.Path = path;
            }
            self!._requests.AddOrUpdate(path, 1, (_, n) => n + 1);
            if (self.TakeFault(path) is { } fault)
            {
                await FaultyAnswer.WriteAsync(ctx, fault, Path.Combine(self.Root, path.TrimStart('/'))).ConfigureAwait(false);
                return;
            }
            await next(ctx).ConfigureAwait(false);
        });
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(root),
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
            ContentTypeProvider = new FileExtensionContentTypeProvider(),
        });
        await app.StartAsync(cancel).ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        self = new PatchFileServer(app, root, address.TrimEnd('/'));
        return self;
    }

    /// <summary>How many requests reached a path such as "/Android/FileList.json".</summary>
    public int RequestCount(string path) => _requests.TryGetValue(path, out var n) ? n : 0;

    /// <summary>Answers the path with the status code until <see cref="Heal"/>.</summary>
    public void Fail(string path, int statusCode) => _faults[path] = HttpFault.StatusCode(statusCode);

    /// <summary>Misbehaves on the path as the fault says, until <see cref="Heal"/> or its count runs out.</summary>
    public void Misbehave(string path, HttpFault fault) => _faults[path] = fault;

    public void Heal(string path) => _faults.TryRemove(path, out _);

    /// <summary>Every request path seen, with its count.</summary>
    public IReadOnlyDictionary<string, int> Requests => new Dictionary<string, int>(_requests, StringComparer.Ordinal);

    /// <summary>Forgets the request counts.</summary>
    public void ResetCounts() => _requests.Clear();

    private HttpFault? TakeFault(string path)
    {
        while (_faults.TryGetValue(path, out var fault))
        {
            if (fault.Times is not { } times)
                return fault;
            if (times <= 0)
            {
                _faults.TryRemove(path, out _);
                return null;
            }
            if (_faults.TryUpdate(path, fault with { Times = times - 1 }, fault))
                return fault;
        }
        return null;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}

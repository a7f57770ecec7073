namespace ClientFramework;

/// <summary>A plain HTTP GET of one file below a base address, with a time-out; failures end the task with their error.</summary>
internal static class HttpFetch
{
    private static readonly HttpClient s_client = new() { Timeout = TimeSpan.FromSeconds(20) };

    public static async Task<byte[]> GetAsync(string domain, string file)
    {
        var url = domain.TrimEnd('/') + "/" + file.TrimStart('/');
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException("not an http or https address: " + url);
        using var response = await s_client.GetAsync(uri).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException("HTTP " + (int)response.StatusCode + " for " + url);
        return await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
    }
}

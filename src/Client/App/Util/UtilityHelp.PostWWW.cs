using System.Collections;
using System.Globalization;
using OvixEngine;

namespace Client.App;

/// <summary>The outcome of a form post: the status, the error text (empty on success) and the body.</summary>
public sealed class PostWWWRequest
{
    internal PostWWWRequest(string url) => this.url = url;

    public string url { get; }
    public bool isDone { get; internal set; }
    public long responseCode { get; internal set; }
    public string error { get; internal set; } = string.Empty;
    public string text { get; internal set; } = string.Empty;
}

public static partial class UtilityHelp
{
    public delegate void OnPostWWWFinish(PostWWWRequest request);

    private static readonly HttpClient s_http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>
    /// A routine that posts the values as a form and waits, a frame at a time, for the answer. It logs the
    /// status and length of the answer, never its body, which may carry account data.
    /// </summary>
    public static IEnumerator PostWWW(string url, Dictionary<string, object?> postData, OnPostWWWFinish? onFinish)
    {
        var request = new PostWWWRequest(url);
        var fields = postData.Select(p => new KeyValuePair<string, string>(p.Key, Convert.ToString(p.Value, CultureInfo.InvariantCulture) ?? ""));
        Task<HttpResponseMessage> sending = s_http.PostAsync(url, new FormUrlEncodedContent(fields));
        yield return new WaitUntil(() => sending.IsCompleted);

        Task<string>? reading = null;
        if (sending.IsCompletedSuccessfully)
        {
            request.responseCode = (long)sending.Result.StatusCode;
            reading = sending.Result.Content.ReadAsStringAsync();
            yield return new WaitUntil(() => reading.IsCompleted);
        }

        if (!sending.IsCompletedSuccessfully) request.error = ErrorText(sending.Exception);
        else if (!reading!.IsCompletedSuccessfully) request.error = ErrorText(reading.Exception);
        else
        {
            request.text = reading.Result;
            if (!sending.Result.IsSuccessStatusCode) request.error = "HTTP/1.1 " + request.responseCode + " " + sending.Result.ReasonPhrase;
        }
        request.isDone = true;

        if (request.error.Length > 0) DebugLog.Log("error is :" + request.error);
        else DebugLog.Log("request result : status " + request.responseCode + ", " + request.text.Length + " characters");
        onFinish?.Invoke(request);
    }

    private static string ErrorText(AggregateException? e) => e?.GetBaseException().Message ?? "request cancelled";
}

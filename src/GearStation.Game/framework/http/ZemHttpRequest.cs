namespace ZemFramework.Http;

/// <summary>A finished GET as its callback sees it: the two failure flags, the error text and the body.</summary>
public sealed class ZemHttpRequest
{
    /// <summary>
    /// What the player is told of any failed request, whatever the cause (no connection, a time-out,
    /// a server error, an answer too long): the raw cause is English and technical, and goes to the
    /// log through <see cref="logLine"/> instead.
    /// </summary>
    public const string FailedMessage = "网络异常，请稍后再试";

    public ZemHttpRequest(string url) => this.url = url;

    public string url { get; }

    /// <summary>The server answered with a status of 400 or above.</summary>
    public bool isHttpError { get; internal set; }

    /// <summary>No answer at all: no connection, an unknown host, a broken transfer.</summary>
    public bool isNetworkError { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>Set whenever one of the flags is.</summary>
    public string? error { get; internal set; }

    public long responseCode { get; internal set; }

    /// <summary>The body of the answer; empty when nothing came back.</summary>
    public string text { get; internal set; } = "";

    public bool failed => isHttpError || isNetworkError;

    /// <summary>
    /// The request for the log: its path and how it ended. Never the query, which carries user
    /// names, gift codes and the account's secret.
    /// </summary>
    public string logLine => path + " " + (failed ? error ?? "failed" : "answered " + responseCode);

    /// <summary>The URL without its query: what may be written to the log.</summary>
    public string path => PathOf(url);

    private static string PathOf(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return uri.GetLeftPart(UriPartial.Path);
        }

        var query = url.IndexOfAny(['?', '#']);
        return query < 0 ? url : url[..query];
    }

    /// <summary>A request answered without the network, for tests and tools that script the server.</summary>
    public static ZemHttpRequest Answered(string url, long status, string body)
    {
        var request = new ZemHttpRequest(url) { responseCode = status, text = body, isDone = true };
        if (status >= 400)
        {
            request.isHttpError = true;
            request.error = "HTTP/1.1 " + status;
        }

        return request;
    }

    public static ZemHttpRequest Unreachable(string url, string error) =>
        new(url) { isNetworkError = true, error = error, isDone = true };
}

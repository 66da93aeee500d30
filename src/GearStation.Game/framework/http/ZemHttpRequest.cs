namespace ZemFramework.Http;

/// <summary>A finished GET as its callback sees it: the two failure flags, the error text and the body.</summary>
public sealed class ZemHttpRequest
{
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

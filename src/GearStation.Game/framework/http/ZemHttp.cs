using System.Net.Http;
using System.Text;
using GearStation.Engine.Hosting;
using GearStation.Engine.Platform;
using GearStation.Game;

namespace ZemFramework.Http;

/// <summary>
/// The one sender of every web request. The transfer runs off the main thread, but its callback is
/// handed to the frame loop and runs there, like every other piece of game code: answers may change
/// caches and widgets. No headers, no body, no retry.
/// <para>
/// Two limits hold for every request, here and nowhere else: a request that has not been answered
/// in full within <see cref="TimeoutSeconds"/> ends, and an answer longer than
/// <see cref="MaxAnswerBytes"/> is not read past that. Both end as a network failure
/// (<see cref="ZemHttpRequest.isNetworkError"/>), so every caller meets them in its failure branch.
/// </para>
/// </summary>
public class ZemHttp : Singleton<ZemHttp>
{
    /// <summary>
    /// Seconds a request may take, answer included. The game server and the time service answer in
    /// well under a second; a player waiting on a dialog should not wait longer than this to hear
    /// that the network is down.
    /// </summary>
    public const int TimeoutSeconds = 8;

    /// <summary>
    /// The most of an answer the game reads: 1 MiB, some seven times the largest real answer (the
    /// three leaderboards of 200 rows each). Anything longer is a broken or hostile server, and
    /// reading it whole would freeze the game and eat the machine's memory.
    /// </summary>
    public const int MaxAnswerBytes = 1 << 20;

    private HttpClient client = NewClient(new SocketsHttpHandler());
    private int inFlightCount;

    protected ZemHttp()
    {
    }

    private static ZemHttp? Current => applicationIsQuitting ? null : Instance;

    /// <summary>Requests started whose callback has not yet run.</summary>
    public int inFlight => Volatile.Read(ref inFlightCount);

    /// <summary>The time-out in force; <see cref="TimeoutSeconds"/> unless a test shortens it.</summary>
    public TimeSpan timeout { get; set; } = TimeSpan.FromSeconds(TimeoutSeconds);

    /// <summary>Routes every later request through <paramref name="handler"/> (a scripted server in tests).</summary>
    public void UseHandler(HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        client = NewClient(handler);
    }

    // The client's own time-out would not cover reading the answer; ours covers the whole transfer.
    private static HttpClient NewClient(HttpMessageHandler handler) => new(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    public void Send(string url, Action<ZemHttpRequest>? callback)
    {
        var request = new ZemHttpRequest(url);
        Interlocked.Increment(ref inFlightCount);
        var http = client;
        var limit = timeout;
        _ = Task.Run(async () =>
        {
            await Transfer(http, request, limit).ConfigureAwait(false);
            MainThread.Post(() => Finish(request, callback), "ZemHttp callback");
        });
    }

    private void Finish(ZemHttpRequest request, Action<ZemHttpRequest>? callback)
    {
        try
        {
            // A sender that was replaced (a fresh game in the same process) has nobody left to answer.
            if (!ReferenceEquals(Current, this))
            {
                return;
            }

            callback?.Invoke(request);
        }
        finally
        {
            Interlocked.Decrement(ref inFlightCount);
        }
    }

    private static async Task Transfer(HttpClient http, ZemHttpRequest request, TimeSpan limit)
    {
        using var deadline = new CancellationTokenSource(limit);
        try
        {
            // A base URL left as "embedded" with no server running is no address at all.
            if (!Uri.TryCreate(request.url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                request.isNetworkError = true;
                request.error = "Cannot resolve destination host";
                return;
            }

            using var answer = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            request.responseCode = (long)answer.StatusCode;
            request.text = await ReadCapped(answer.Content, deadline.Token).ConfigureAwait(false);
            if (request.responseCode >= 400)
            {
                request.isHttpError = true;
                request.error = "HTTP/1.1 " + request.responseCode + " " + answer.ReasonPhrase;
            }
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            request.isNetworkError = true;
            request.error = "No answer within " + limit.TotalSeconds + " s";
        }
        catch (AnswerTooLargeException ex)
        {
            request.isNetworkError = true;
            request.error = ex.Message;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException or DecoderFallbackException)
        {
            request.isNetworkError = true;
            request.error = ex.Message;
        }
        finally
        {
            if (request.failed)
            {
                Log.Info("ZemHttp: " + request.logLine);
            }

            request.isDone = true;
        }
    }

    /// <summary>The body as text, read no further than <see cref="MaxAnswerBytes"/>.</summary>
    private static async Task<string> ReadCapped(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength > MaxAnswerBytes)
        {
            throw new AnswerTooLargeException(content.Headers.ContentLength.Value);
        }

        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxAnswerBytes)
            {
                throw new AnswerTooLargeException(null);
            }

            buffer.Write(chunk, 0, read);
        }

        var charset = content.Headers.ContentType?.CharSet?.Trim('"');
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset);
            }
            catch (ArgumentException)
            {
                // An unknown charset name: the game server speaks UTF-8 anyway.
            }
        }

        buffer.Position = 0;
        using var reader = new StreamReader(buffer, encoding, detectEncodingFromByteOrderMarks: true);
        return await reader.ReadToEndAsync(token).ConfigureAwait(false);
    }

    private sealed class AnswerTooLargeException(long? length)
        : Exception("Answer longer than " + MaxAnswerBytes + " bytes" + (length is { } n ? " (" + n + ")" : ""));
}

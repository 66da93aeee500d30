using System.Net.Http;
using GearStation.Engine.Hosting;
using GearStation.Engine.Platform;
using GearStation.Game;

namespace ZemFramework.Http;

/// <summary>
/// The one sender of every web request. The transfer runs off the main thread, but its callback is
/// handed to the frame loop and runs there, like every other piece of game code: answers may change
/// caches and widgets. No headers, no body, no retry.
/// </summary>
public class ZemHttp : Singleton<ZemHttp>
{
    private HttpClient client = new();
    private int inFlightCount;

    protected ZemHttp()
    {
    }

    private static ZemHttp? Current => applicationIsQuitting ? null : Instance;

    /// <summary>Requests started whose callback has not yet run.</summary>
    public int inFlight => Volatile.Read(ref inFlightCount);

    /// <summary>Routes every later request through <paramref name="handler"/> (a scripted server in tests).</summary>
    public void UseHandler(HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        client = new HttpClient(handler);
    }

    public void Send(string url, Action<ZemHttpRequest>? callback)
    {
        var request = new ZemHttpRequest(url);
        Interlocked.Increment(ref inFlightCount);
        var http = client;
        _ = Task.Run(async () =>
        {
            await Transfer(http, request).ConfigureAwait(false);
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

    private static async Task Transfer(HttpClient http, ZemHttpRequest request)
    {
        try
        {
            // A base URL left as "embedded" with no server running is no address at all.
            if (!Uri.TryCreate(request.url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                request.isNetworkError = true;
                request.error = "Cannot resolve destination host";
                return;
            }

            using var answer = await http.GetAsync(uri, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            request.responseCode = (long)answer.StatusCode;
            request.text = await answer.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (request.responseCode >= 400)
            {
                request.isHttpError = true;
                request.error = "HTTP/1.1 " + request.responseCode + " " + answer.ReasonPhrase;
            }
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            request.isNetworkError = true;
            request.error = ex.Message;
            Log.Info("ZemHttp: " + request.url + " " + ex.Message);
        }
        finally
        {
            request.isDone = true;
        }
    }
}

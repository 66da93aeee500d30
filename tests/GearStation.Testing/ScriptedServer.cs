using System.Net;
using System.Net.Http;

namespace GearStation.Testing;

/// <summary>
/// Answers the game's requests from a script instead of the network: per path a status and a body,
/// or no answer at all (a network failure). Remembers every URL asked for.
/// </summary>
public sealed class ScriptedServer : HttpMessageHandler
{
    private readonly Dictionary<string, Func<Uri, (HttpStatusCode Status, string Body)?>> answers = [];
    private readonly List<Uri> asked = [];
    private readonly HashSet<string> silent = [];

    public IReadOnlyList<Uri> Asked
    {
        get
        {
            lock (asked)
            {
                return asked.ToList();
            }
        }
    }

    public List<Uri> AskedFor(string path) => Asked.Where(u => u.AbsolutePath.EndsWith(path, StringComparison.Ordinal)).ToList();

    public ScriptedServer Answer(string path, string body, HttpStatusCode status = HttpStatusCode.OK)
    {
        silent.Remove(path);
        answers[path] = _ => (status, body);
        return this;
    }

    public ScriptedServer Answer(string path, Func<Uri, (HttpStatusCode, string)?> answer)
    {
        silent.Remove(path);
        answers[path] = answer;
        return this;
    }

    /// <summary>Requests of that path never reach a server.</summary>
    public ScriptedServer Unreachable(string path)
    {
        silent.Remove(path);
        answers[path] = _ => null;
        return this;
    }

    /// <summary>Requests of that path are taken and never answered: only the sender's time-out ends them.</summary>
    public ScriptedServer Silent(string path)
    {
        silent.Add(path);
        answers.Remove(path);
        return this;
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var uri = request.RequestUri!;
        lock (asked)
        {
            asked.Add(uri);
        }

        if (silent.Any(p => uri.AbsolutePath.EndsWith(p, StringComparison.Ordinal)))
        {
            await Task.Delay(Timeout.Infinite, cancellationToken).ConfigureAwait(false);
        }

        var key = answers.Keys.FirstOrDefault(k => uri.AbsolutePath.EndsWith(k, StringComparison.Ordinal));
        var answer = key == null ? (HttpStatusCode.NotFound, "") : answers[key](uri);
        if (answer == null)
        {
            throw new HttpRequestException("Cannot connect to destination host");
        }

        return new HttpResponseMessage(answer.Value.Status) { Content = new StringContent(answer.Value.Body) };
    }
}

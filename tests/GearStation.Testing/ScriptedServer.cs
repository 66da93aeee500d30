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
        answers[path] = _ => (status, body);
        return this;
    }

    public ScriptedServer Answer(string path, Func<Uri, (HttpStatusCode, string)?> answer)
    {
        answers[path] = answer;
        return this;
    }

    /// <summary>Requests of that path never reach a server.</summary>
    public ScriptedServer Unreachable(string path)
    {
        answers[path] = _ => null;
        return this;
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var uri = request.RequestUri!;
        lock (asked)
        {
            asked.Add(uri);
        }

        var key = answers.Keys.FirstOrDefault(k => uri.AbsolutePath.EndsWith(k, StringComparison.Ordinal));
        var answer = key == null ? (HttpStatusCode.NotFound, "") : answers[key](uri);
        if (answer == null)
        {
            throw new HttpRequestException("Cannot connect to destination host");
        }

        return Task.FromResult(new HttpResponseMessage(answer.Value.Status) { Content = new StringContent(answer.Value.Body) });
    }
}

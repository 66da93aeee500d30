/*
 * Seeds accounts on the servers under test, then drives them with a fixed set of senders and hands
 * what they recorded to LoadReport. SeedAsync fills the shared user list that Upload and Login
 * requests draw from, so it has to finish before a RunAsync whose mix contains either. RunAsync
 * starts one RunWorkerAsync loop per sender; each loop picks a kind, SendAsync sends it and judges
 * the answer, and the sender's own Worker keeps the timing. Senders share only the clients and the
 * user list, which a run reads but does not change.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;

namespace GearStation.LoadTest;

/// <summary>
/// Holds an open-loop request rate: every request has a planned start, and its latency is counted from
/// that plan, so a server that falls behind shows it in the figures instead of slowing the senders down.
/// With several base URLs (instances behind one address) the requests take turns among them.
/// </summary>
internal sealed class LoadRunner(LoadOptions options, IReadOnlyList<Uri> baseUrls)
{
    /// <summary>
    /// Each sender has one request open at a time, so a limit equal to the sender count means none
    /// waits for a free connection. The infinite lifetime keeps connections from being recycled in
    /// mid-run, which would add connect time to the samples.
    /// </summary>
    private readonly HttpClient[] _instances = baseUrls.Select(url => new HttpClient(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = options.Concurrency,
        PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
    })
    {
        BaseAddress = url,
        Timeout = TimeSpan.FromSeconds(10),
    }).ToArray();

    public IReadOnlyList<HttpClient> Instances => _instances;

    private (string Name, string Secret)[] _users = [];

    public async Task SeedAsync()
    {
        var users = new (string, string)[options.Users];
        var next = -1;
        // No more tasks than users are started. They draw indexes from the shared counter, which
        // begins at -1 so that the first increment gives 0; each slot of the array is therefore
        // written by one task only.
        await Task.WhenAll(Enumerable.Range(0, Math.Min(options.Concurrency, options.Users)).Select(async _ =>
        {
            var random = new Random();
            int i;
            while ((i = Interlocked.Increment(ref next)) < users.Length)
            {
                var secret = NewSecret();
                var http = _instances[i % _instances.Length];
                var name = (await http.GetStringAsync("account/insertaccount?gameid=1&guid=111&secret=" + secret)).Replace("\"", "");
                // Every account uploads once before the run. GetStringAsync throws on a
                // non-success status, so a refused request makes the whole seeding fail.
                await http.GetStringAsync(UploadPath((name, secret), random));
                users[i] = (name, secret);
            }
        }));
        _users = users;
    }

    public async Task<LoadReport> RunAsync(double seconds)
    {
        // The request count for the planned time, capped by MaxRequests: 50 requests/s for 2.5 s
        // gives 125. At rate 0 only the cap and the clock end the run.
        var total = options.Rate == 0
            ? options.MaxRequests
            : (int)Math.Min(options.MaxRequests, Math.Ceiling(options.Rate * seconds));
        // Stopwatch ticks between planned starts; 0 puts every plan at the start, so nobody waits.
        var interval = options.Rate == 0 ? 0 : Stopwatch.Frequency / (double)options.Rate;
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        var workers = new Worker[options.Concurrency];
        var started = Stopwatch.GetTimestamp();
        await Task.WhenAll(Enumerable.Range(0, workers.Length).Select(w =>
        {
            workers[w] = new Worker();
            return RunWorkerAsync(workers[w], w, total, started, interval, until);
        }));
        var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        return LoadReport.From(workers, elapsed);
    }

    private async Task RunWorkerAsync(Worker worker, int index, int total, long started, double interval, long until)
    {
        var random = new Random(index * 7919 + 17);
        // Slots are dealt out by stride and need no shared counter: with 4 senders, sender 1 takes
        // slots 1, 5, 9 and so on.
        for (var slot = index; slot < total; slot += options.Concurrency)
        {
            var planned = started + (long)(slot * interval);
            var now = Stopwatch.GetTimestamp();
            // A sender that has fallen behind also stops at the deadline, leaving its overdue
            // slots unsent.
            if (planned > until || now > until)
                return;
            if (planned > now)
                await Task.Delay(TimeSpan.FromTicks((planned - now) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
            var kind = Pick(random);
            var sent = Stopwatch.GetTimestamp();
            // With a plan at 100 ms, a send at 130 ms and an answer at 150 ms, the sample is 20 ms
            // from send and 50 ms from plan. The minimum covers a delay that ends slightly early,
            // so the latency from plan is never below the one from send.
            var from = interval == 0 ? sent : Math.Min(planned, sent);
            string? failure;
            try
            {
                failure = await SendAsync(_instances[slot % _instances.Length], kind, random);
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
                // The client's 10 s timeout arrives as TaskCanceledException. The type name alone
                // serves as the key, so equal failures are counted together.
                failure = ex.GetType().Name;
            }
            var done = Stopwatch.GetTimestamp();
            worker.Record(kind, (done - sent) * 1000.0 / Stopwatch.Frequency, (done - from) * 1000.0 / Stopwatch.Frequency, failure);
        }
    }

    private async Task<string?> SendAsync(HttpClient http, RequestKind kind, Random random)
    {
        var path = kind switch
        {
            RequestKind.Upload => UploadPath(_users[random.Next(_users.Length)], random),
            RequestKind.Download => "rank/getrankdata?gameid=1",
            RequestKind.Register => "account/insertaccount?gameid=1&guid=111&secret=" + NewSecret(),
            RequestKind.Login => LoginPath(_users[random.Next(_users.Length)]),
            _ => "time",
        };
        using var answer = await http.GetAsync(path);
        if (answer.StatusCode != HttpStatusCode.OK)
            return kind + " status " + (int)answer.StatusCode;
        if (kind == RequestKind.Download)
        {
            // The boards are large; looking at their first bytes is enough to tell a good answer.
            var bytes = await answer.Content.ReadAsByteArrayAsync();
            // The prefix test comes first and guarantees a non-empty array for the last-byte
            // check, which catches an answer that was cut short.
            return bytes.AsSpan().StartsWith("\"[["u8) && bytes[^1] == (byte)'"' ? null : "Download answer not a JSON string of boards";
        }
        var body = await answer.Content.ReadAsStringAsync();
        // An upload answer must be longer than 2 characters, so a bare pair of quotes fails.
        // NumberStyles.None refuses signs and spaces in a new account's number.
        var good = kind switch
        {
            RequestKind.Upload => !body.Contains("error", StringComparison.Ordinal) && body.Length > 2,
            RequestKind.Register => int.TryParse(body.Replace("\"", ""), NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0,
            RequestKind.Login => body == "\"0\"",
            _ => body.StartsWith("{\"t\":\"", StringComparison.Ordinal),
        };
        return good ? null : kind + " answer " + (body.Length > 40 ? body[..40] : body);
    }

    /// <summary>A secret of the game's shape: 32 random bytes in URL-safe Base64.</summary>
    public static string NewSecret() => System.Buffers.Text.Base64Url.EncodeToString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));

    private static string LoginPath((string Name, string Secret) user) =>
        "account/loginaccount?gameid=1&username=" + user.Name + "&secret=" + user.Secret;

    /// <summary>
    /// The role name contains an ampersand and must be escaped, or it would end the parameter
    /// early. The secret is URL-safe Base64 and goes in as it is.
    /// </summary>
    private static string UploadPath((string Name, string Secret) user, Random random) =>
        "rank/uploadrankdata?gameid=1&username=" + user.Name + "&secret=" + user.Secret
        + "&rolename=" + Uri.EscapeDataString("齿轮玩家&" + random.Next(100))
        + "&data1=" + random.NextInt64(0, 10_000_000_000)
        + "&data2=" + random.Next(0, 100_000)
        + "&data3=" + random.Next(0, 500)
        + "&data4=" + random.Next(6, 600)
        + "&rankversion=1";

    /// <summary>
    /// Walks the mix, taking each share off a roll from 0 to 99. With shares 30 and 50, a roll of
    /// 42 passes the first, becomes 12 and picks the second; a roll of 85 is left over and becomes
    /// Time.
    /// </summary>
    private RequestKind Pick(Random random)
    {
        var roll = random.Next(100);
        foreach (var (kind, share) in options.Mix)
        {
            if (roll < share)
                return kind;
            roll -= share;
        }
        return RequestKind.Time;
    }
}

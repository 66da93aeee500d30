/*
 * Compares server setups under the same load and checks the rules that several instances must keep
 * together. RunAsync takes the setups one after another; for each, RunSetupAsync makes a temporary
 * folder and, for PostgreSQL, a schema, starts the server processes, drives the load through
 * LoadRunner and then runs three checks over the runner's clients. The checks need the servers
 * still running, and the clean-up comes after them in a finally block. Each setup ends as one Row,
 * and the rows make both the printed table and the exit code.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Npgsql;

namespace GearStation.LoadTest;

/// <summary>
/// Runs each setup in turn on fresh storage with the same load, then asks what only several
/// instances can get wrong: a gift code sent by many at once over every instance, and whether every
/// instance shows the same boards. Prints one table of them all.
/// </summary>
internal static class CompareRun
{
    private const string OnceCode = "LOADONCE";
    private const string OnceReward = "4_1";
    private const string LimitCode = "LOADLIMIT";
    private const string LimitReward = "3_1";
    /// <summary>
    /// The headings in Table spell this number out as 50, so the two must change together.
    /// </summary>
    private const int Redeemers = 50;
    /// <summary>
    /// Used twice: it is written into the servers' settings, where its name becomes the JSON key,
    /// and BoardsAgreeAsync waits a little longer than it. Renaming the constant would rename the
    /// setting.
    /// </summary>
    private const double BoardCacheSeconds = 2;

    private sealed record Row(Setup Setup, LoadReport Report, string Once, string Limited, string Boards, bool ChecksHeld);

    /// <summary>
    /// Returns 0 only when every setup ran without errors and held all its checks, otherwise 1. The
    /// setup names must have passed LoadOptions.Parse, which refuses those that TryParse cannot
    /// read.
    /// </summary>
    public static async Task<int> RunAsync(LoadOptions options)
    {
        var rows = new List<Row>();
        foreach (var setup in options.Compare.Select(c => Setup.TryParse(c)!))
        {
            Console.WriteLine();
            Console.WriteLine($"== {setup.Name}: {setup.Instances} {(setup.Postgres ? "PostgreSQL" : "SQLite")} instance{(setup.Instances > 1 ? "s" : "")}");
            rows.Add(await RunSetupAsync(options, setup));
        }
        Console.WriteLine();
        Console.WriteLine(Table(options, rows));
        return rows.All(r => r.Report.Errors == 0 && r.ChecksHeld) ? 0 : 1;
    }

    private static async Task<Row> RunSetupAsync(LoadOptions options, Setup setup)
    {
        var folder = Path.Combine(Path.GetTempPath(), "gearstation-compare-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Stays null for SQLite, which tells the clean-up that there is no schema to drop.
        string? schema = null;
        var servers = new List<ServerProcess>();
        try
        {
            string? postgres = null;
            if (setup.Postgres)
            {
                // Set before the schema is created, so the clean-up also runs when creating it
                // fails; IF EXISTS covers that case. The name holds only lower-case letters,
                // digits and an underscore and needs no quotes in the SQL.
                schema = "load_" + Guid.NewGuid().ToString("N");
                await AdminAsync(options.Postgres!, "CREATE SCHEMA " + schema);
                // With this search path, table names without a schema resolve to the new one, and
                // every instance of the setup gets the same string and so shares the data.
                postgres = new NpgsqlConnectionStringBuilder(options.Postgres) { SearchPath = schema }.ToString();
            }
            var settings = Path.Combine(folder, "compare.json");
            await File.WriteAllTextAsync(settings, Settings(options, folder));
            // Each server joins the list as soon as it is up. If the third fails to start, the
            // finally block still stops the first two.
            for (var i = 0; i < setup.Instances; i++)
                servers.Add(await ServerProcess.StartAsync(settings, folder, postgres));

            var runner = new LoadRunner(options, servers.Select(s => s.Url).ToList());
            await runner.SeedAsync();
            // The report of the warm-up is dropped, so its requests do not count in the figures.
            if (options.WarmupSeconds > 0)
                await runner.RunAsync(options.WarmupSeconds);
            var report = await runner.RunAsync(options.Seconds);
            Console.WriteLine(report);

            var instances = runner.Instances;
            var (onceText, onceHeld) = await OneAccountManyTimesAsync(instances);
            var (limitText, limitHeld) = await ManyAccountsOnePlaceAsync(instances);
            var (boardsText, boardsHeld) = await BoardsAgreeAsync(instances);
            Console.WriteLine($"gift code     one account x{Redeemers}: {onceText}; limit 1, {Redeemers} accounts: {limitText}");
            Console.WriteLine($"boards        {boardsText}");
            return new Row(setup, report, onceText, limitText, boardsText, onceHeld && limitHeld && boardsHeld);
        }
        finally
        {
            // Servers go first, so that none is still using the schema or the database file when
            // these are removed.
            foreach (var server in servers)
                await server.DisposeAsync();
            if (schema != null)
                await AdminAsync(options.Postgres!, "DROP SCHEMA IF EXISTS " + schema + " CASCADE");
            // A folder that cannot be deleted is left behind; an exception thrown here would
            // replace the result, or the error that led here.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The harness's own codes and limits; the shipped settings file is read first, so every key of its codes is given.</summary>
    private static string Settings(LoadOptions options, string folder)
    {
        // The cast gives the two anonymous types a common type. When on, requests are counted but
        // the ceiling is high: 100,000 a minute is about 1,667 a second for one account.
        var limits = options.Limits == "off"
            ? (object)new { Enabled = false }
            : new { Enabled = true, Key = "Account", RequestsPerMinute = 100_000, RegistrationsPerHour = 100_000 };
        return JsonSerializer.Serialize(new
        {
            GameServer = new
            {
                DatabasePath = Path.Combine(folder, "load.db"),
                BoardCacheSeconds,
                RateLimits = limits,
                GiftCodes = new object[]
                {
                    new { Code = OnceCode, Reward = OnceReward },
                    new { Code = LimitCode, Reward = LimitReward, Limit = 1, Expires = "2999-12-31T00:00:00Z" },
                },
            },
            Logging = new { LogLevel = new { Default = "Warning" } },
        });
    }

    private static async Task<(string Name, string Secret)> RegisterAsync(HttpClient http)
    {
        var secret = LoadRunner.NewSecret();
        // The answer is the account name in quotes, which are stripped so that it can go into
        // later addresses.
        var name = (await http.GetStringAsync("account/insertaccount?gameid=1&guid=111&secret=" + secret)).Replace("\"", "");
        return (name, secret);
    }

    private static Task<string> RedeemAsync(HttpClient http, (string Name, string Secret) user, string code) =>
        http.GetStringAsync("cdk/getcdk?gameid=1&username=" + user.Name + "&cdk=" + code + "&secret=" + user.Secret);

    // The same account sends one code from many places at once, every instance taking its share.
    private static async Task<(string, bool)> OneAccountManyTimesAsync(IReadOnlyList<HttpClient> instances)
    {
        var user = await RegisterAsync(instances[0]);
        // Requests are dealt out by remainder: with two instances, each gets 25 of the 50, all for
        // the same account.
        var answers = await Task.WhenAll(Enumerable.Range(0, Redeemers).Select(i => RedeemAsync(instances[i % instances.Count], user, OnceCode)));
        var paid = answers.Count(a => a == "ok_" + OnceReward);
        // The text says the code was already claimed. Exactly 1 paid and 49 of these must come
        // back, so a 50th answer of another kind fails the check even when only one was paid.
        var others = answers.Count(a => a == "error_此兑换码已经领取过");
        return ($"paid {paid}", paid == 1 && others == Redeemers - 1);
    }

    // Many accounts race for a code with one place left.
    private static async Task<(string, bool)> ManyAccountsOnePlaceAsync(IReadOnlyList<HttpClient> instances)
    {
        var users = await Task.WhenAll(Enumerable.Range(0, Redeemers).Select(i => RegisterAsync(instances[i % instances.Count])));
        // Each account redeems at the instance after the one it registered with. With two
        // instances, account 0 registers at the first and redeems at the second, so the second
        // must know an account it did not create.
        var answers = await Task.WhenAll(users.Select((u, i) => RedeemAsync(instances[(i + 1) % instances.Count], u, LimitCode)));
        var paid = answers.Count(a => a == "ok_" + LimitReward);
        // The text says the code is used up, which the 49 losers must be told.
        var others = answers.Count(a => a == "error_兑换码已被领完");
        return ($"paid {paid}", paid == 1 && others == Redeemers - 1);
    }

    // Once the uploads have stopped and the caches have aged, every instance answers the same bytes.
    private static async Task<(string, bool)> BoardsAgreeAsync(IReadOnlyList<HttpClient> instances)
    {
        // Waits 2.5 seconds, half a second past the cache time, so that no instance still answers
        // from a board cached during the load.
        await Task.Delay(TimeSpan.FromSeconds(BoardCacheSeconds + 0.5));
        var answers = await Task.WhenAll(instances.Select(i => i.GetByteArrayAsync("rank/getrankdata?gameid=1")));
        var entries = CountEntries(answers[0]);
        if (instances.Count == 1)
            return ($"{entries} entries (one instance)", entries > 0);
        var agree = answers.All(a => a.AsSpan().SequenceEqual(answers[0]));
        // Empty boards would agree too, so at least one entry is needed for the check to hold.
        return (agree ? $"agree ({entries} entries)" : "DIFFER", agree && entries > 0);
    }

    /// <summary>
    /// The body is JSON inside a JSON string, hence the two steps: first the string, then the list
    /// of boards in it. Boards of 2 and 3 entries count as 5.
    /// </summary>
    private static int CountEntries(byte[] answer)
    {
        var boards = JsonSerializer.Deserialize<List<List<JsonElement>>>(JsonSerializer.Deserialize<string>(answer)!)!;
        return boards.Sum(b => b.Count);
    }

    private static async Task AdminAsync(string connectionString, string sql)
    {
        // Without pooling the connection is really closed on disposal, and no idle one is left on
        // the server after the schema commands.
        await using var db = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false }.ToString());
        await db.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, db);
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Builds a Markdown table with one line per setup, in the order they ran. The invariant
    /// culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string Table(LoadOptions options, List<Row> rows)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        var plan = options.Rate == 0 ? "as fast as possible" : options.Rate + " requests/s planned";
        // Request kinds with a share of 0 are left out of the mix shown.
        text.AppendLine(string.Create(c, $"{options.Seconds:F0} s each, {plan}, {options.Concurrency} senders, limits {options.Limits}, mix {string.Join(",", options.Mix.Where(m => m.Value > 0).Select(m => m.Key.ToString().ToLowerInvariant() + "=" + m.Value))}"));
        text.AppendLine();
        text.AppendLine("| setup | requests/s | p50 ms | p99 ms | errors | one account sends a code x50 | 50 accounts, code with 1 place | boards on every instance |");
        text.AppendLine("|---|---:|---:|---:|---:|---|---|---|");
        foreach (var row in rows)
        {
            var name = row.Setup.Postgres
                ? $"{row.Setup.Instances} PostgreSQL instance{(row.Setup.Instances > 1 ? "s" : "")}"
                : "1 SQLite instance";
            text.AppendLine(string.Create(c,
                $"| {name} | {row.Report.RequestsPerSecond:F0} | {row.Report.Latency(0.50):F2} | {row.Report.Latency(0.99):F2} | {row.Report.Errors} | {row.Once} | {row.Limited} | {row.Boards} |"));
        }
        return text.ToString().TrimEnd();
    }
}

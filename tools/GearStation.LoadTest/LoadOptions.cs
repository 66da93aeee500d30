/*
 * Reads the harness's command line into one LoadOptions object, starting from the defaults on its
 * properties. Parse checks each value as it meets it, with Number and ParseMix for the numeric
 * ones, and checks how the options fit together only after the last one, because they may come in
 * any order. Whatever is wrong ends in an ArgumentException whose message names the option or the
 * rule. The setters are private, so other classes can read the options but not change them through
 * these properties.
 */
using System.Globalization;

namespace GearStation.LoadTest;

/// <summary>Command line of the harness; every run is bounded in time and in requests.</summary>
internal sealed class LoadOptions
{
    /// <summary>
    /// These two are the upper bounds Parse sets for --seconds and --max-requests; a larger value
    /// is refused, not cut down.
    /// </summary>
    public const int LongestRunSeconds = 300;
    public const int MostRequests = 2_000_000;

    public double Seconds { get; private set; } = 10;
    public double WarmupSeconds { get; private set; } = 2;
    /// <summary>
    /// Planned requests per second; 0 means no plan, with senders going as fast as they can.
    /// </summary>
    public int Rate { get; private set; } = 2000;
    public int Concurrency { get; private set; } = 64;
    public int MaxRequests { get; private set; } = 500_000;
    public int Users { get; private set; } = 1000;
    /// <summary>
    /// Null when the harness is to start its own server. When set by Parse it is a loopback address
    /// made from text ending in a slash.
    /// </summary>
    public Uri? Url { get; private set; }

    /// <summary>Setups run one after the other and compared in one table: sqlite, postgres, postgres2 (two instances).</summary>
    public List<string> Compare { get; private set; } = [];

    /// <summary>Connection string of the PostgreSQL server the postgres setups use; it must be on this machine.</summary>
    public string? Postgres { get; private set; } = Environment.GetEnvironmentVariable("GEARSTATION_TEST_POSTGRES") is { Length: > 0 } pg ? pg : null;

    /// <summary>The per-client limits of the server this harness starts: off, or counted per account.</summary>
    public string Limits { get; private set; } = "off";

    /// <summary>Out of every 100 requests; the game mostly uploads every ten minutes and downloads on each entry.</summary>
    public Dictionary<RequestKind, int> Mix { get; private set; } = new()
    {
        [RequestKind.Upload] = 45,
        [RequestKind.Download] = 30,
        [RequestKind.Register] = 10,
        [RequestKind.Login] = 10,
        [RequestKind.Time] = 5,
    };

    /// <summary>
    /// The indentation of the closing quotes is taken off every line of this raw string, so moving
    /// them changes the printed layout.
    /// </summary>
    public const string Usage = """
        GearStation.LoadTest [--seconds 10] [--warmup 2] [--rate 2000] [--concurrency 64]
                             [--max-requests 500000] [--users 1000] [--url http://127.0.0.1:PORT/]
                             [--mix upload=45,download=30,register=10,login=10,time=5] [--limits off|account]
                             [--compare sqlite,postgres,postgres2 [--postgres CONNECTION]]
          --rate 0 sends as fast as the workers can. Without --url a server is started in this
          process on a temporary database, with its per-client limits off (every request comes
          from one address) or counted per account; its write-ahead log is measured as it runs.
          Only loopback addresses are accepted.
          --compare runs each setup in turn as standalone server processes (postgresN: N of them
          on one PostgreSQL database, the requests taking turns), then checks gift codes and boards
          across the instances and prints one table. --postgres (or GEARSTATION_TEST_POSTGRES) names
          a PostgreSQL server on this machine (a socket folder, localhost or 127.0.0.1); each
          setup gets a schema of its own there, dropped afterwards.
        """;

    /// <summary>
    /// Arguments are read as pairs of name and value. An option given twice keeps its last value.
    /// </summary>
    public static LoadOptions Parse(string[] args)
    {
        var options = new LoadOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            // Help takes no value, so it is tested before a value is asked for. It leaves by the
            // same exception as a mistake, with an empty message to tell it apart.
            if (name is "-h" or "--help")
                throw new ArgumentException("");
            if (i + 1 >= args.Length)
                throw new ArgumentException($"{name} needs a value");
            // Steps over the value, so that the loop goes on with the next name. Whatever follows
            // a name is taken as its value, even if it looks like an option: "--rate --users"
            // fails as a number.
            var value = args[++i];
            switch (name)
            {
                case "--seconds": options.Seconds = Number(name, value, 0.5, LongestRunSeconds); break;
                case "--warmup": options.WarmupSeconds = Number(name, value, 0, 60); break;
                // The cast drops a fraction, so 2000.7 becomes 2000.
                case "--rate": options.Rate = (int)Number(name, value, 0, 100_000); break;
                case "--concurrency": options.Concurrency = (int)Number(name, value, 1, 1024); break;
                case "--max-requests": options.MaxRequests = (int)Number(name, value, 1, MostRequests); break;
                case "--users": options.Users = (int)Number(name, value, 1, 100_000); break;
                case "--url":
                    // The slash matters for a base address: without it, a relative path would
                    // replace the last segment and not be added after it.
                    if (!Uri.TryCreate(value.EndsWith('/') ? value : value + "/", UriKind.Absolute, out var url) || !url.IsLoopback)
                        throw new ArgumentException("--url must be an http address on this machine (127.0.0.1, ::1 or localhost)");
                    options.Url = url;
                    break;
                case "--mix": options.Mix = ParseMix(value); break;
                case "--compare":
                    // Blanks around names and empty entries are dropped, so "sqlite, ,postgres2"
                    // gives two setups. The names are kept as text and parsed again where they are
                    // used.
                    options.Compare = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
                    if (options.Compare.Count == 0 || options.Compare.Any(c => Setup.TryParse(c) == null))
                        throw new ArgumentException("--compare takes setups like sqlite,postgres,postgres2");
                    break;
                case "--postgres": options.Postgres = value; break;
                case "--limits":
                    if (value is not ("off" or "account"))
                        throw new ArgumentException("--limits takes off or account");
                    options.Limits = value;
                    break;
                default: throw new ArgumentException($"unknown option {name}");
            }
        }
        // Done after the loop, when all options are known, so --postgres may stand before or after
        // --compare.
        if (options.Compare.Count > 0)
        {
            if (options.Url != null)
                throw new ArgumentException("--compare starts its own servers; it takes no --url");
            // The connection is looked at only when a setup needs it. Checking here and not at the
            // option also covers a value that came from the environment variable.
            if (options.Compare.Any(c => Setup.TryParse(c)!.Postgres))
            {
                if (options.Postgres == null)
                    throw new ArgumentException("the postgres setups need --postgres CONNECTION (or GEARSTATION_TEST_POSTGRES)");
                if (!Setup.IsLocal(options.Postgres))
                    throw new ArgumentException("--postgres must name a server on this machine (a socket folder, localhost or 127.0.0.1)");
            }
        }
        return options;
    }

    private static Dictionary<RequestKind, int> ParseMix(string text)
    {
        // Every kind starts at 0 and not at its default share, so "upload=60,download=40" switches
        // the other kinds off.
        var mix = Enum.GetValues<RequestKind>().ToDictionary(k => k, _ => 0);
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var pair = part.Split('=');
            // Case does not matter in the kind's name. NumberStyles.None takes digits only, so a
            // sign or a blank in the share is refused.
            if (pair.Length != 2 || !Enum.TryParse<RequestKind>(pair[0], ignoreCase: true, out var kind)
                || !int.TryParse(pair[1], NumberStyles.None, CultureInfo.InvariantCulture, out var share))
                throw new ArgumentException($"--mix: cannot read '{part}'");
            mix[kind] = share;
        }
        // The shares count out of 100 requests; the default mix adds up as 45 + 30 + 10 + 10 + 5.
        if (mix.Values.Sum() != 100)
            throw new ArgumentException("--mix: the shares must add up to 100");
        return mix;
    }

    /// <summary>
    /// Parses with a decimal point whatever the machine's culture, and also takes exponents, so
    /// "1e3" is 1000. Both ends of the range are allowed.
    /// </summary>
    private static double Number(string name, string value, double lowest, double highest)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || number < lowest || number > highest)
            throw new ArgumentException($"{name} takes a number from {lowest} to {highest}");
        return number;
    }
}

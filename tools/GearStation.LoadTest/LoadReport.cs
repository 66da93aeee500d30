/*
 * Gathers what the workers measured into one report of throughput, latency and failures. From
 * merges the samples and failure counts of all workers, and the figures are then worked out from
 * these on demand. Percentile expects an ascending array, so every caller passes its values
 * through Sorted first.
 */
using System.Globalization;
using System.Text;

namespace GearStation.LoadTest;

/// <summary>
/// Latency is counted from the moment a request was sent; "from plan" also counts how late the
/// sender was, which shows whether the planned rate was really held.
/// </summary>
internal sealed class LoadReport
{
    private readonly List<(RequestKind Kind, double FromSend, double FromPlan)> _samples;
    /// <summary>
    /// Text of a failure to the number of times it happened.
    /// </summary>
    private readonly Dictionary<string, int> _failures;

    private LoadReport(List<(RequestKind, double, double)> samples, Dictionary<string, int> failures, double seconds)
    {
        _samples = samples;
        _failures = failures;
        Seconds = seconds;
    }

    public double Seconds { get; }

    public int Requests => _samples.Count;

    public int Errors => _failures.Values.Sum();

    /// <summary>
    /// The tiny lower bound avoids dividing by zero when the run took no time.
    /// </summary>
    public double RequestsPerSecond => Requests / Math.Max(Seconds, 1e-9);

    /// <summary>Latency from sending, in milliseconds, at quantile <paramref name="q"/>.</summary>
    public double Latency(double q) => Percentile(Sorted(_samples.Select(s => s.FromSend)), q);

    public static LoadReport From(IEnumerable<Worker> workers, double seconds)
    {
        // Made a list because the workers are gone through twice, once for failures and once for
        // samples.
        var all = workers.ToList();
        var failures = new Dictionary<string, int>();
        // The same failure in several workers adds up: 2 in one and 3 in another are reported as
        // 5.
        foreach (var (what, n) in all.SelectMany(w => w.Failures))
            failures[what] = failures.GetValueOrDefault(what) + n;
        return new LoadReport(all.SelectMany(w => w.Samples).ToList(), failures, seconds);
    }

    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        var fromSend = Sorted(_samples.Select(s => s.FromSend));
        var fromPlan = Sorted(_samples.Select(s => s.FromPlan));
        var text = new StringBuilder();
        text.AppendLine(string.Create(c, $"requests      {Requests} in {Seconds:F1} s"));
        text.AppendLine(string.Create(c, $"requests/s    {Requests / Math.Max(Seconds, 1e-9):F0}"));
        text.AppendLine(string.Create(c, $"latency p50   {Percentile(fromSend, 0.50):F2} ms"));
        text.AppendLine(string.Create(c, $"latency p99   {Percentile(fromSend, 0.99):F2} ms"));
        // The array is ascending, so its last value is the largest; with no samples 0 is shown.
        text.AppendLine(string.Create(c, $"latency max   {(fromSend.Length > 0 ? fromSend[^1] : 0):F2} ms"));
        text.AppendLine(string.Create(c, $"from plan     p50 {Percentile(fromPlan, 0.50):F2} ms, p99 {Percentile(fromPlan, 0.99):F2} ms"));
        text.AppendLine(string.Create(c, $"errors        {Errors}"));
        // Lines follow the order of the RequestKind values, and a kind without samples gets none.
        foreach (var group in _samples.GroupBy(s => s.Kind).OrderBy(g => g.Key))
        {
            var kind = Sorted(group.Select(s => s.FromSend));
            text.AppendLine(string.Create(c, $"  {group.Key,-9} {kind.Length,7}  p50 {Percentile(kind, 0.50),6:F2} ms  p99 {Percentile(kind, 0.99),6:F2} ms"));
        }
        // Only the ten most frequent failures are printed, while the errors line above counts them
        // all.
        foreach (var (what, n) in _failures.OrderByDescending(f => f.Value).Take(10))
            text.AppendLine(string.Create(c, $"  {n} x {what}"));
        return text.ToString().TrimEnd();
    }

    private static double[] Sorted(IEnumerable<double> values)
    {
        // Sorts a copy, so the samples keep their own order.
        var array = values.ToArray();
        Array.Sort(array);
        return array;
    }

    /// <summary>
    /// Takes the nearest rank and does not interpolate, so the result is a value that was measured.
    /// For 5 values and q = 0.50, 2.5 rounds up to rank 3, which is index 2. The clamp keeps q = 0
    /// at the first value, and an empty array gives 0.
    /// </summary>
    private static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
}

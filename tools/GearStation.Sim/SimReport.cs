/*
 * Turns the results of a run into printable lines in the invariant culture. The iterator is lazy:
 * nothing is computed until the caller enumerates it, and the averages and maxima throw on an
 * empty list.
 */
using System.Globalization;

namespace GearStation.Sim;

/// <summary>The five lines of a <c>battle</c> run.</summary>
public static class SimReport
{
    public static IEnumerable<string> Lines(IReadOnlyList<SimBattle> battles)
    {
        var c = CultureInfo.InvariantCulture;
        var wins = battles.Count(b => b.Won);
        yield return "win rate: " + (100.0 * wins / battles.Count).ToString("0.0", c) + "%";
        yield return "mean steps: " + battles.Average(b => (double)b.Steps).ToString("0.0", c);
        yield return "longest steps: " + battles.Max(b => b.Steps).ToString(c);
        yield return "mean seconds: " + battles.Average(b => b.Seconds).ToString("0.0", c);
        yield return "longest seconds: " + battles.Max(b => b.Seconds).ToString("0.0", c);
    }
}

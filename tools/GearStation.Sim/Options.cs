/*
 * Splits command-line arguments into a name-to-text map once, in Parse; the typed getters convert
 * a value only when asked, so a malformed number surfaces at the read, as an ArgumentException
 * like the parse errors.
 */
using System.Globalization;

namespace GearStation.Sim;

/// <summary>"--name value" pairs; anything else is a usage error.</summary>
public sealed class Options
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public static Options Parse(IEnumerable<string> args)
    {
        var options = new Options();
        var list = args.ToList();
        for (var i = 0; i < list.Count; i++)
        {
            // The second test catches a name left last with no value, which would otherwise index
            // past the list.
            if (!list[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= list.Count)
            {
                throw new ArgumentException("expected --name value, found \"" + list[i] + "\"");
            }

            // The key is read before ++i moves on, so "--seed 5" stores "seed" → "5"; a repeated
            // name keeps its last value.
            options._values[list[i][2..]] = list[++i];
        }

        return options;
    }

    public string? Text(string name) => _values.GetValueOrDefault(name);

    public long Number(string name, long? fallback = null)
    {
        if (!_values.TryGetValue(name, out var text))
        {
            // A null fallback makes the option required; a given fallback is returned unchecked.
            return fallback ?? throw new ArgumentException("--" + name + " is required");
        }

        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < 0)
        {
            throw new ArgumentException("--" + name + " must be a whole number, not \"" + text + "\"");
        }

        return value;
    }

    /// <summary>A number that may have decimals, such as 2.5 taps a second.</summary>
    public double Real(string name, double? fallback = null)
    {
        if (!_values.TryGetValue(name, out var text))
        {
            return fallback ?? throw new ArgumentException("--" + name + " is required");
        }

        // NaN passes a "< 0" test, hence the separate finite check.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value) || value < 0)
        {
            throw new ArgumentException("--" + name + " must be a number of at least 0, not \"" + text + "\"");
        }

        return value;
    }
}

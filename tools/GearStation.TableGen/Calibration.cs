using Newtonsoft.Json.Linq;

namespace GearStation.TableGen;

/// <summary>
/// Enemy counts measured by the battle simulator, one per level it has calibrated. The file is
/// <c>design/power-calibration.json</c>: <c>{ "version": 1, "counts": { "1": 800, "2": 1500 } }</c>,
/// level ids as keys, the level's <c>Count</c> as an integer. A level without an entry keeps the
/// curve's count; no file means nothing is calibrated.
/// </summary>
public sealed class Calibration
{
    public const int Version = 1;

    /// <summary>Counts above this cannot be shown by the number formatting.</summary>
    public const long MaxCount = 2_000_000_000_000_000 - 1;

    private readonly SortedDictionary<int, long> _counts;

    public Calibration(IDictionary<int, long> counts) => _counts = new SortedDictionary<int, long>(counts);

    public static Calibration None { get; } = new(new Dictionary<int, long>());

    public IReadOnlyDictionary<int, long> Counts => _counts;

    public bool TryGetCount(int level, out long count) => _counts.TryGetValue(level, out count);

    public static Calibration Load(string path)
    {
        if (!File.Exists(path))
        {
            return None;
        }

        return Parse(File.ReadAllText(path), path);
    }

    /// <summary>Strict: a calibration that is silently half-read would quietly undo the simulator's work.</summary>
    public static Calibration Parse(string text, string source)
    {
        JObject root;
        try
        {
            root = JObject.Parse(text);
        }
        catch (Newtonsoft.Json.JsonException ex)
        {
            throw new InvalidDataException(source + ": not a JSON object (" + ex.Message + ")", ex);
        }

        if (root["version"] is not JValue { Type: JTokenType.Integer } version || version.Value<long>() != Version)
        {
            throw new InvalidDataException(source + ": \"version\" must be the integer " + Version);
        }

        var counts = new Dictionary<int, long>();
        if (root["counts"] is not JObject entries)
        {
            throw new InvalidDataException(source + ": \"counts\" must be an object of level id to count");
        }

        foreach (var entry in entries.Properties())
        {
            if (!int.TryParse(entry.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level)
                || level < 1 || level > PowerDesign.LevelCount)
            {
                throw new InvalidDataException(source + ": \"" + entry.Name + "\" is not a level id from 1 to " + PowerDesign.LevelCount);
            }

            if (entry.Value is not JValue { Type: JTokenType.Integer } value)
            {
                throw new InvalidDataException(source + ": the count of level " + level + " must be an integer");
            }

            var count = value.Value<long>();
            if (count < 0 || count > MaxCount)
            {
                throw new InvalidDataException(source + ": the count of level " + level + " must lie between 0 and " + MaxCount);
            }

            counts[level] = count;
        }

        return new Calibration(counts);
    }
}

using System.Globalization;

namespace GearStation.Game;

/// <summary>The values of one loaded save that lay outside what the game can produce, and what they became.</summary>
public sealed class RangeFixes
{
    private readonly List<string> _told = [];

    public IReadOnlyList<string> Told => _told;

    public int Count => _told.Count;

    /// <summary>Puts <paramref name="value"/> back between the bounds through <paramref name="set"/>; <paramref name="what"/> names it for the player.</summary>
    public void Clamp(string what, long value, long min, long max, Action<long> set)
    {
        var mended = Math.Clamp(value, min, max);
        if (mended == value)
        {
            return;
        }

        set(mended);
        _told.Add(what + " " + value.ToString(CultureInfo.InvariantCulture) + "→" + mended.ToString(CultureInfo.InvariantCulture));
    }
}

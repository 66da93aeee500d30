using System.Globalization;

namespace GearStation.Game;

public static partial class GameUtil
{
    private const long TenThousand = 10000;
    private const long HundredMillion = 100000000;

    [GearStation.Engine.ProcessWide("the texts of 0 to 9999, each the same in every run")]
    private static readonly string?[] SmallNumbers = new string?[TenThousand];

    /// <summary>
    /// Counts as the top bar shows them: plain up to 9999, then 万 or 亿 with at most two decimals,
    /// cut rather than rounded so a display never claims more than the player has.
    /// </summary>
    public static string NumToString(long num)
    {
        if (num is >= 0 and < TenThousand)
        {
            // Counters shown every frame repeat their figures; each is made once. Two threads that
            // make the same figure at once store equal strings, so no lock is needed.
            return SmallNumbers[num] ??= num.ToString(CultureInfo.InvariantCulture);
        }

        if (num <= 9999)
        {
            return num.ToString(CultureInfo.InvariantCulture);
        }

        var (divisor, unit) = num < HundredMillion + 1 ? (TenThousand, "万") : (HundredMillion, "亿");

        // Single precision on purpose: the displayed figures have always been computed this way.
        var hundredths = (float)num / divisor * 100;

        // Held in 64 bits: the largest counts would wrap round in 32 and show a negative amount.
        var k = (long)MathF.Floor(hundredths);

        // The text follows from the hundredths and the unit alone, and a growing count reads the
        // same for a long while (the top bar's coins every second, the endless run's gears ten
        // times a second): each text is made once, in a bounded cache of this thread's.
        var key = k * 2 + (divisor == HundredMillion ? 1 : 0);
        var kept = _largeNumbers ??= new Dictionary<long, string>(LargeNumbersKept);
        if (kept.TryGetValue(key, out var text))
        {
            return text;
        }

        if (kept.Count >= LargeNumbersKept)
        {
            kept.Clear();
        }

        var value = Math.Round(k * 0.01, 2, MidpointRounding.ToEven);
        text = value.ToString(CultureInfo.InvariantCulture) + unit;
        kept[key] = text;
        return text;
    }

    private const int LargeNumbersKept = 1024;

    [ThreadStatic]
    [GearStation.Engine.ProcessWide("texts of counts past 9999 by what they show, the same in every run; one per thread")]
    private static Dictionary<long, string>? _largeNumbers;

    /// <summary>
    /// The endless mode's doubles: plain below 10000, else three significant digits and a power of ten
    /// (1.23E4), cut rather than rounded; an infinite figure is ∞.
    /// </summary>
    public static string NumToString(double num)
    {
        var n = Math.Round(num, MidpointRounding.ToEven);
        if (double.IsInfinity(n))
        {
            // A late skill's next level costs more than a float holds; the invariant text would put
            // the English "Infinity" on a Chinese card.
            return n > 0 ? "∞" : "-∞";
        }

        if (double.IsNaN(n))
        {
            return n.ToString(CultureInfo.InvariantCulture);
        }

        if (n is >= 0 and < 10000)
        {
            // A whole figure under 10000 reads as the count it is, made once (-0.4 rounds to
            // negative zero, which is 0 here too, never "-0").
            return NumToString((long)n);
        }

        if (n < 10000)
        {
            return n.ToString(CultureInfo.InvariantCulture);
        }

        // "d.dddddddddddddddE+xxx": the first digit, then fourteen more, then the exponent; worked
        // out on the stack, as the endless page shows a new one ten times a second.
        Span<char> text = stackalloc char[32];
        n.TryFormat(text, out var length, "E14", CultureInfo.InvariantCulture);
        text = text[..length];
        var exponent = int.Parse(text[(text.IndexOf('E') + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture, $"{text[..4]}E{exponent}");
    }

    public static int[] SecToHour(int sec)
    {
        var hours = sec / 3600;
        var minutes = (sec - hours * 3600) / 60;
        var seconds = sec - hours * 3600 - minutes * 60;
        return [hours, minutes, seconds];
    }

    public static string AddZero(int num) =>
        num > 9 ? num.ToString(CultureInfo.InvariantCulture) : "0" + num.ToString(CultureInfo.InvariantCulture);

    /// <summary>"01:02:05", or "02:05" without the hours. Hours are not capped.</summary>
    public static string SecToHourStr(int sec, bool ignoreHour)
    {
        // A countdown that ran past its end shows zero, not "00:0-3".
        sec = Math.Max(0, sec);
        var hours = sec / 3600;
        var minutes = (sec - hours * 3600) / 60;
        var seconds = sec - hours * 3600 - minutes * 60;
        if (ignoreHour)
        {
            // Countdowns shown every second repeat the hour's 3600 texts: each is made once.
            return MinuteTexts[minutes * 60 + seconds] ??= string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{seconds:00}");
        }

        return string.Create(CultureInfo.InvariantCulture, $"{hours:00}:{minutes:00}:{seconds:00}");
    }

    [GearStation.Engine.ProcessWide("the same text for a time in every run; two threads store equal strings")]
    private static readonly string?[] MinuteTexts = new string?[3600];

    /// <summary>Time left until the next local midnight, as "5小时3分钟" (with "…秒" when asked).</summary>
    public static string ZeroHourTime(bool useSec)
    {
        // The next midnight itself rather than today's plus 86400 seconds, so days that a clock change
        // makes 23 or 25 hours long still count down to the real midnight.
        var nextMidnight = TimeTick(LocalNow().Date.AddDays(1));
        var left = (int)Math.Max(0, nextMidnight - NowTick());
        var parts = SecToHour(left);
        var text = parts[0].ToString(CultureInfo.InvariantCulture) + "小时" + parts[1].ToString(CultureInfo.InvariantCulture) + "分钟";
        return useSec ? text + parts[2].ToString(CultureInfo.InvariantCulture) + "秒" : text;
    }
}

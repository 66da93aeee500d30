using System.Globalization;
using GearStation.Engine.Platform;

namespace GearStation.Game;

/// <summary>
/// The static facade over the save cipher, the device and the number packing. Packed fields keep
/// their value as "enc" + text in memory, so a memory scanner does not find the plain number.
/// </summary>
public static partial class ZemEngine
{
    private const int PrefixLength = 3;

    public static string Encode(string pString) => EncodeUtil.Instance.RijndaelEncrypt(pString);

    public static string Decode(string pString) => EncodeUtil.Instance.RijndaelDecrypt(pString);

    public static void SetKey(string key) => EncodeUtil.Instance.SetKey(key);

    public static string GetDeviceId() => DeviceId.Get(Platform.Folders);

    public static string GetGuid() => Guid.NewGuid().ToString("D");

    /// <summary>
    /// Doubles keep 15 and floats 7 significant digits, so a value read back is the written value
    /// rounded to that many digits; the endless mode's figures are computed through this rounding.
    /// </summary>
    public static string EToString<T>(T value)
    {
        // Whole numbers are most of what is packed, every second (timers, stock, the clock): one
        // string each, and the small ones, which repeat, made once.
        if (typeof(T) == typeof(int))
        {
            return PackWhole((int)(object)value!);
        }

        if (typeof(T) == typeof(long))
        {
            return PackWhole((long)(object)value!);
        }

        // The endless run's figures are doubles set ten times a second: one string each too.
        if (typeof(T) == typeof(double))
        {
            return string.Create(CultureInfo.InvariantCulture, $"enc{(double)(object)value!:G15}");
        }

        return PackOther(value);
    }

    private const int SmallPackedCount = 4096;

    [GearStation.Engine.ProcessWide("the same text for a figure in every run; two threads store equal strings")]
    private static readonly string?[] SmallPacked = new string?[SmallPackedCount];

    private static string PackWhole(long value) =>
        value is >= 0 and < SmallPackedCount
            ? SmallPacked[value] ??= string.Create(CultureInfo.InvariantCulture, $"enc{value}")
            : string.Create(CultureInfo.InvariantCulture, $"enc{value}");

    private static string PackOther<T>(T value) => "enc" + value switch
    {
        null => "",
        string s => s,
        double d => d.ToString("G15", CultureInfo.InvariantCulture),
        float f => f.ToString("G7", CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    public static int DToInt(string? enc) =>
        string.IsNullOrEmpty(enc) ? 0 : int.Parse(enc.AsSpan(PrefixLength), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static long DToLong(string? enc) =>
        string.IsNullOrEmpty(enc) ? 0 : long.Parse(enc.AsSpan(PrefixLength), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static double DToDouble(string? enc) =>
        string.IsNullOrEmpty(enc) ? 0 : double.Parse(enc.AsSpan(PrefixLength), NumberStyles.Float, CultureInfo.InvariantCulture);

    public static float DToFloat(string? enc) =>
        string.IsNullOrEmpty(enc) ? 0 : float.Parse(enc.AsSpan(PrefixLength), NumberStyles.Float, CultureInfo.InvariantCulture);
}

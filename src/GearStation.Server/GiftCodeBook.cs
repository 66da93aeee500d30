/*
 * Turns the gift codes of the settings into a lookup table, or refuses the whole list. Load checks
 * the entries one by one and gathers the problems; only a list without any reaches the private
 * constructor, and the table is not changed after that. Find then answers from memory and looks at
 * neither expiry nor limit, so a code it returns may have run out.
 */
using System.Globalization;

namespace GearStation.Server;

/// <summary>The gift codes of the settings, checked once so that a request never meets a bad reward.</summary>
internal sealed class GiftCodeBook
{
    // The client can only pay people, gears, coins and diamonds, and adds the amount as a 32-bit number.
    private const int LowestResource = 1;
    private const int HighestResource = 4;
    private const int LongestCode = 64;

    private readonly Dictionary<string, GiftCode> _codes;

    private GiftCodeBook(Dictionary<string, GiftCode> codes) => _codes = codes;

    public int Count => _codes.Count;

    public static GiftCodeBook Load(IEnumerable<GiftCodeOptions> entries)
    {
        // Case is ignored, so "Gift" and "GIFT" clash here and Find matches either. The stored
        // GiftCode keeps the settings' spelling, which gives grants one key however a player types
        // it.
        var codes = new Dictionary<string, GiftCode>(StringComparer.OrdinalIgnoreCase);
        // An entry adds at most its first problem, but later entries are still checked, so one
        // failed start reports them all.
        var problems = new List<string>();
        foreach (var entry in entries)
        {
            var code = entry.Code?.Trim() ?? "";
            if (code.Length == 0 || code.Length > LongestCode)
            {
                problems.Add($"gift code '{entry.Code}': a code has 1 to {LongestCode} characters");
                continue;
            }
            // The device remembers redeemed codes joined by "_", so a code holding one would never be recognised again.
            if (code.Any(c => c == '_' || char.IsWhiteSpace(c) || char.IsControl(c)))
            {
                problems.Add($"gift code '{code}': no '_', spaces or control characters in a code");
                continue;
            }
            if (!TryParseReward(entry.Reward, out var reward))
            {
                problems.Add($"gift code '{code}': reward '{entry.Reward}' must be a resource 1 to 4 and an amount 1 to {int.MaxValue}, e.g. 3_1000");
                continue;
            }
            // A null limit does not match this pattern and passes as unlimited.
            if (entry.Limit is <= 0)
            {
                problems.Add($"gift code '{code}': a limit must be at least 1");
                continue;
            }
            if (!codes.TryAdd(code, new GiftCode(code, reward, entry.Expires, entry.Limit)))
                problems.Add($"gift code '{code}' is listed twice");
        }
        if (problems.Count > 0)
            throw new GameServerSettingsException("The gift codes in the settings cannot be served:\n  " + string.Join("\n  ", problems));
        return new GiftCodeBook(codes);
    }

    /// <summary>
    /// Trims as Load did, since the keys hold no outer spaces; an unknown code gives null.
    /// </summary>
    public GiftCode? Find(string code) => _codes.GetValueOrDefault(code.Trim());

    private static bool TryParseReward(string? text, out string reward)
    {
        reward = "";
        var parts = (text ?? "").Split('_');
        if (parts.Length != 2)
            return false;
        // NumberStyles.None takes digits only, so "+3_1000" and "3 _1000" are refused.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var resource)
            || resource < LowestResource || resource > HighestResource)
            return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var amount) || amount <= 0)
            return false;
        // Rebuilt from the parsed numbers, so "03_0100" becomes "3_100".
        reward = resource.ToString(CultureInfo.InvariantCulture) + "_" + amount.ToString(CultureInfo.InvariantCulture);
        return true;
    }
}

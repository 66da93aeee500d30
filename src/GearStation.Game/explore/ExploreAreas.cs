using System.Globalization;

namespace GearStation.Game;

/// <summary>The area list's rule: which areas are open, and what a closed one says.</summary>
public static class ExploreAreas
{
    public const int AreaCount = 9;

    public const string HelpText =
        "1. 每次探索消耗1点体力，随机来到本区域的一处地点。\r\n" +
        "2. 遇到怪物会进入战斗，机甲的生命和攻击来自六个部位的等级；勾选“跳过战斗”可直接得出结果。\r\n" +
        "3. 战胜怪物或触发事件后，该地点会显示名称并获得奖励；战斗失败没有任何损失。\r\n" +
        "4. 体力每10分钟恢复1点，最多30点；体力不足时可点击加号补充。\r\n" +
        "5. 本区域16处地点全部探明后，可使用一键探索，一次用完全部体力领取奖励。";

    /// <summary>The power-station level an area waits for, 0 for one that waits for none.</summary>
    public static int UnlockLevel(DataExplore area)
    {
        var parts = area.Unlock.Split('_');
        return parts.Length >= 2 && parts[0] == "1" && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) ? level : 0;
    }

    /// <summary>
    /// Null when the area is open; otherwise the message for the power-station level it waits for.
    /// Unlock forms other than "-1" and "1_" + level impose nothing.
    /// </summary>
    public static string? LockMessage(DataExplore area, CachePower? powers = null)
    {
        if (area.Unlock == "-1")
        {
            return null;
        }

        var level = UnlockLevel(area);
        if (level == 0)
        {
            return null;
        }

        powers ??= CacheManager.Instance.GetCache<CachePower>();
        return powers.GetUnlock(level) == CachePower.Won ? null : "需通过电站第" + level + "关";
    }
}

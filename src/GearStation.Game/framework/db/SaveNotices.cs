namespace GearStation.Game;

/// <summary>
/// What the player is told when a save had to be mended: which part of their progress, what was
/// lost, and where the damaged file was kept. One notice per save, short enough for the tip dialog.
/// </summary>
public static class SaveNotices
{
    [GearStation.Engine.ProcessWide("a fixed table")]
    private static readonly Dictionary<string, string> Areas = new(StringComparer.Ordinal)
    {
        ["new_account"] = "账号密钥",
        ["new_achieve"] = "成就",
        ["new_battle"] = "探索战斗速度",
        ["new_business"] = "交易所",
        ["new_business_refresh"] = "交易所刷新",
        ["new_daily_task"] = "每日任务",
        ["new_endless"] = "无尽模式",
        ["new_endless_rank"] = "无尽模式排行",
        ["new_factory"] = "工厂",
        ["new_guide"] = "新手引导",
        ["new_map"] = "探索地图",
        ["new_material"] = "材料",
        ["new_material_shop"] = "材料商店",
        ["new_player"] = "账号",
        ["new_point"] = "探索体力",
        ["new_power"] = "电站关卡",
        ["new_rank"] = "排行榜",
        ["new_record"] = "收益记录",
        ["new_refresh"] = "材料商店刷新",
        ["new_resource"] = "资源（人口、齿轮、金币、钻石）",
        ["new_role"] = "机甲",
        ["new_role_rank"] = "机甲排行",
        ["new_set"] = "设置",
        ["new_shop"] = "商店加成",
        ["new_skill"] = "无尽技能",
    };

    // What a reset costs the player, in play, where that is plain; other areas are named only.
    [GearStation.Engine.ProcessWide("a fixed table")]
    private static readonly Dictionary<string, string> Losses = new(StringComparer.Ordinal)
    {
        ["new_achieve"] = "成就进度和已领的奖励记录回到初始",
        ["new_daily_task"] = "今天的任务进度回到初始",
        ["new_factory"] = "工厂回到初始等级",
        ["new_map"] = "探索过的地图需要重新探索",
        ["new_material"] = "背包中的材料已清空",
        ["new_power"] = "已通过的关卡需要重新挑战",
        ["new_resource"] = "人口、齿轮、金币和钻石回到初始数量",
        ["new_role"] = "机甲部件回到初始等级",
    };

    /// <summary>The part of the game a save holds, as the player knows it; the file name for saves the game does not know.</summary>
    public static string AreaName(string saveName) => Areas.TryGetValue(saveName, out var area) ? area : saveName;

    public static string StartedOver(string saveName, string keptAs) => saveName switch
    {
        "new_player" => "账号存档已损坏，且没有可用的备份，原账号无法找回，将以新账号登录。原文件已另存为" + keptAs + "。",

        // The server takes scores and gift codes for an account only with its secret.
        "new_account" => "账号密钥存档已损坏，且没有可用的备份，原密钥无法找回：服务器将不再接受这个账号上传成绩和兑换礼包码。如有更早导出的存档，导入它可以找回密钥（进度也会回到导出时）。原文件已另存为" + keptAs + "。",
        _ => "「" + AreaName(saveName) + "」存档已损坏，且没有可用的备份，已重置为初始数据，这部分进度已全部丢失"
            + (Losses.TryGetValue(saveName, out var loss) ? "：" + loss : "") + "。原文件已另存为" + keptAs + "。",
    };

    public static string RestoredFromBackup(string saveName, string keptAs) => saveName switch
    {
        "new_player" => "账号存档已损坏，已从上次启动时的备份找回账号。原文件已另存为" + keptAs + "。",

        // The secret never changes once made, so its copy is the whole of it.
        "new_account" => "账号密钥存档已损坏，已从备份完整找回。原文件已另存为" + keptAs + "。",
        _ => "「" + AreaName(saveName) + "」存档已损坏，已恢复为上次启动时的备份，此后这部分的进度已丢失。原文件已另存为" + keptAs + "。",
    };

    public static string FilledIn(string saveName, IReadOnlyList<string> started) =>
        "「" + AreaName(saveName) + "」存档缺少部分记录，" + string.Join("、", started) + "已回到初始状态，其余进度保留。";

    public static string Clamped(string saveName, IReadOnlyList<string> fixes) =>
        "「" + AreaName(saveName) + "」存档中有游戏不可能产生的数值，已修正：" + string.Join("，", fixes) + "。";
}

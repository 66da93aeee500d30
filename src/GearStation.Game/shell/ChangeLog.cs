/*
 * Holds the release notes as fixed data and turns them into one string for display. NoticeText
 * walks Entries from top to bottom and adds the numbering, colour and line breaks itself, so the
 * entries carry bare text. Nothing is cached: each call builds the string again, and the group
 * number is the one part that comes from the caller.
 */
namespace GearStation.Game;

/// <summary>What each release brought, newest first, as the notice page tells it to the players.</summary>
public static class ChangeLog
{
    /// <summary>
    /// Nothing sorts this list, so its order is the order on screen: a new release goes in at the
    /// top.
    /// </summary>
    public static readonly IReadOnlyList<(string Version, string[] Items)> Entries =
    [
        ("1.0.40", ["离线收益弹窗再次弹出时会累计未领取的金币", "修复部分机型看视频后奖励重复发放的问题"]),
        ("1.0.39", ["排行榜服务器代码升级"]),
        ("1.0.38", ["新增兑换码功能，关注玩家群获取福利", "优化工厂一键招募的提示"]),
        ("1.0.37", ["无尽模式新增翅膀奖励", "修复无尽模式技能冷却显示错误"]),
        ("1.0.36", ["新增每日任务：观看视频", "调整黑市刷新消耗"]),
        ("1.0.35", ["机甲升级材料掉落数量提升", "修复探索地图偶尔无法进入的问题"]),
        ("1.0.34", ["新增第六台机甲", "优化战斗中数字飘字效果"]),
        ("1.0.33", ["交易所新增视频刷新", "修复交易所倒计时不准确"]),
        ("1.0.32", ["新增商店加速道具：工厂双倍与金币双倍", "优化商店界面"]),
        ("1.0.31", ["探索新增体力购买", "体力恢复速度提升"]),
        ("1.0.30", ["新增探索玩法：区域与地图", "新增怪物战斗回放"]),
        ("1.0.29", ["新增材料商店与材料背包", "修复材料数量显示错误"]),
        ("1.0.28", ["新增机甲系统，使用材料升级机甲", "排行榜新增机甲榜"]),
        ("1.0.27", ["新增新手引导", "优化首次进入游戏的提示"]),
        ("1.0.26", ["新增成就系统", "完成成就可获得钻石奖励"]),
        ("1.0.25", ["无尽模式新增重置与永久加成", "无尽排行榜上线"]),
        ("1.0.24", ["新增无尽模式", "新增五种无尽技能"]),
        ("1.0.23", ["新增电站双倍速度", "修复自动战斗偶尔停止的问题"]),
        ("1.0.22", ["新增自动战斗", "优化敌方电机的行动节奏"]),
        ("1.0.21", ["新增离线收益，最多累计8小时", "离线收益可观看视频翻倍"]),
        ("1.0.20", ["新增工厂，工人离线时也会生产齿轮", "新增一键招募开关"]),
        ("1.0.19", ["新增排行榜：齿轮榜", "新增账号注册与登录"]),
        ("1.0.18", ["新增音乐与音效开关", "优化电站选择界面"]),
        ("1.0.17", ["电站数量扩充至1000关", "修复战斗胜利后金币未到账的问题"]),
    ];

    /// <summary>The whole notice: each version's red header, its numbered items, a blank line; then the welcome.</summary>
    public static string NoticeText(string groupNumber)
    {
        var text = new System.Text.StringBuilder();
        foreach (var (version, items) in Entries)
        {
            // The first entry gives 1.0.40更新： in red, then lines beginning 1. and 2., because the
            // index starts at 0 and is written plus one.
            text.Append(GameUtil.TextToRichText(version + "更新：", ConstDefine.COLOR_RED)).Append("\r\n");
            for (var i = 0; i < items.Length; i++)
            {
                text.Append(i + 1).Append('.').Append(items[i]).Append("\r\n");
            }

            text.Append("\r\n");
        }

        text.Append("感谢下载游戏，本次测试为不删档技术测试。\r\n\r\n");
        text.Append("游戏玩法非常简单，收集齿轮，占领更多的电机，获得更多的金币。\r\n\r\n");
        text.Append("欢迎大家给予游戏反馈，你的反馈将成为游戏成长的一大助力，在此感谢大家。\r\n");
        // A null group number appends nothing and leaves the label bare.
        text.Append("群号：").Append(groupNumber).Append("\r\n\r\n");
        text.Append("2020.3.7");
        return text.ToString();
    }
}

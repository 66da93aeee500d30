namespace GearStation.Game;

/// <summary>What one sponsor card says: our own workshops and news from the station, never anyone else's. <c>Badge</c> is the picture on its medal.</summary>
public sealed record SponsorCard(string Sponsor, string Title, string Line, string Badge, string Accent)
{
    public static readonly IReadOnlyList<SponsorCard> All =
    [
        new("星火齿轮厂", "每一颗齿轮，都精准咬合", "三代老师傅手工校准，电站满负荷运转也不打滑。", "UI/Icon/icon_gear", "#F5B942"),
        new("铁砧机甲整备中心", "机甲升级，一站搞定", "材料进门，战力出门。探索之前，先来做个保养。", "UI/Tab/tab_role", "#5FE3E0"),
        new("电站建设联合会", "下一座电站，等你来占领", "十个线圈，一场博弈。收集齿轮，点亮整片电网。", "UI/Station/station_grid", "#7FD1FF"),
        new("无尽回廊观光团", "挑战无尽，刷新纪录", "技能连发，能量翻倍。看看你能走到第几关。", "UI/Mode/mode_endless", "#F305B3"),
    ];
}

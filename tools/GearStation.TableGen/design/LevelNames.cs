namespace GearStation.TableGen;

/// <summary>
/// Level names: a journey of forty places, twenty-five stations each, ending at the place's hub.
/// The first twenty places are the old world of water wheels and coal; the last twenty the strange
/// machines beyond it. Level n is Places[(n - 1) / 25] + "·" + the station (n - 1) % 25 of its era.
/// </summary>
public static class LevelNames
{
    public const int StationsPerPlace = 25;

    public static readonly string[] Places =
    [
        "青石村", "柳溪镇", "稻香坡", "风车岭", "白鹭洲", "桃花渡", "松涛谷", "铜铃湾", "黄沙堡", "雾隐林",
        "铁砧镇", "锈河口", "煤烟城", "齿轮港", "蒸汽岛", "钢骨峡", "熔炉山", "雷鸣峡", "电弧原", "磁暴湾",
        "霜月湖", "冰封岭", "极光台", "雪狼原", "寒铁关", "赤焰谷", "火山口", "流沙海", "烈日城", "海市楼",
        "云顶城", "天穹塔", "星坠湖", "月影宫", "银河渡", "虚空港", "黑渊口", "混沌域", "终焉城", "神机殿",
    ];

    /// <summary>Stations of the first twenty places.</summary>
    public static readonly string[] OldWorld =
    [
        "水车坊", "风车塔", "小水坝", "磨坊机房", "煤电厂", "变电所", "水电站", "风电场", "抽水站", "锅炉房",
        "发电机库", "高压塔", "蓄电池库", "火电厂", "燃气站", "光伏田", "地热井", "潮汐坝", "输电站", "调度室",
        "汽轮机房", "冷却塔", "储能站", "电网中心", "总控枢纽",
    ];

    /// <summary>Stations of the last twenty places.</summary>
    public static readonly string[] NewWorld =
    [
        "极光电站", "霜晶电池塔", "等离子炉", "磁悬浮站", "聚变炉", "反应堆", "超导环", "引力井", "星能塔", "光子阵列",
        "雷霆之柱", "暗能矿井", "量子机房", "奇点炉心", "轨道电梯站", "戴森镜阵", "虚空引擎", "时空锚点", "星核熔炉", "神机工坊",
        "混沌之门", "永动机殿", "天穹电网", "创世反应堆", "终极枢纽",
    ];

    public static string Of(int level)
    {
        var place = (level - 1) / StationsPerPlace;
        var station = (level - 1) % StationsPerPlace;
        var stations = place < Places.Length / 2 ? OldWorld : NewWorld;
        return Places[place] + "·" + stations[station];
    }
}

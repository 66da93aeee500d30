namespace GearStation.TableGen;

/// <summary>
/// Exploration: nine areas of sixteen spots, twelve fights and four plain events each.
///
/// Intent. Each area is meant for a mecha whose six bodies stand at about <c>BodyLevel</c>: there
/// the area's ordinary monsters fall in about five blows and need about eight to bring the mecha
/// down, and the boss (always the last spot) is a real fight. Spots pay coins only, since the
/// one-key exploration adds every award up as coins: about two minutes of the station income a
/// player has when the area opens, more for harder spots and three times that for the boss. A
/// player who spends every point of stamina (144 a day) in the newest area so earns about a sixth
/// of the stations' income on top. Stamina stops filling at 30, so a player who visits once a day
/// gets a fifth of that, and the pay mostly decides how far ahead the always-open player runs: at
/// five minutes it pulled that player below the pacing targets' lower bounds (level 100 in 11.6 h,
/// 1000 in 44.6 days), at three it took level 100 an hour and a half sooner than none at all. The
/// areas open at stations spread over the whole climb, the last two in its second half, so the
/// last third of the levels still brings a new area.
/// </summary>
public static class ExploreDesign
{
    public const int SpotsPerArea = 16;

    /// <summary>Monster blows the mecha needs against an ordinary monster of its area (difficulty 1).</summary>
    public const double BlowsToWin = 5;

    /// <summary>Monster blows an ordinary monster needs to bring the mecha down.</summary>
    public const double BlowsToLose = 8;

    /// <summary>Difficulty of the twelve fights in order; the twelfth is the boss.</summary>
    public static readonly double[] FightDifficulty = [0.7, 0.72, 0.75, 0.78, 0.8, 0.83, 0.86, 0.9, 0.93, 0.96, 1.0, 1.3];

    /// <summary>Where the four plain events sit among the sixteen spots (0-based).</summary>
    public static readonly int[] EventPositions = [2, 6, 9, 13];

    public const int FightWeight = 8;
    public const int EventWeight = 6;

    /// <summary>The boss is the last spot; the draw gives the last spot two chances fewer than its weight.</summary>
    public const int BossWeight = 5;

    /// <summary>Seconds of the opening-level station income one ordinary spot pays.</summary>
    public const int AwardIncomeSeconds = 120;

    /// <summary>Monster pictures ("UI/Monster/monster_" + Res) and the name each is known by.</summary>
    public static readonly (string Res, string Name)[] Monsters =
    [
        ("scrapbot", "废铁机兵"), ("gearspider", "齿轮蜘蛛"), ("boltwasp", "螺栓黄蜂"), ("steamgolem", "蒸汽傀儡"),
        ("coilsnake", "线圈蛇"), ("sparkwisp", "电光精灵"), ("frostmech", "寒霜机甲"), ("lavacrab", "熔岩巨蟹"),
        ("sandworm", "钢牙沙虫"), ("stormhawk", "雷霆战鹰"), ("voidknight", "虚空骑士"), ("coretitan", "核心泰坦"),
    ];

    public sealed record Area(
        string Name,
        string Desc,
        string Unlock,
        int OpeningLevel,
        int BodyLevel,
        string[] Monsters,
        string[] Prefixes,
        (string Name, string Res) Boss,
        (string Name, string Dlg, double Share)[] Events);

    public static readonly Area[] Areas =
    [
        new("废弃工厂", "锈迹斑斑的旧厂房，失控的机械还在昼夜游荡。", "-1", 50, 1,
            ["scrapbot", "gearspider", "boltwasp"], ["锈蚀", "失控", "重装", "暴走"],
            ("厂长的遗作", "scrapbot"),
            [
                ("废弃补给箱", "你撬开了一只落满灰尘的补给箱，里面竟然还有一袋金币！", 0.5),
                ("断电的流水线", "你重新接通了流水线的电源，机器轰鸣着吐出一批零件，换成了金币。", 0.6),
                ("值班室", "值班室的抽屉里藏着老师傅的私房钱，他大概不会介意吧。", 0.5),
                ("仓库角落", "角落里堆着成箱的旧齿轮，回收站的老板出了个好价钱。", 0.7),
            ]),
        new("齿轮矿洞", "深入地下的矿道，齿轮矿石闪着幽光，也引来了贪婪的怪物。", "1_60", 60, 3,
            ["gearspider", "coilsnake", "steamgolem"], ["矿洞", "剧毒", "岩甲", "巨型"],
            ("矿坑之母", "gearspider"),
            [
                ("矿工营地", "矿工们请你喝了碗热汤，还硬塞给你一包金币当谢礼。", 0.5),
                ("塌方的矿道", "清理塌方时，你在碎石下挖出了一块纯度极高的矿石。", 0.6),
                ("地下河", "地下河里漂来一只密封的铁箱，里面是某位冒险者的积蓄。", 0.5),
                ("矿石传送带", "你修好了停转的传送带，矿场主人按约付了酬劳。", 0.7),
            ]),
        new("蒸汽峡谷", "终年白雾弥漫的峡谷，滚烫的蒸汽从岩缝中喷涌而出。", "1_80", 80, 6,
            ["steamgolem", "boltwasp", "sparkwisp"], ["沸腾", "高压", "铁壳", "狂热"],
            ("蒸汽暴君", "steamgolem"),
            [
                ("温泉小站", "泡了个舒服的温泉，老板说今天第一位客人免单，还送了你红包。", 0.5),
                ("泄压阀门", "你关紧了嘶嘶作响的泄压阀，峡谷的管道公司发来了感谢金。", 0.6),
                ("迷雾商队", "迷雾中走来一支商队，用高价收购了你身上多余的零件。", 0.6),
                ("锅炉遗迹", "古老的锅炉里封存着一箱金币，炉门上写着：留给有缘人。", 0.7),
            ]),
        new("雷暴高原", "雷云低垂的高原，闪电一刻不停地劈向大地。", "1_100", 100, 10,
            ["stormhawk", "sparkwisp", "coilsnake"], ["雷鸣", "带电", "狂风", "暴怒"],
            ("雷霆之王", "stormhawk"),
            [
                ("避雷针塔", "你帮守塔人加固了避雷针，他把攒下的工钱分了你一半。", 0.5),
                ("雷击木", "一棵被雷劈开的古树里，藏着一只闪闪发光的钱袋。", 0.6),
                ("牧民帐篷", "牧民们围着篝火唱歌，临走时送了你一袋金币当盘缠。", 0.5),
                ("充能站", "你把机甲接上充能站，多余的电力卖给了高原电网。", 0.7),
            ]),
        new("冰封要塞", "被冰雪封存的古老要塞，寒霜机甲至今仍在守卫城墙。", "1_150", 150, 15,
            ["frostmech", "scrapbot", "stormhawk"], ["冰霜", "极寒", "雪原", "寒铁"],
            ("冰封统帅", "frostmech"),
            [
                ("要塞金库", "冻住的金库门终于被你撬开，里面的金币一块都没少。", 0.7),
                ("篝火营地", "你在篝火旁取暖，遇到的旅人用金币换走了你的备用电池。", 0.5),
                ("冰窟", "冰层下封着一只木箱，凿开一看，是满满一箱金币。", 0.6),
                ("瞭望塔", "塔顶的信号灯还能用，你发出求援信号，补给队空投了一批物资。", 0.5),
            ]),
        new("熔岩炉心", "大地深处的熔岩之海，热浪足以熔化寻常的钢铁。", "1_200", 200, 20,
            ["lavacrab", "steamgolem", "sparkwisp"], ["熔岩", "炽热", "黑曜", "焚天"],
            ("炎狱领主", "lavacrab"),
            [
                ("黑曜石矿脉", "你敲下一大块黑曜石，工匠们抢着出高价收购。", 0.6),
                ("地热电站", "你帮工程师稳住了地热电站的输出，拿到了丰厚的奖金。", 0.7),
                ("熔岩瀑布", "瀑布后面藏着一个山洞，洞里是前人留下的宝藏。", 0.6),
                ("炉心观测站", "观测站的研究员送给你一份数据报告，转手就卖了个好价钱。", 0.5),
            ]),
        new("流沙古城", "黄沙之下的失落古城，传说城中埋藏着无数宝藏。", "1_300", 300, 27,
            ["sandworm", "gearspider", "lavacrab"], ["流沙", "沙暴", "古城", "钢甲"],
            ("沙海之主", "sandworm"),
            [
                ("绿洲", "干渴难耐时，你找到了一片绿洲，池底还沉着几枚古金币。", 0.5),
                ("古城集市", "古城集市上，你的机甲零件成了最抢手的货。", 0.6),
                ("法老的宝库", "宝库的机关被你一一破解，满屋的金币闪得睁不开眼。", 0.8),
                ("驼队驿站", "驼队首领佩服你的勇气，请你护送一程，报酬相当可观。", 0.6),
            ]),
        new("虚空裂隙", "时空破碎的裂隙，来自虚空的骑士在此巡游。", "1_500", 500, 35,
            ["voidknight", "sparkwisp", "frostmech"], ["虚空", "暗影", "扭曲", "深渊"],
            ("裂隙守门人", "voidknight"),
            [
                ("漂浮的残骸", "一艘飞船的残骸漂了过来，货舱里的金币还完好无损。", 0.6),
                ("时间回廊", "你在回廊里遇见了未来的自己，他塞给你一袋金币就消失了。", 0.7),
                ("星光碎片", "你收集了一把闪烁的星光碎片，收藏家愿意高价收购。", 0.6),
                ("虚空商人", "一位神秘商人用金币换走了你一段无关紧要的记忆。", 0.5),
            ]),
        new("神机核心", "一切机械的起源之地，核心泰坦沉睡在最深处。", "1_750", 750, 45,
            ["coretitan", "voidknight", "stormhawk"], ["神机", "核心", "不朽", "终焉"],
            ("创世泰坦", "coretitan"),
            [
                ("能源中枢", "你接管了一座能源中枢，源源不断的电力换成了金币。", 0.7),
                ("古代档案馆", "档案馆里记载着神机的秘密，学者们出重金求购你的抄本。", 0.6),
                ("机械圣坛", "圣坛上供奉着一枚巨大的金币，它似乎认可了你的力量。", 0.8),
                ("沉睡的守卫", "你悄悄绕过了沉睡的守卫，顺手带走了它看守的宝箱。", 0.6),
            ]),
    ];
}

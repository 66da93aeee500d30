namespace GearStation.TableGen;

/// <summary>Materials, the two diamond sinks that sell them, the mecha bodies they feed, the endless skills.</summary>
public static class ItemDesign
{
    /// <summary>
    /// Three materials per quality, low, middle, high. The experience values are printed in the
    /// black market's and the material shop's help texts, so they are fixed here, not tuned.
    /// </summary>
    public static readonly (string Name, int Quality, int Exp)[] Materials =
    [
        ("废铁螺丝", 1, 2), ("铜丝线圈", 1, 4), ("旧齿轮", 1, 6),
        ("精钢轴承", 2, 12), ("液压活塞", 2, 15), ("电路板", 2, 18),
        ("钛合金装甲", 3, 28), ("能量核心", 3, 32), ("伺服电机", 3, 36),
        ("纳米合金", 4, 50), ("量子芯片", 4, 55), ("反重力引擎", 4, 60),
        ("星陨晶核", 5, 78), ("暗物质电池", 5, 84), ("神机之心", 5, 90),
    ];

    /// <summary>
    /// Black-market prizes: (material id, pieces, weight). A draw costs 40 diamonds (36 in bulk);
    /// on average it brings about 15 experience, a red material about once in two hundred draws.
    /// The first row is the commonest, since the draw favours the first row by one.
    /// </summary>
    public static readonly (int MaterialId, int Count, int Weight)[] BlackMarket =
    [
        (1, 3, 180), (2, 2, 160), (3, 2, 140),
        (1, 6, 40), (3, 4, 30),
        (4, 1, 90), (5, 1, 80), (6, 1, 70),
        (4, 2, 25), (6, 2, 20),
        (7, 1, 40), (8, 1, 35), (9, 1, 30),
        (10, 1, 14), (11, 1, 12), (12, 1, 10),
        (13, 1, 2), (14, 1, 2), (15, 1, 1),
    ];

    /// <summary>
    /// Material-shop lots: (material id, pieces, diamonds). Better value per diamond than the black
    /// market's average, but only six lots every two hours, each bought once.
    /// </summary>
    public static readonly (int MaterialId, int Count, int Cost)[] Business =
    [
        (1, 10, 30), (2, 10, 50), (3, 10, 70),
        (4, 5, 80), (5, 5, 100), (6, 5, 120),
        (7, 3, 120), (8, 3, 140), (9, 3, 160),
        (10, 2, 150), (11, 2, 170), (12, 2, 190),
        (13, 1, 150), (14, 1, 160), (15, 1, 180),
    ];

    /// <summary>
    /// Mecha bodies by id (head, body, left arm, right arm, left leg, right leg). The head and the
    /// arms strike, the body and the legs bear the blows. Level L needs InitExp + L × AddExp to rise.
    /// </summary>
    public static readonly (int InitAtk, int InitHp, int InitExp, int AddExp, int AddAtk, int AddHp)[] Bodies =
    [
        (12, 0, 10, 5, 4, 0),
        (0, 150, 10, 5, 0, 50),
        (14, 0, 10, 5, 4, 0),
        (14, 0, 10, 5, 4, 0),
        (0, 120, 10, 5, 0, 40),
        (0, 120, 10, 5, 0, 40),
    ];

    /// <summary>
    /// Endless skills by id; the roles of the ids are fixed by the endless rules. Effect is
    /// kind "_" base: kind 2 is instant, 1 timed, 3 passive (4 and 5 multiply by level + 1, so
    /// their base and step are 1 and the shown "x" value is that multiplier).
    /// </summary>
    public static readonly (string Name, string Effect, string Desc, int Add, int Cost)[] Skills =
    [
        ("超频运转", "1_2", "齿轮能量产量", 1, 100),
        ("时光跃迁", "2_5", "立即获得收益", 5, 200),
        ("全员动员", "1_3", "招募收益", 1, 150),
        ("招募", "3_1", "每次招募", 1, 20),
        ("产线扩建", "3_1", "产量倍率", 1, 100),
    ];
}

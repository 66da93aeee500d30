namespace GearStation.Game;

/// <summary>The game's fixed constants and enumerations.</summary>
public static class ConstDefine
{
    /// <summary>Sent with every game-server request.</summary>
    public const int GameId = 1;

    public const string COLOR_RED = "#DE0025";

    public const string COLOR_GREEN = "#03FF00";

    /// <summary>Quality 1 to 5, index = quality − 1: green, blue, purple, orange, red.</summary>
    public static readonly string[] QualityColors = ["#049C00", "#004CBE", "#A80397", "#FF5F00", "#DE0025"];

    /// <summary>Mecha body 1 to 6 by id; index 0 is empty.</summary>
    public static readonly string[] BodyNames = ["", "头部", "身体", "左臂", "右臂", "左腿", "右腿"];

    public enum AttrType
    {
        Hp = 1,
        Attack = 2,
        Defense = 3,
        Hit = 4,
        Dodge = 5,
        Crit = 6,
        CritDamage = 7,
        Speed = 8,
    }

    public enum ShopItemState
    {
        /// <summary>The offer was bought.</summary>
        None = 1,

        /// <summary>The offer can be bought.</summary>
        Have = 2,
    }

    public enum AchieveType
    {
        Factory = 1,
        Power = 2,
        Role = 3,
        Endless = 4,
        Person = 5,
        Gear = 6,
        MaterialShop = 7,
        BlackMarket = 8,
        Business = 9,
        ExploreTimes = 10,
        EndlessReset = 11,
        Ads = 12,
    }

    public enum DailyTaskType
    {
        Factory = 1,
        Power = 2,
        ExploreTimes = 3,
        BlackMarket = 4,
        Business = 5,
        MaterialShop = 6,
        Role = 7,
        Ads = 8,
        EndlessReset = 9,
    }
}

namespace GearStation.Game;

public static partial class GameUtil
{
    /// <summary>
    /// Coins per second of all won power stations, doubled while the shop's coin boost runs. The main
    /// screen pays it every second and for time away; the level list shows it.
    /// </summary>
    public static long GetCoinRate() => IdleEconomy.CoinRate();
}

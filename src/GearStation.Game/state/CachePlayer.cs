using System.Globalization;

namespace GearStation.Game;

public class CachePlayer : RecordCache<MPlayer>
{
    private const string PlayerKey = "1";

    public CachePlayer() : base("new_player")
    {
        if (!Has(PlayerKey))
        {
            // A new player has nothing of the old several-factory layout to merge.
            Put(PlayerKey, new MPlayer { Username = "", Role_Name = "", IsCheck = true, Date = TodayDate() });
            FastPersist();
        }
    }

    /// <summary>Today's local date as the daily reset stores it: "2024-3-5", no leading zeros.</summary>
    public static string TodayDate()
    {
        var now = GameUtil.LocalNow();
        return string.Create(CultureInfo.InvariantCulture, $"{now.Year}-{now.Month}-{now.Day}");
    }

    /// <summary>Whether <paramref name="date"/> is <see cref="TodayDate"/>, without making today's text: the clock asks every second.</summary>
    public static bool IsToday(string? date)
    {
        var now = GameUtil.LocalNow();
        Span<char> today = stackalloc char[32];
        return today.TryWrite(CultureInfo.InvariantCulture, $"{now.Year}-{now.Month}-{now.Day}", out var length)
            && date.AsSpan().SequenceEqual(today[..length]);
    }

    public void SetUsername(string username) => Get(PlayerKey).Username = username;

    public string? GetUsername() => Get(PlayerKey).Username;

    public void SetRolename(string roleName) => Get(PlayerKey).Role_Name = roleName;

    public string? GetRoleName() => Get(PlayerKey).Role_Name;

    public string? GetDate() => Get(PlayerKey).Date;

    public void SetDate(string date) => Get(PlayerKey).Date = date;

    public void SetTick(int tick) => Get(PlayerKey).Tick = tick;

    /// <summary>The last main-loop second; a player who never ran the loop has been away for no time.</summary>
    public long GetTick()
    {
        var tick = Get(PlayerKey).Tick;
        return tick == 0 ? GameUtil.NowTick() : tick;
    }

    public string? GetCdk() => Get(PlayerKey).Cdk;

    public void SetCdk(string cdk) => Get(PlayerKey).Cdk = cdk;

    public bool IsCheck() => Get(PlayerKey).IsCheck;

    public void SetCheck(bool check) => Get(PlayerKey).IsCheck = check;

    public void SetPowerSpeed(int speed) => Get(PlayerKey).PowerSpeed = speed;

    public int GetPowerSpeed() => Get(PlayerKey).PowerSpeed;

    public int GetCheatCode() => Get(PlayerKey).CheatCode;

    public void SetCheatCode(int code) => Get(PlayerKey).CheatCode = code;
}

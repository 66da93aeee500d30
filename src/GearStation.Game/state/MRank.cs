namespace GearStation.Game;

/// <summary>A leaderboard row, kept as the game server sent it.</summary>
public class MRank : DBObj<MRank>
{
    public string? Ranking { get; set; }

    public string? Username { get; set; }

    public string? RoleName { get; set; }

    public string? Data1 { get; set; }

    public string? Data2 { get; set; }

    public string? Data3 { get; set; }

    public string? Data4 { get; set; }
}

/*
 * Holds one ranking row as nullable text; Data1 and Data4 are not parsed here.
 */
namespace GearStation.Game;

public class MRoleRank : DBObj<MRoleRank>
{
    public string? Ranking { get; set; }

    public string? Username { get; set; }

    public string? Role_Name { get; set; }

    public string? Data1 { get; set; }

    public string? Data4 { get; set; }
}

/*
 * Holds one ranking row as nullable text, so numeric use needs parsing first.
 */
namespace GearStation.Game;

public class MEndlessRank : DBObj<MEndlessRank>
{
    public string? Ranking { get; set; }

    public string? Username { get; set; }

    public string? Role_Name { get; set; }

    public string? Data1 { get; set; }

    public string? Data3 { get; set; }
}

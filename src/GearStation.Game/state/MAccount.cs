namespace GearStation.Game;

/// <summary>What proves the account is this player's: the secret sent with every request in its name.</summary>
public class MAccount : DBObj<MAccount>
{
    public string? Secret { get; set; }
}

namespace GearStation.Game;

/// <summary>The player's account and the bits of bookkeeping that belong to no other area.</summary>
public class MPlayer : DBObj<MPlayer>
{
    public string? Username { get; set; }

    public string? Role_Name { get; set; }

    /// <summary>Local date of the last daily reset, "2024-3-5": no leading zeros.</summary>
    public string? Date { get; set; }

    /// <summary>Unix seconds of the last main-loop save; 0 until the main screen has run once.</summary>
    public int Tick { get; set; }

    /// <summary>Every redeemed gift code, each preceded by "_".</summary>
    public string? Cdk { get; set; }

    // Kept for the save layout; nothing ever writes it.
    public string? Guid { get; set; }

    /// <summary>True once an old save's several factories have been merged into one.</summary>
    public bool IsCheck { get; set; }

    public int PowerSpeed { get; set; }

    public int CheatCode { get; set; }
}

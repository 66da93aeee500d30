namespace GearStation.Game;

public enum ClaimOutcome
{
    Paid,
    NotReached,
    AlreadyClaimed,
}

/// <summary>How a claim went and what the player is told.</summary>
public readonly record struct ClaimResult(ClaimOutcome Outcome, string Message)
{
    public bool Paid => Outcome == ClaimOutcome.Paid;
}

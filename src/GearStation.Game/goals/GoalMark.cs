namespace GearStation.Game;

/// <summary>Which of a goal row's three marks is up.</summary>
public enum GoalMark
{
    /// <summary>The next tier is reached: the receive button.</summary>
    Receive,

    /// <summary>The next tier is not reached yet.</summary>
    NoReach,

    /// <summary>Every tier has been claimed.</summary>
    Received,
}

namespace GearStation.Game;

/// <summary>What one load asks the ad service for: the slot and how the reward is named to the player.</summary>
public sealed class AdSlot
{
    public string CodeId { get; init; } = "";

    public bool SupportDeepLink { get; init; }

    public int ImageWidth { get; init; }

    public int ImageHeight { get; init; }

    public string RewardName { get; init; } = "";

    public int RewardAmount { get; init; }

    public string UserId { get; init; } = "";

    public string MediaExtra { get; init; } = "";

    public AdOrientation Orientation { get; init; }
}

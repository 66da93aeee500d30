namespace GearStation.Game;

public interface IRewardAdLoader
{
    /// <summary>Starts a load; the answer comes later, on the main thread, through <paramref name="listener"/>.</summary>
    void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener);
}

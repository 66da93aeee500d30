using GearStation.Engine.Platform;
using GearStation.Engine.Timing;

namespace GearStation.Game;

/// <summary>
/// "Loads" a sponsor card in two short steps, as a network would: the ad first, its video a moment
/// later, so the game's loading message and its wait for the cache are exercised on a desktop too.
/// </summary>
public sealed class SponsorAdLoader : IRewardAdLoader
{
    public const float LoadSeconds = 0.4f;
    public const float CacheSeconds = 0.3f;
    public const int NoFillCode = 20001;
    public const string NoFillMessage = "暂时没有可播放的赞助内容";

    private int _shown;

    public void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var settings = GameSettings.Current;
        TimerScheduler.Register(LoadSeconds, () =>
        {
            if (Fails(settings.SponsorFailRate))
            {
                listener.OnError(NoFillCode, NoFillMessage);
                return;
            }

            var ad = new SponsorAd(settings.SponsorSeconds, Fails(settings.SponsorFailRate), SponsorCard.All[_shown++ % SponsorCard.All.Count]);
            listener.OnRewardVideoAdLoad(ad);
            TimerScheduler.Register(CacheSeconds, listener.OnRewardVideoCached, useRealTime: true);
        }, useRealTime: true);
    }

    /// <summary>Draws only when failures are asked for, so an ordinary run's chance stays untouched.</summary>
    private static bool Fails(double rate) => rate > 0 && Platform.Random.NextDouble() < rate;
}

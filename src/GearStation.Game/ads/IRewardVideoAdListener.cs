/*
 * SponsorAdLoader answers with OnError alone, or OnRewardVideoAdLoad then OnRewardVideoCached,
 * which starts a waiting show.
 */
namespace GearStation.Game;

public interface IRewardVideoAdListener
{
    void OnError(int code, string message);

    void OnRewardVideoAdLoad(IRewardVideoAd ad);

    void OnExpressRewardVideoAdLoad(object ad);

    void OnRewardVideoCached();
}

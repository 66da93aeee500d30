namespace GearStation.Game;

/// <summary>
/// One sponsor card, loaded and ready to play. The card's page reports how the showing went; each
/// outcome reaches the game once, however often the page asks.
/// </summary>
public sealed class SponsorAd : IRewardVideoAd
{
    private IRewardAdInteractionListener? _interaction;
    private bool _ended;
    private bool _closed;

    public SponsorAd(int seconds, bool breaksDown, SponsorCard card)
    {
        Seconds = seconds;
        BreaksDown = breaksDown;
        Card = card;
    }

    public int Seconds { get; }

    /// <summary>This showing stops with a video error partway through.</summary>
    public bool BreaksDown { get; }

    public SponsorCard Card { get; }

    public bool IsCached { get; set; }

    public IAppDownloadListener? DownloadListener { get; private set; }

    public void SetRewardAdInteractionListener(IRewardAdInteractionListener listener) => _interaction = listener;

    public void SetDownloadListener(IAppDownloadListener listener) => DownloadListener = listener;

    public void ShowRewardVideoAd()
    {
        ZemUIPage.ShowPage<SponsorViewLogic>(this);
        _interaction?.OnAdShow();
    }

    /// <summary>Watched to the end: the reward.</summary>
    public void Finish()
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        _interaction?.OnRewardVerify(true, TTRewardAds.RewardAmount, TTRewardAds.RewardName);
        _interaction?.OnVideoComplete();
    }

    public void Break()
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        _interaction?.OnVideoError();
    }

    public void Closed()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        _interaction?.OnAdClose();
    }
}

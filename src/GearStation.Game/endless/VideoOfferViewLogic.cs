using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// What the endless run's two video offers share (an hour of double gain, the caught wing's
/// energy): yes plays a rewarded video, no or a tap on the backdrop closes. Only a video that ends
/// while the same view is still open pays, once, and counts toward the ad goals; the pages differ in
/// what they show and pay. While the video plays its card covers the backdrop, so the offer cannot
/// be put away under it.
/// </summary>
public abstract class VideoOfferViewLogic : ZemUIPage
{
    public const string PlayFailed = TTAdsManager.PlayFailedMessage;

    public SceneObject? node_Tip;
    public Button? node_Close;
    public Button? btn_Sure;
    public Button? btn_Cancel;
    public Text? txt_Times;

    private Action? requested;

    protected VideoOfferViewLogic(string view)
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = view;
    }

    public override void Awake(SceneObject view)
    {
        node_Tip = FindNode("node_Tip");
        node_Close = Bind("node_Close", onCancelClick);
        btn_Sure = Bind(node_Tip, "btn_Sure", onSureClick);
        btn_Cancel = Bind(node_Tip, "btn_Cancel", onCancelClick);
        txt_Times = Find<Text>(node_Tip, "txt_Times");
    }

    /// <summary>The video was watched to the end: give what was offered and say so; the dialog closes after.</summary>
    protected abstract void Paid();

    public void onSureClick()
    {
        AudioManager.Instance.PlayClickEffect();
        var view = gameObject;
        TTAdsManager.Instance.ShowRewardAds(
            requested = () =>
            {
                // Declined or already paid: a video that ends after the offer was put away pays nothing.
                if (!owes(view))
                {
                    return;
                }

                Paid();
                Close();
                GameUtil.AddAchieveCount(ConstDefine.AchieveType.Ads, 1);
                GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.Ads, 1);
            },
            () =>
            {
                if (owes(view))
                {
                    GameUtil.ShowMessage(PlayFailed, false);
                }
            });
    }

    public void onCancelClick()
    {
        AudioManager.Instance.PlayClickEffect();

        // Given up while the video still loads: it must not come up afterwards promising a reward.
        TTAdsManager.Instance.GetTTRewardAds().Withdraw(requested);
        requested = null;
        Close();
    }

    private bool owes(SceneObject? view) => view != null && ReferenceEquals(view, gameObject) && SceneObject.IsAlive(view);
}

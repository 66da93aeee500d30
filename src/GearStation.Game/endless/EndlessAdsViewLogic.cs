using System.Globalization;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>The caught wing's offer: its energy for a rewarded video.</summary>
public class EndlessAdsViewLogic : ZemUIPage
{
    public const string PlayFailed = "播放失败！";

    public SceneObject? node_Tip;
    public SceneObject? node_Close;
    public Button? btn_Sure;
    public Button? btn_Cancel;
    public Text? txt_Times;

    public EndlessAdsViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/EndlessAdsView";
    }

    public override void Awake(SceneObject view)
    {
        node_Tip = FindNode("node_Tip");
        node_Close = FindNode("node_Close");
        btn_Sure = Bind(node_Tip, "btn_Sure", onSureClick);
        btn_Cancel = Bind(node_Tip, "btn_Cancel", onCancelClick);
        txt_Times = Find<Text>(node_Tip, "txt_Times");
    }

    public override void Refresh() => txt_Times!.text = "获得能量: " + GameUtil.NumToString(EndlessManager.Instance.GetWingAdsAward());

    public void onSureClick()
    {
        AudioManager.Instance.PlayClickEffect();
        var view = gameObject;
        TTAdsManager.Instance.ShowRewardAds(
            () =>
            {
                // Declined or already paid: a video that ends after the offer was put away pays nothing.
                if (!owes(view))
                {
                    return;
                }

                var manager = EndlessManager.Instance;
                var award = manager.GetWingAdsAward();
                manager.AddWingAdsAward();
                GameUtil.ShowMessage("获得能量x" + GameUtil.NumToString(award), false);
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
        Close();
    }

    private bool owes(SceneObject? view) => view != null && ReferenceEquals(view, gameObject) && SceneObject.IsAlive(view);
}

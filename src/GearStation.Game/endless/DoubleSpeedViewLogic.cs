using GearStation.Engine.Scene;
using GearStation.Engine.Timing;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>One more hour of double gain for a rewarded video; the time left counts down while it is open.</summary>
public class DoubleSpeedViewLogic : ZemUIPage
{
    public const string PlayFailed = "播放失败！";
    public const string Bought = "成功获得1小时双倍时间";

    public SceneObject? node_Tip;
    public SceneObject? node_Close;
    public Button? btn_Sure;
    public Button? btn_Cancel;
    public Text? txt_Times;
    public TimerHandle? timer;

    public DoubleSpeedViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/DoubleSpeedView";
    }

    public override void Awake(SceneObject view)
    {
        node_Tip = FindNode("node_Tip");
        node_Close = FindNode("node_Close");
        btn_Sure = Bind(node_Tip, "btn_Sure", onSureClick);
        btn_Cancel = Bind(node_Tip, "btn_Cancel", onCancelClick);
        txt_Times = Find<Text>(node_Tip, "txt_Times");
        timer = Every(1f, onLoadPage);
    }

    public override void Refresh() => onLoadPage();

    public void onLoadPage()
    {
        var left = EndlessManager.Instance.GetDoubleTime();
        txt_Times!.text = "当前剩余: " + GameUtil.SecToHourStr((int)Math.Min(left, int.MaxValue), false);
    }

    public void onSureClick()
    {
        AudioManager.Instance.PlayClickEffect();
        var view = gameObject;
        TTAdsManager.Instance.ShowRewardAds(
            () =>
            {
                // Closed before the video ended: the player put the offer away, so nothing is owed.
                if (!owes(view))
                {
                    return;
                }

                EndlessManager.Instance.setDouble();
                onLoadPage();
                GameUtil.ShowMessage(Bought, false);
                (FindPage("EndlessViewLogic") as EndlessViewLogic)?.shownUpdateDoubleSpeed();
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

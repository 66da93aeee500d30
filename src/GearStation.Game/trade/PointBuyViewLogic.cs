using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// The stamina refill, opened from an exploration map: a watched video fills stamina to 30, three
/// times a day, never while it is full. The rules live in <see cref="StaminaRefill"/>.
/// </summary>
public class PointBuyViewLogic : ZemUIPage
{
    public SceneObject? node_Tip;
    public Button? node_Close;
    public Button? btn_Sure;
    public Button? btn_Cancel;
    public Text? txt_Times;
    public Text? txt_Point;
    public CachePoint? cachePoint;

    private StaminaRefill? refill;

    public PointBuyViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/PointBuyView";
    }

    public override void Awake(SceneObject view)
    {
        cachePoint = CacheManager.Instance.GetCache<CachePoint>();
        refill = new StaminaRefill(cachePoint);
        node_Tip = FindNode("node_Tip");
        node_Close = Bind("node_Close", onCloseClick);
        btn_Sure = Bind(node_Tip, "btn_Sure", onSureClick);
        btn_Cancel = Bind(node_Tip, "btn_Cancel", onCloseClick);
        txt_Times = Find<Text>(node_Tip, "txt_Times");
        txt_Point = Find<Text>(node_Tip, "txt_Point");

        // The map's clock adds points while the dialog is open, and midnight gives the refills back.
        Listen(EventDefine.NewDay, _ => onLoadPage());
        Every(1f, onLoadPage);
    }

    public override void Refresh() => onLoadPage();

    public void onLoadPage()
    {
        txt_Times!.text = refill!.TimesText;
        txt_Point!.text = refill.PointText;

        // No refill left today: the video button goes grey; a press still says why, with no video.
        LockMark.ShowDisabled(btn_Sure!.gameObject, refill.Times <= 0);
    }

    public void onSureClick()
    {
        AudioManager.Instance.PlayClickEffect();
        var refused = refill!.Check();
        if (refused != null)
        {
            GameUtil.ShowMessage(refused, false);
            return;
        }

        var rules = refill;
        var view = gameObject;
        TTAdsManager.Instance.ShowRewardAds(
            () =>
            {
                var outcome = rules.Refilled();
                GameUtil.ShowMessage(outcome.Message, false);
                if (outcome.Done && view != null && ReferenceEquals(view, gameObject) && SceneObject.IsAlive(view))
                {
                    Close();
                }
            },
            () => GameUtil.ShowMessage(StaminaRefill.PlayFailedMessage, false));
    }

    public void onCloseClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }
}

using System.Globalization;
using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.Timing;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// The exchange: three tiers that each take a diamond stake once per roll and pay it back times
/// their multiple, a countdown to midnight when the multiples are rolled anew, and up to three
/// refreshes a day for a video. The rules live in <see cref="ExchangeManager"/>.
/// </summary>
public class BusinessViewLogic : ZemUIPage
{
    // The stake's label starts right of the diamond; once the tier is spent the diamond goes and the
    // label takes the button's width, with the right margin on both sides.
    private const float StakeInsetLeft = 54f;
    private const float StakeInsetRight = 10f;

    // Dark ink reads on the gold button, white on the grey one a spent tier shows.
    private const string StakeLabelStyle = "label_dark";
    private const string SpentLabelStyle = "label_button";

    public SceneObject? node_Business;
    public Text? txt_Time;
    public Button? btn_Refresh;
    public Text? txt_Times;
    public SceneObject?[] comp_Businesses = new SceneObject?[ExchangeManager.TierCount];
    public Button? btn_Help;
    public Button? btn_Back;
    public CacheBusiness? cacheBusiness;
    public CacheBusinessRefresh? cacheBusinessRefresh;
    public TimerHandle? timer;

    private ExchangeManager? exchange;

    public BusinessViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/BusinessView";
    }

    /// <summary>The three rolls as shown, tier 1 first.</summary>
    public List<MBusiness> mBusinesses => exchange?.mBusinesses ?? [];

    public override void Awake(SceneObject view)
    {
        var caches = CacheManager.Instance;
        cacheBusiness = caches.GetCache<CacheBusiness>();
        cacheBusinessRefresh = caches.GetCache<CacheBusinessRefresh>();
        exchange = new ExchangeManager(cacheBusiness, cacheBusinessRefresh, caches.GetCache<CacheResource>());

        node_Business = FindNode("node_Business");
        btn_Refresh = Bind(node_Business, "btn_Refresh", onRefreshClick);
        txt_Time = Find<Text>("txt_Time");
        txt_Times = Find<Text>(node_Business, "txt_Times");
        for (var i = 0; i < ExchangeManager.TierCount; i++)
        {
            var tier = i;
            var comp = FindNode(node_Business, "comp_Business_" + (i + 1).ToString(CultureInfo.InvariantCulture));
            comp_Businesses[i] = comp;
            Bind(comp, "btn_In", () => onInClick(tier));
        }

        btn_Help = Bind("btn_Help", onHelpClick);
        btn_Back = Bind("btn_Back", onBackClick);

        // Midnight rolls new multiples and gives back the refreshes, also while the page is open.
        Listen(EventDefine.NewDay, _ => onLoadPage());
        timer = Every(1f, onComplete);
    }

    public override void Refresh()
    {
        onComplete();
        onLoadPage();
    }

    /// <summary>
    /// Once a second: the countdown to midnight. The day's turn is checked here as well, so the
    /// countdown reaching 0 shows the new rolls whichever clock ticks first.
    /// </summary>
    public void onComplete()
    {
        DailyReset.RunIfNewDay();
        txt_Time!.text = ExchangeManager.CountdownText();
    }

    public void onLoadPage()
    {
        exchange!.Reload();
        for (var i = 0; i < ExchangeManager.TierCount; i++)
        {
            updateComp(i);
        }

        txt_Times!.text = exchange.TimesText;

        // The day's refreshes spent: the button goes grey, and a press still says so before any video.
        LockMark.ShowDisabled(btn_Refresh!.gameObject, exchange.Times <= 0);
    }

    public void updateComp(int index)
    {
        var comp = comp_Businesses[index]!;
        var roll = exchange!.Roll(index);
        var stake = ExchangeManager.Stakes[index];
        var done = exchange.Invested(index);
        Find<Text>(comp, "img_Header/txt_Name").text = ExchangeManager.TierNames[index];
        Find<Text>(comp, "txt_Multiple").text = ExchangeManager.MultipleText(roll.Multiple);
        Find<Text>(comp, "txt_Range").text = "倍数: " + ExchangeManager.TierRanges[index];
        Find<Text>(comp, "txt_Gain").text = (done ? "已获得钻石x" : "回报钻石x") +
            ExchangeManager.Payout(stake, roll.Multiple).ToString(CultureInfo.InvariantCulture);
        Find<Text>(comp, "btn_In/txt_Stake").text = done ? "已投入" : "投入 " + stake.ToString(CultureInfo.InvariantCulture);
        FindNode(comp, "img_Done").SetActive(done);
        FindNode(comp, "btn_In/img_Diamond").SetActive(!done);

        // A spent tier's button goes grey like any that cannot be pressed now; a press still says so.
        // Without its diamond the word sits in the middle of the button.
        var button = FindNode(comp, "btn_In");
        LockMark.ShowDisabled(button, done);
        var label = Find<Text>(button, "txt_Stake");
        label.style = done ? SpentLabelStyle : StakeLabelStyle;
        label.transform.offsetMin = new Vector2(done ? StakeInsetRight : StakeInsetLeft, label.transform.offsetMin.Y);
    }

    public void onInClick(int index)
    {
        AudioManager.Instance.PlayClickEffect();
        var outcome = exchange!.Invest(index);
        GameUtil.ShowMessage(outcome.Message, false);
        if (outcome.Done)
        {
            updateComp(index);
        }
    }

    public void onRefreshClick()
    {
        AudioManager.Instance.PlayClickEffect();
        var refused = exchange!.CheckRefresh();
        if (refused != null)
        {
            GameUtil.ShowMessage(refused, false);
            return;
        }

        var rules = exchange;
        TTAdsManager.Instance.ShowRewardAds(
            () =>
            {
                var outcome = rules.Refreshed();
                if (!outcome.Done)
                {
                    return;
                }

                if (SceneObject.IsAlive(gameObject))
                {
                    onLoadPage();
                }

                GameUtil.ShowMessage(outcome.Message, false);
            },
            () => GameUtil.ShowMessage(AdShopManager.PlayFailedMessage, false));
    }

    public void onHelpClick()
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<HelpViewLogic>(new Message(null, ExchangeManager.HelpText));
    }

    public void onBackClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }
}

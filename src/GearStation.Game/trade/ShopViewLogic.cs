using System.Numerics;
using GearStation.Engine.Content;
using GearStation.Engine.Scene;
using GearStation.Engine.Timing;
using GearStation.Engine.Tweening;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// The shop tab: three items paid for a watched video, five uses a day each: half an hour of the
/// factory boost, half an hour of the station boost, or 500 diamonds. After each reward a stream of
/// thank-you texts flies across the page. The rules live in <see cref="AdShopManager"/>.
/// </summary>
public class ShopViewLogic : ZemUIPage
{
    public const string BarragePath = "Prefabs/Txt/txt_Barrage";

    /// <summary>A reward releases texts for this long, one every <see cref="BarrageInterval"/>: thirty in all.</summary>
    public const float BarrageSeconds = 15;
    public const float BarrageInterval = 0.5f;

    /// <summary>Texts start just off the right edge and are gone once their left edge has passed this.</summary>
    public const float BarrageStartX = 580;
    public const float BarrageEndX = -1200;
    public const float BarrageGoneX = -999;

    public SceneObject? node_Eat;
    public SceneObject? node_Buy;
    public SceneObject? node_Get;
    public Text? txt_EatTime;
    public Text? txt_BuyTime;
    public CacheShop? cacheShop;
    public TimerHandle? timer;

    public ViewTemplate? barrageTemplate;
    public SceneObject? node_Barrage;
    public SceneObject? txtBarrages;
    public Queue<SceneObject> barrageQueue = new();
    public float productionTimer;
    public float[] barragesRowPos = [-129, -109, -89, -69, -49, -29, -9, 19, 39, 59];
    public float rowChangeIdx;
    public Vector3 barragePos;
    public string barrageContent = "";
    public float totalTimer = BarrageSeconds;
    public float maxTimer = BarrageSeconds;
    public long tick;
    public float updateInterval = 1;
    public string[] DanMuStrings = ["恰饭啦，恰饭啦，恰饭啦"];

    private AdShopManager? shop;

    public ShopViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/ShopView";
    }

    private SceneObject NodeOf(int id) => id switch
    {
        AdShopManager.FactoryItem => node_Eat!,
        AdShopManager.CoinItem => node_Buy!,
        _ => node_Get!,
    };

    public override void Awake(SceneObject view)
    {
        cacheShop = CacheManager.Instance.GetCache<CacheShop>();
        shop = new AdShopManager(cacheShop, CacheManager.Instance.GetCache<CacheResource>());

        node_Eat = FindNode("node_Eat");
        node_Buy = FindNode("node_Buy");
        node_Get = FindNode("node_Get");
        txt_EatTime = Find<Text>(node_Eat, "txt_Time");
        txt_BuyTime = Find<Text>(node_Buy, "txt_Time");
        Bind(node_Eat, "btn_Ads", onEatClick);
        Bind(node_Buy, "btn_Ads", onBuyClick);
        Bind(node_Get, "btn_Ads", onGetClick);

        rowChangeIdx = barragesRowPos[0];
        barragePos = new Vector3(96, barragesRowPos[0], 0);
        productionTimer = BarrageInterval;
        barrageTemplate = delegateSyncLoadUI?.Invoke(BarragePath)
            ?? throw new InvalidOperationException("The thank-you text " + BarragePath + " is missing");
        node_Barrage = FindNode("node_Barrage");

        // Midnight gives every item its five uses back, also while the shop is open.
        Listen(EventDefine.NewDay, _ => onLoadPage());
        timer = EveryFrame(1, _ => onUpdateTime());
    }

    public override void Refresh() => onLoadPage();

    public void onLoadPage()
    {
        foreach (var id in AdShopManager.Items)
        {
            updateNode(id, true);
        }

        tick = 0;
        onUpdateTime();
    }

    /// <summary>
    /// An item's uses and countdown. An item with none left when the page is drawn takes no tap; one
    /// that runs out while the page is open stays tappable and says why it gives nothing more.
    /// </summary>
    public void updateNode(int id, bool onLoad = false)
    {
        var node = NodeOf(id);
        Find<Text>(node, "txt_Times").text = shop!.TimesText(id);
        var time = shop.TimeText(id);
        var txt = Find<Text>(node, "txt_Time");
        txt.gameObject.SetActive(time != null);
        txt.text = time ?? "";
        if (onLoad)
        {
            Find<Button>(node, "btn_Ads").interactable = shop.Count(id) > 0;
        }
    }

    /// <summary>Every frame: the boosts' countdowns once a second, then the thank-you stream.</summary>
    public void onUpdateTime()
    {
        var now = GameUtil.NowTick();
        if (now - tick >= updateInterval)
        {
            tick = now;
            updateNode(AdShopManager.FactoryItem);
            updateNode(AdShopManager.CoinItem);
        }

        update(Time.deltaTime);
    }

    public void onEatClick() => play(AdShopManager.FactoryItem);

    public void onBuyClick() => play(AdShopManager.CoinItem);

    public void onGetClick() => play(AdShopManager.DiamondItem);

    private void play(int id)
    {
        AudioManager.Instance.PlayClickEffect();
        var refused = shop!.Check(id);
        if (refused != null)
        {
            GameUtil.ShowMessage(refused, false);
            return;
        }

        var rules = shop;
        TTAdsManager.Instance.ShowRewardAds(
            () =>
            {
                var outcome = rules.Reward(id);
                GameUtil.ShowMessage(outcome.Message, false);
                if (outcome.Done && SceneObject.IsAlive(gameObject))
                {
                    updateNode(id);
                    totalTimer = 0;
                }
            },
            () => GameUtil.ShowMessage(AdShopManager.PlayFailedMessage, false));
    }

    /// <summary>The stream's step: a text every half second until the reward's fifteen seconds are used up.</summary>
    public void update(float dt)
    {
        if (totalTimer >= maxTimer)
        {
            return;
        }

        productionTimer -= dt;
        if (productionTimer <= 0)
        {
            totalTimer += BarrageInterval;
            barrageContent = DanMuStrings[GameUtil.RandomNumber(0, DanMuStrings.Length)];
            createDanMuEntity();
            productionTimer = BarrageInterval;
        }

        rowChangeIdx = barragesRowPos[GameUtil.RandomNumber(0, barragesRowPos.Length)];
        if (barrageQueue.Count > 0 && barrageQueue.Peek().transform.localPosition.X < BarrageGoneX)
        {
            barrageQueue.Dequeue().Destroy();
        }
    }

    public void createDanMuEntity()
    {
        var text = barrageTemplate!.Instantiate(node_Barrage!);
        text.transform.localScale = Vector3.One;
        text.transform.localPosition = new Vector3(BarrageStartX, rowChangeIdx, 0);
        text.GetComponent<Text>()!.text = barrageContent;
        Tweens.MoveLocalX(text.transform, BarrageEndX, GameUtil.RandomNumber(15, 40)).SetEase(Ease.Linear);
        txtBarrages = text;
        barrageQueue.Enqueue(text);
    }
}

/*
 * Shows the factory page and turns its clicks into changes of the cached workers, coins, gears and
 * factory levels. Awake finds the widgets and fills them through onLoadPage, then a frame timer
 * keeps the countdown and stock texts current. Free workers are stored nowhere: they are worked
 * out from the people count and the factory levels, so a change to either must be followed by
 * updateFreePerson. Click handlers check what they need, change the caches, save them and only
 * then redraw. Slot index i stands for the factory with id i + 1 throughout.
 */
using System.Globalization;
using GearStation.Engine.Scene;
using GearStation.Engine.Timing;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// The factory: workers tied up in its levels make gears every minute, also while the player is away
/// (the main screen's clock does the making). Here the player collects the stock, puts every free
/// worker to work and hires more for coins.
/// </summary>
public class FactoryViewLogic : ZemUIPage
{
    public const string NoWorkersMessage = "空闲的工人已经不够啦！";
    public const string NoOutputMessage = "当前机器暂时没有产出哦！";
    public const string NoCoinsMessage = "没有足够的金币招人啦！";

    public const string HelpText =
        "1.工厂每分钟产出齿轮，产量 = 工厂等级 x 1个/分钟。\r\n" +
        "2.每10名空闲工人可以让工厂提升1级，点击“分配全部工人”即可。\r\n" +
        "3.每1000金币可以招募1名工人，设置中可开启一键招募。\r\n" +
        "4.离线期间工厂照常生产，最多累计8小时。\r\n" +
        "5.商店中的工厂加速期间，产量翻倍。\r\n";

    public SceneObject? node_Factory;
    public Text? txt_FreePerson;
    /// <summary>
    /// The array length sets how many slots are looked up and drawn, so a longer array needs a
    /// matching comp_Factory_ node for each further slot.
    /// </summary>
    public SceneObject?[] comp_Factorys = new SceneObject?[1];
    public SceneObject? node_Recruit;
    public Button? btn_Recruit;
    public Button? btn_OnekeyRecruit;
    public Button? btn_Help;
    public Button? btn_Back;
    public CacheResource? cacheResource;
    public CacheFactory? cacheFactory;
    public CacheSet? cacheSet;
    public CacheShop? cacheShop;
    /// <summary>
    /// Indexed by slot and read by updateComp, so the handlers fetch it again from the cache after
    /// a change and before they redraw.
    /// </summary>
    public List<MFactory> mFactories = [];
    public TimerHandle? timer;
    /// <summary>
    /// Used both to count busy workers and to turn free ones into levels. The two uses must agree,
    /// or an upgrade would tie up a different number of workers than it was granted for.
    /// </summary>
    public int personOneLevel = 10;
    public int gearOneLevel = IdleEconomy.GearOneLevel;
    public int goldOnePerson = 1000;
    /// <summary>
    /// Clock reading at the last redraw of the countdown and stock, compared with updateInterval.
    /// </summary>
    public long tick;
    public float updateInterval = 1;

    public FactoryViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/FactoryView";
    }

    public override void Awake(SceneObject view)
    {
        var caches = CacheManager.Instance;
        cacheResource = caches.GetCache<CacheResource>();
        cacheFactory = caches.GetCache<CacheFactory>();
        cacheSet = caches.GetCache<CacheSet>();
        cacheShop = caches.GetCache<CacheShop>();

        node_Factory = FindNode("node_Factory");
        txt_FreePerson = Find<Text>(node_Factory, "txt_FreePerson");
        for (var i = 0; i < comp_Factorys.Length; i++)
        {
            // The lambdas need their own copy: a for loop has one shared variable, so captured
            // directly it would equal comp_Factorys.Length by the time a button is clicked.
            var slot = i;
            var comp = FindNode(node_Factory, "comp_Factory_" + (i + 1).ToString(CultureInfo.InvariantCulture));
            comp_Factorys[i] = comp;
            Bind(comp, "btn_Upgrade", () => onUpgradeClick(slot));
            Bind(comp, "btn_Get", () => onGetClick(slot));
        }

        node_Recruit = FindNode(node_Factory, "node_Recruit");
        btn_Recruit = Bind(node_Recruit, "btn_Recruit", onRecruitClick);
        btn_OnekeyRecruit = Bind(node_Recruit, "btn_OnekeyRecruit", onOnekeyRecruitClick);
        btn_Help = Bind("btn_Help", onHelpClick);
        btn_Back = Bind("btn_Back", onBackClick);

        // A boost bought or run out while the factory is open changes its rate at once.
        Listen(EventDefine.ShopBuffStart, _ => onLoadPage());
        Listen(EventDefine.ShopBuffOver, _ => onLoadPage());

        // Must run before onUpdateTime, whose loop is bounded by mFactories and draws nothing
        // while that list is empty.
        onLoadPage();
        // Zero makes the elapsed time huge, so the call below draws at once instead of waiting out
        // the interval.
        tick = 0;
        onUpdateTime(0);
        timer = EveryFrame(1, onUpdateTime);
    }

    public void onLoadPage()
    {
        mFactories = cacheFactory!.GetAllFactorys();
        // Both bounds matter: the cache may hold more factories than there are slots, or fewer.
        for (var i = 0; i < comp_Factorys.Length && i < mFactories.Count; i++)
        {
            updateComp(comp_Factorys[i]!, i);
        }

        updateFreePerson();
        var oneKey = cacheSet!.GetRecruitOpen();
        // The two hire buttons exclude each other; the setting decides which one is shown.
        btn_OnekeyRecruit!.gameObject.SetActive(oneKey);
        btn_Recruit!.gameObject.SetActive(!oneKey);
    }

    /// <summary>Workers not tied up in a factory level.</summary>
    public long getFreePerson()
    {
        long busy = 0;
        foreach (var factory in cacheFactory!.GetAllFactorys())
        {
            // The cast widens before multiplying: 300,000,000 levels times 10 is 3,000,000,000,
            // which does not fit in 32 bits.
            busy += (long)factory.Level * personOneLevel;
        }

        return cacheResource!.GetResourceCount(CacheResource.People) - busy;
    }

    public void updateFreePerson() =>
        txt_FreePerson!.text = "当前空闲工人:" + getFreePerson().ToString(CultureInfo.InvariantCulture);

    public void updateComp(SceneObject comp, int index)
    {
        var factory = mFactories[index];
        // The boost counts while it has time left. This factor only feeds the rate text: a level 5
        // factory shows 10 times gearOneLevel boosted and 5 times without.
        var m = cacheShop!.GetShopData(IdleEconomy.FactoryBoostItem).Time > 0 ? 2 : 1;
        SlotText(comp, "txt_Level").text = "等级:" + GameUtil.NumToString(factory.Level);
        SlotText(comp, "txt_Time").text = "产出倒计时:" + GameUtil.SecToHourStr(factory.Timer, true);
        SlotText(comp, "txt_Desc").text = "当前产出:" + GameUtil.NumToString((long)m * factory.Level * gearOneLevel) + "个/分钟";
        SlotText(comp, "txt_Cost").text = "分配全部工人";
        SlotText(comp, "txt_Output").text = "已产出:" + GameUtil.NumToString(factory.Output);
    }

    /// <summary>The slot's texts may sit inside its buttons (the cost is the upgrade button's label).</summary>
    private Text SlotText(SceneObject comp, string name) =>
        comp.FindDescendant(name)?.GetComponent<Text>()
        ?? throw new MissingWidgetException(this.name, uiPath, comp.name + "/" + name, "is missing");

    /// <summary>Every frame; the countdown and the stock are redrawn once a second.</summary>
    public void onUpdateTime(float dt)
    {
        var now = GameUtil.NowTick();
        // Subtracting as long first keeps the difference exact; a float could not hold two large
        // clock readings one second apart.
        if ((float)(now - tick) < updateInterval)
        {
            return;
        }

        for (var i = 0; i < comp_Factorys.Length && i < mFactories.Count; i++)
        {
            var comp = comp_Factorys[i]!;
            // Time and stock are read from the cache by id, so the texts follow production without
            // reloading mFactories.
            SlotText(comp, "txt_Time").SetJoined("产出倒计时:", GameUtil.SecToHourStr(cacheFactory!.GetTimeById(i + 1), true));
            SlotText(comp, "txt_Output").SetJoined("已产出:", GameUtil.NumToString(cacheFactory.GetOutputById(i + 1)));
        }

        tick = now;
    }

    /// <summary>Every complete group of ten free workers becomes one more level.</summary>
    public void onUpgradeClick(int index)
    {
        AudioManager.Instance.PlayClickEffect();
        var free = getFreePerson();
        if (free < personOneLevel)
        {
            GameUtil.ShowMessage(NoWorkersMessage, false);
            return;
        }

        // A level lives in 32 bits; workers beyond that stay free rather than wrap the level round.
        var id = index + 1;
        // Whole division leaves the remainder free: 37 free workers give 3 levels and 7 stay. At
        // level 2,147,483,640 there is room for only 7 more, whatever the number of workers.
        var levels = Math.Min(free / personOneLevel, int.MaxValue - (long)cacheFactory!.GetLevelById(id));
        // No workers are deducted here; the higher level alone makes getFreePerson count them as
        // busy.
        cacheFactory.SetLevelUp(id, levels);
        cacheFactory.FastPersist();
        mFactories = cacheFactory.GetAllFactorys();
        updateComp(comp_Factorys[index]!, index);
        updateFreePerson();
        // Counts one per successful click, however many levels it added.
        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.Factory, 1);
    }

    public void onGetClick(int index)
    {
        AudioManager.Instance.PlayClickEffect();
        var id = index + 1;
        var output = cacheFactory!.GetOutputCount(id);
        if (output <= 0)
        {
            GameUtil.ShowMessage(NoOutputMessage, false);
            return;
        }

        // The amount was read into output beforehand, because clearing the stock would otherwise
        // lose it.
        cacheFactory.SetOutputById(id, 0);
        cacheResource!.AddResourceCount(CacheResource.Gear, output);
        // The cleared stock and the added gears belong to different caches, so both are saved;
        // with only one saved, a reload would lose the gears or offer them twice.
        cacheFactory.FastPersist();
        cacheResource.FastPersist();
        mFactories = cacheFactory.GetAllFactorys();
        updateComp(comp_Factorys[index]!, index);
        GameUtil.ShowMessage("获得齿轮 x" + GameUtil.NumToString(output), false);
        // Sent after the caches have changed, so a listener that reads them finds the new totals.
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.UpdatePower, null));
    }

    /// <summary>Workers for coins, counted in 64 bits: a rich player's one-key hire runs past 32.</summary>
    public void recruit(long count)
    {
        // Coins are not checked here; callers must have made sure that count times goldOnePerson
        // is covered. A negative amount spends.
        cacheResource!.AddResourceCount(CacheResource.Coin, -count * goldOnePerson);
        cacheResource.AddResourceCount(CacheResource.People, count);
        cacheResource.FastPersist();
    }

    public void onRecruitClick()
    {
        AudioManager.Instance.PlayClickEffect();
        if (!cacheResource!.HasEnough(CacheResource.Coin, goldOnePerson))
        {
            GameUtil.ShowMessage(NoCoinsMessage, false);
            return;
        }

        recruit(1);
        afterRecruit();
    }

    public void onOnekeyRecruitClick()
    {
        AudioManager.Instance.PlayClickEffect();
        if (!cacheResource!.HasEnough(CacheResource.Coin, goldOnePerson))
        {
            GameUtil.ShowMessage(NoCoinsMessage, false);
            return;
        }

        // Whole division spends only full prices: 3,450 coins hire 3 workers and leave 450. The
        // check above guarantees at least one.
        recruit(cacheResource.GetResourceCount(CacheResource.Coin) / goldOnePerson);
        afterRecruit();
    }

    /// <summary>
    /// Shared end of both hire paths. Hiring changes no factory level, so only the free worker text
    /// is redrawn, not the slots.
    /// </summary>
    private void afterRecruit()
    {
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));
        updateFreePerson();
    }

    public void onHelpClick()
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<HelpViewLogic>(new Message(null, HelpText));
    }

    public void onBackClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }
}

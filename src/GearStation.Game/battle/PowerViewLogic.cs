using System.Globalization;
using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// The list of power-station levels: one tile a level with its state, the player's gears against
/// the enemy on the open one, and the coins a second the won stations pay. Wins, the end of the
/// coin boost and the factory's gears reach it by events, so it is already right when a battle
/// on top of it closes.
/// </summary>
public class PowerViewLogic : ZemUIPage
{
    public const string TileName = "comp_Power";
    public const string TilePrefix = "comp_Power_";

    /// <summary>Only the newest records get a tile; a list of a thousand would take ages to build.</summary>
    public const int MaxTiles = 50;

    /// <summary>From this many records on, the list opens scrolled toward the newest levels.</summary>
    public const int ScrollFrom = 16;

    public const int TilesPerRow = 3;
    public const float RowHeight = 200f;

    public const string HelpText =
        "普通模式说明:\r\n\r\n" +
        "普通模式共有1000关，后续还会增加。每一关通关完成都可以获得大量金币以及金币秒产出。\r\n\r\n" +
        "800关之后难度会大幅度提升，多多通关，可以让你金币用之不尽，变得更加强大，通关也越来越容易。\r\n\r\n" +
        "如果遇到过不去的关卡，记得等待一会，前往工厂收获大量齿轮。加油！奥里给！！\r\n\r\n";

    public Text? txt_Output;
    public Text? txt_Double;
    public SceneObject? node_Power;
    public SceneObject? node_Grid;
    public Button? btn_Help;
    public Button? btn_Back;
    public Button? btn_Factory;

    public List<MPower> mPowers = new();
    public List<DataPower> powers = new();

    public CachePower? cachePower;
    public CacheResource? cacheResource;
    public CacheShop? cacheShop;
    public DalPower? dalPower;

    public PowerViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/PowerView";
    }

    public override void Awake(SceneObject view)
    {
        cachePower = CacheManager.Instance.GetCache<CachePower>();
        cacheResource = CacheManager.Instance.GetCache<CacheResource>();
        cacheShop = CacheManager.Instance.GetCache<CacheShop>();
        dalPower = DataManager.Instance.GetDal<DalPower>();

        txt_Output = Find<Text>("txt_Output");
        txt_Double = Find<Text>("txt_Double");
        node_Power = FindNode("node_Power");
        node_Grid = FindNode(node_Power, "node_Grid");
        btn_Help = Bind("btn_Help", onHelpClick);
        btn_Back = Bind("btn_Back", onBackClick);
        btn_Factory = Bind("btn_Factory", onFactoryClick);

        Listen(EventDefine.BattleWin, onBattleWin);
        Listen(EventDefine.ShopBuffOver, onShopBuffOver);
        Listen(EventDefine.ShopBuffStart, _ => updateGoldOutput(true));
        Listen(EventDefine.UpdatePower, onUpdatePower);

        onLoadPage();
    }

    public void onLoadPage()
    {
        mPowers = cachePower!.GetAllPowers();
        powers = dalPower!.GetDatas();

        var n = mPowers.Count;
        var lastId = powers.Count > 0 ? powers[^1].Id : 0;
        for (var i = 0; i < n; i++)
        {
            if (mPowers[i].Id > lastId)
            {
                break;
            }

            if (n <= MaxTiles || i >= n - MaxTiles)
            {
                createComp(i);
            }
        }

        updateGoldOutput(false);

        // Lay the tiles out now rather than at the end of the frame: a tap or a scroll may come first.
        node_Grid!.GetComponent<LayoutGroup>()?.Rebuild();
        if (n >= ScrollFrom)
        {
            scrollToNewest(n);
        }
    }

    /// <summary>Coins a second of every won station, as the main screen pays them.</summary>
    public void updateGoldOutput(bool needRefresh)
    {
        if (needRefresh)
        {
            mPowers = cachePower!.GetAllPowers();
        }

        txt_Double?.gameObject.SetActive(IdleEconomy.CoinBoosted());
        if (txt_Output != null)
        {
            txt_Output.text = "当前产出:" + GameUtil.NumToString(GameUtil.GetCoinRate()) + "金币/秒";
        }
    }

    public void updateComp(SceneObject comp, int i)
    {
        if (i < 0 || i >= powers.Count || i >= mPowers.Count)
        {
            return;
        }

        var row = powers[i];
        var record = mPowers[i];
        Find<Text>(comp, "txt_Name").text = row.Name;
        var tip = Find<Text>(comp, "txt_Tip");
        var value = Find<Image>(comp, "prog_Value");
        var locked = record.State == CachePower.Locked;
        var station = Find<Image>(comp, "img_Station");
        station.sprite = StationArt.SpriteOf(row.Name);
        station.color = locked ? LockMark.Dimmed : Color.white;
        FindNode(comp, "img_Lock").SetActive(locked);
        switch (record.State)
        {
            case CachePower.Locked:
                tip.text = GameUtil.TextToRichText("未解锁", ConstDefine.COLOR_RED);
                value.fillAmount = 0;
                break;
            case CachePower.Won:
                tip.text = "+" + IdleEconomy.StationIncome(row).ToString(CultureInfo.InvariantCulture) + "金/秒";
                value.fillAmount = 1;
                break;
            default:
                var gears = cacheResource!.GetResourceCount(CacheResource.Gear);
                var enemy = row.EnemyCount();
                var text = GameUtil.NumToString(gears) + "vs" + GameUtil.NumToString(enemy);
                tip.text = GameUtil.TextToRichText(text, gears < enemy ? ConstDefine.COLOR_RED : ConstDefine.COLOR_GREEN);
                break;
        }
    }

    public void onCompClick(int i)
    {
        AudioManager.Instance.PlayClickEffect();
        if (i < 0 || i >= mPowers.Count || i >= powers.Count)
        {
            return;
        }

        switch (mPowers[i].State)
        {
            case CachePower.Locked:
                GameUtil.ShowMessage("当前电机尚未解锁", false);
                return;
            case CachePower.Won:
                GameUtil.ShowMessage("当前电机已通关", false);
                return;
        }

        var gears = cacheResource!.GetResourceCount(CacheResource.Gear);
        if (gears < powers[i].EnemyCount())
        {
            var index = i;
            ShowPage<PowerSureViewLogic>(new Message(() => onSureEnter(index), ""));
        }
        else
        {
            ShowPage<BattleViewLogic>(powers[i].Id);
        }
    }

    public void onSureEnter(int i)
    {
        if (i >= 0 && i < powers.Count)
        {
            ShowPage<BattleViewLogic>(powers[i].Id);
        }
    }

    public void onBattleWin(NotifyEvent o)
    {
        if (!SceneObject.IsAlive(node_Grid) || o.Sender is not int k)
        {
            return;
        }

        updateGoldOutput(true);
        if (FindTile(k - 1) is { } won)
        {
            updateComp(won, k - 1);
        }

        var lastId = powers.Count > 0 ? powers[^1].Id : 0;
        if (k >= lastId)
        {
            return;
        }

        if (FindTile(k) is { } next)
        {
            updateComp(next, k);
        }
        else
        {
            createComp(k);
            node_Grid!.GetComponent<LayoutGroup>()?.Rebuild();
        }
    }

    public void onShopBuffOver(NotifyEvent o)
    {
        if (!SceneObject.IsAlive(node_Grid))
        {
            return;
        }

        txt_Double!.gameObject.SetActive(false);
        updateGoldOutput(true);
    }

    /// <summary>The factory handed out gears: the open level's comparison follows them.</summary>
    public void onUpdatePower(NotifyEvent o)
    {
        if (!SceneObject.IsAlive(node_Grid))
        {
            return;
        }

        var open = mPowers.FindIndex(p => p.State == CachePower.Open);
        if (open >= 0 && FindTile(open) is { } tile)
        {
            updateComp(tile, open);
        }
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

    public void onFactoryClick()
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<FactoryViewLogic>();
    }

    /// <summary>The enemy's troops; the same count the battle starts with.</summary>
    private SceneObject createComp(int i)
    {
        var comp = GameUtil.CreateComp(TileName, node_Grid!, Vector3.Zero);
        comp.name = TilePrefix + i;
        updateComp(comp, i);
        Bind(comp, () => onCompClick(i));
        return comp;
    }

    private SceneObject? FindTile(int i) => node_Grid?.Find(TilePrefix + i);

    /// <summary>
    /// Lifts the grid by a row per three records, so the newest levels are in sight, but never past
    /// its own end: the list must not open on blank rows.
    /// </summary>
    private void scrollToNewest(int n)
    {
        var at = node_Grid!.transform.localPosition;
        node_Grid.transform.localPosition = new Vector3(at.X, n / TilesPerRow * RowHeight, at.Z);

        if (node_Power!.GetComponent<ScrollRect>() is { } scroll)
        {
            scroll.verticalNormalizedPosition = scroll.verticalNormalizedPosition;
        }
    }
}

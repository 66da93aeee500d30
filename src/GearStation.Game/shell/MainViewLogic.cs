using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>The home tab: eight doors into the game's activities, four of them behind station 50.</summary>
public class MainViewLogic : ZemUIPage
{
    public SceneObject? node_Main;
    public Button? btn_Explore;
    public Button? btn_Business;
    public Button? btn_Factory;
    public Button? btn_Power;
    public Button? btn_DailyTask;
    public Button? btn_Achieve;
    public Button? btn_BlackMarket;
    public Button? btn_MaterialShop;
    private GoalBoard? achieveBoard;
    private GoalBoard? dailyTaskBoard;

    public MainViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/MainView";
    }

    public override void Awake(SceneObject view)
    {
        node_Main = FindNode("node_Main");
        btn_Explore = Bind(node_Main, "btn_Explore", onExploreClick);
        btn_Business = Bind(node_Main, "btn_Business", onBusinessClick);
        btn_Factory = Bind(node_Main, "btn_Factory", onFactoryClick);
        btn_Power = Bind(node_Main, "btn_Power", onPowerClick);
        btn_DailyTask = Bind(node_Main, "btn_DailyTask", onDailyTaskClick);
        btn_Achieve = Bind(node_Main, "btn_Achieve", onAchieveClick);
        btn_BlackMarket = Bind(node_Main, "btn_BlackMarket", onBlackMarketClick);
        btn_MaterialShop = Bind(node_Main, "btn_MaterialShop", onMaterialShopClick);

        // Winning station 50 happens on a page above this one; the doors open as it is won.
        Listen(EventDefine.BattleWin, onBattleWin);
        updateLocks();

        achieveBoard = GoalBoard.Achievements();
        dailyTaskBoard = GoalBoard.DailyTasks();
        Listen(EventDefine.GoalUpdate, _ => updateMarks());
        updateMarks();
    }

    /// <summary>The goal doors wear a red dot while a reward waits behind them.</summary>
    public void updateMarks()
    {
        FindNode(btn_Achieve!.gameObject, "img_Red").SetActive(achieveBoard!.AnyClaimable());
        FindNode(btn_DailyTask!.gameObject, "img_Red").SetActive(dailyTaskBoard!.AnyClaimable());
    }

    /// <summary>The four doors behind station 50 show their lock until it is won; they still answer a press.</summary>
    public void updateLocks()
    {
        var locked = !GameUtil.CheckUnlock(GameViewLogic.UnlockLevel);
        foreach (var door in new[] { btn_Explore, btn_Business, btn_BlackMarket, btn_MaterialShop })
        {
            LockMark.Apply(door!.gameObject, locked, GameViewLogic.UnlockLevel);
        }
    }

    private void onBattleWin(NotifyEvent o) => updateLocks();

    public void onExploreClick() => openLocked("ExploreViewLogic");

    public void onBusinessClick() => openLocked("BusinessViewLogic");

    public void onFactoryClick()
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<FactoryViewLogic>();
    }

    public void onPowerClick()
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<PowerSelectViewLogic>();
    }

    public void onDailyTaskClick() => open("DailyTaskViewLogic");

    public void onAchieveClick() => open("AchieveViewLogic");

    public void onBlackMarketClick() => openLocked("BlackMarketViewLogic");

    public void onMaterialShopClick() => openLocked("MaterialShopViewLogic");

    /// <summary>A door whose screen is not in this build yet says so (<see cref="UnbuiltPages"/>).</summary>
    private static void open(string pageName)
    {
        AudioManager.Instance.PlayClickEffect();
        GameUtil.ShowPageByName(pageName);
    }

    private static void openLocked(string pageName)
    {
        AudioManager.Instance.PlayClickEffect();
        if (!GameUtil.CheckUnlock(GameViewLogic.UnlockLevel))
        {
            GameUtil.ShowMessage(GameViewLogic.LockedMessage, false);
            return;
        }

        GameUtil.ShowPageByName(pageName);
    }
}

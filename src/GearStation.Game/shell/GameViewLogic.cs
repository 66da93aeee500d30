using System.Globalization;
using GearStation.Engine.Hosting;
using GearStation.Engine.Platform;
using GearStation.Engine.Scene;
using GearStation.Engine.Timing;
using GearStation.Engine.UI;
using ZemFramewrok.UI;
using ZemFramework.Http;

namespace GearStation.Game;

/// <summary>
/// The frame that stays up once the player has pressed start: the bottom bar of five tabs, and the
/// clock of the idle economy. Every second it runs the shop boosts down, lets the factory work and
/// pays the won stations; on entering and on every return it pays the time away, capped at eight
/// hours; it keeps the leaderboards in step with the server.
/// </summary>
public class GameViewLogic : ZemUIPage
{
    public const int ShopTab = 0;
    public const int RoleTab = 1;
    public const int MainTab = 2;
    public const int RankTab = 3;
    public const int SetTab = 4;

    /// <summary>The mecha tab and four of the home menu's activities open behind this station.</summary>
    public const int UnlockLevel = 50;
    public const string LockedMessage = "需通关电站第50关";
    public const string QuitMessage = "即将退出游戏";
    public const string Music = "music_1003";

    /// <summary>What the player gets of the time away on entering; a return from the background pays it whole.</summary>
    public const float EnterGearRatio = 0.4f;

    public SceneObject? node_Menu;
    public Button? btn_Shop;
    public Button? btn_Role;
    public Button? btn_Main;
    public Button? btn_Rank;
    public Button? btn_Set;
    public Image? curSelect;
    public List<string> logicNams = ["ShopViewLogic", "RoleViewLogic", "MainViewLogic", "RankSelectViewLogic", "SetViewLogic"];
    public int curPageIndex = -1;
    public TimerHandle? timer;
    public TimerHandle? uploadTimer;
    public CacheFactory? cacheFactory;
    public CacheShop? cacheShop;
    public CachePower? cachePower;
    public CacheResource? cacheResource;
    public CachePlayer? cachePlayer;
    public CacheRank? cacheRank;
    public DalPower? dalPower;
    public CacheMaterialShop? cacheMaterialShop;
    public CacheRefresh? cacheRefresh;
    public CacheSet? cacheSet;
    public CacheEndless? cacheEndless;
    public CacheAccount? cacheAccount;
    public int gearOneLevel = IdleEconomy.GearOneLevel;
    public long updateTick;
    public float updateInterval = 1;
    public long rankTick;
    public float uploadInterval = 600;
    public long offlineTime;

    public GameViewLogic()
        : base(UIType.Normal, UIMode.HideOther, UICollider.None)
    {
        uiPath = "Prefabs/UIView/GameView";
    }

    private Button[] Tabs => [btn_Shop!, btn_Role!, btn_Main!, btn_Rank!, btn_Set!];

    public override void Awake(SceneObject view)
    {
        var caches = CacheManager.Instance;
        cacheFactory = caches.GetCache<CacheFactory>();
        cacheShop = caches.GetCache<CacheShop>();
        cachePower = caches.GetCache<CachePower>();
        cacheResource = caches.GetCache<CacheResource>();
        cachePlayer = caches.GetCache<CachePlayer>();
        cacheRank = caches.GetCache<CacheRank>();
        dalPower = DataManager.Instance.GetDal<DalPower>();
        cacheMaterialShop = caches.GetCache<CacheMaterialShop>();
        cacheRefresh = caches.GetCache<CacheRefresh>();
        cacheSet = caches.GetCache<CacheSet>();
        cacheEndless = caches.GetCache<CacheEndless>();
        cacheAccount = caches.GetCache<CacheAccount>();

        node_Menu = FindNode("node_Menu");
        btn_Shop = Bind(node_Menu, "btn_Shop", onShopClick);
        btn_Role = Bind(node_Menu, "btn_Role", onRoleClick);
        btn_Main = Bind(node_Menu, "btn_Main", onMainClick);
        btn_Rank = Bind(node_Menu, "btn_Rank", onRankClick);
        btn_Set = Bind(node_Menu, "btn_Set", onSetClick);

        // 1-5 press the tabs, only while the bar can be tapped: never through a dialog or a full screen page.
        OnKey(GameKey.Digit1, btn_Shop);
        OnKey(GameKey.Digit2, btn_Role);
        OnKey(GameKey.Digit3, btn_Main);
        OnKey(GameKey.Digit4, btn_Rank);
        OnKey(GameKey.Digit5, btn_Set);

        // Going away and coming back arrive under one id; the foreground handler tells them apart by the time away.
        Listen(EventDefine.AppSwitchBackground, onAppSwitchBackground);
        Listen(EventDefine.AppSwitchForeground, onAppSwitchForeground);

        // The mecha tab opens the moment station 50 is won, wherever the player is.
        Listen(EventDefine.BattleWin, _ => updateLocks());

        mergeFactory();
        onLoadPage();

        timer = EveryFrame(1, onUpdate);
        UploadRankData(0);
        uploadTimer = EveryFrame(1, UploadRankData);
        AudioManager.Instance.PlayMusic(Music);
    }

    public void onLoadPage()
    {
        foreach (var tab in Tabs)
        {
            SelectImage(tab).gameObject.SetActive(false);
        }

        curSelect = SelectImage(btn_Main!);
        curSelect.gameObject.SetActive(true);
        curPageIndex = MainTab;
        updateLocks();
        ShowPage<MainViewLogic>();

        checkLogin();
        GuideManager.Instance.StartGuide();

        // The stations won. The number of records less one says the same once past the twelve a new
        // save starts with, but would credit a new player with eleven stations never fought.
        var powers = cachePower!.GetAllPowers();
        GameUtil.SetAchieveCount(ConstDefine.AchieveType.Power, powers.Count(p => p.State == CachePower.Won));
        if (powers.Count >= 1000)
        {
            GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.Power, 30);
        }

        GameUtil.SetAchieveCount(ConstDefine.AchieveType.Endless, cacheEndless!.GetEndless().MaxPass);

        // The factory counter otherwise moves only with an upgrade, and would show a new player's
        // level-4 factory as level 0 on the achievement page.
        GameUtil.SetAchieveCount(ConstDefine.AchieveType.Factory, cacheFactory!.GetLevelById(1));
        ZemRank.Instance.GetRankData(onGetRankDataMsg);
    }

    /// <summary>The mecha tab shows its lock until station 50 is won; a press still says why.</summary>
    public void updateLocks() => LockMark.Apply(btn_Role!.gameObject, !GameUtil.CheckUnlock(UnlockLevel), UnlockLevel);

    /// <summary>The income of the time since the clock last ran.</summary>
    public void checkLogin()
    {
        var away = GameUtil.NowTick() - cachePlayer!.GetTick();
        IdleEconomy.ReduceBoosts(away);
        checkOfflineAward(away);
        checkOfflineGear(away, EnterGearRatio);
        checkMaterialShop(away);
    }

    public void checkOfflineAward(long offlineTime)
    {
        var t = IdleEconomy.CapAway(offlineTime);
        var coins = IdleEconomy.OfflineCoins(offlineTime);
        if (coins < 1)
        {
            return;
        }

        var shown = "离线时长: " + GameUtil.SecToHourStr((int)t, false) + "\r\n" + "(最多8小时)\r\n\r\n" +
                    "获得: 金币x" + GameUtil.NumToString(coins) + "！";
        ShowPage<OfflineViewLogic>(shown + "_" + ZemEngine.EToString(coins));
    }

    public void checkOfflineGear(long offlineTime, float ratio)
    {
        var total = IdleEconomy.PayOfflineGears(offlineTime, ratio);
        if (total == null)
        {
            return;
        }

        GameUtil.ShowMessage("工厂离线产出齿轮x" + GameUtil.NumToString(total.Value), false);
    }

    public void checkMaterialShop(long offlineTime) => IdleEconomy.RefreshMaterialShop(GameUtil.NowTick());

    /// <summary>Every frame; the work happens once a second of wall-clock time.</summary>
    public void onUpdate(float dt)
    {
        var now = GameUtil.NowTick();
        if (now - updateTick >= updateInterval)
        {
            updateTick = now;
            checkShop();
            checkFactory();
            checkPower();
            cachePlayer!.SetTick((int)now);
            cachePlayer.FastPersist();
            DailyReset.RunIfNewDay();
        }

        CacheRecord.Current.OnUpdate(now);
    }

    public void checkShop() => IdleEconomy.TickShop();

    public void checkFactory() => IdleEconomy.TickFactories();

    public void checkPower() => IdleEconomy.PayStations();

    /// <summary>Saves from the days of several factories become one factory with all their levels and stock.</summary>
    public void mergeFactory()
    {
        if (cachePlayer!.IsCheck())
        {
            return;
        }

        cachePlayer.SetCheck(true);
        cachePlayer.FastPersist();
        var level = 0;
        long output = 0;
        var countdown = 60;
        foreach (var factory in cacheFactory!.GetAllFactorys())
        {
            level += factory.Level;
            output += factory.Output;
            countdown = factory.Timer;
        }

        cacheFactory.ResetFactory(level, output, countdown);
        cacheSet!.SetMusicOpen(true);
        cacheSet.FastPersist();
    }

    /// <summary>At once on entering, then every ten minutes counted from the last attempt.</summary>
    public void UploadRankData(float dt)
    {
        var now = GameUtil.NowTick();
        if (now - rankTick < uploadInterval)
        {
            return;
        }

        rankTick = now;
        if (string.IsNullOrEmpty(cachePlayer!.GetRoleName()))
        {
            return;
        }

        sendRankData();
    }

    /// <summary>
    /// Sends the player's figures in the account's name. Accounts come only from registration, so a
    /// player whose registration failed at the start registers first and uploads once that answers.
    /// </summary>
    public void sendRankData() => sendRankData(onUploadMsg);

    /// <summary>
    /// The first upload, right after the role was made: once it is in, the boards come down again,
    /// so that the player's first look at them already lists the new role.
    /// </summary>
    public void sendNewRoleRankData() => sendRankData(request =>
    {
        onUploadMsg(request);
        if (!request.failed && !ZemAnswer.IsRefusal(request.text))
        {
            ZemRank.Instance.GetRankData(onGetRankDataMsg);
        }
    });

    private void sendRankData(Action<ZemHttpRequest> answer)
    {
        var username = ZemAnswer.RemoveQuotes(cachePlayer!.GetUsername());
        var secret = cacheAccount!.GetOrMakeSecret();
        if (!GameUtil.CheckUsernameLegal(username))
        {
            ZemAccount.Instance.RegisterAccount(secret, request => onRegisterForUploadMsg(request, answer));
            return;
        }

        ZemRank.Instance.UploadRankData(
            username,
            secret,
            cachePlayer.GetRoleName(),
            cacheResource!.GetResourceCount(CacheResource.TotalGear),
            cacheResource.GetResourceCount(CacheResource.People),
            RankManager.Instance.GetMaxPass(),
            RankManager.Instance.GetTotalLevel(),
            answer);
    }

    private void onRegisterForUploadMsg(ZemHttpRequest request, Action<ZemHttpRequest> answer)
    {
        if (request.failed)
        {
            Log.Info("Registration before an upload: " + request.logLine);
            return;
        }

        var username = ZemAnswer.ReadRegisteredName(request.text);
        if (username == null)
        {
            return;
        }

        cachePlayer!.SetUsername(username);
        cachePlayer.FastPersist();
        sendRankData(answer);
    }

    public void onGetRankDataMsg(ZemHttpRequest request)
    {
        if (request.failed)
        {
            Log.Info("Leaderboards: " + request.logLine);
            return;
        }

        List<List<MRank>> boards;
        try
        {
            boards = ZemAnswer.ReadRankBoards(request.text);
        }
        catch (Exception ex) when (ex is FormatException or Newtonsoft.Json.JsonException)
        {
            Log.Info("Unreadable leaderboards: " + ex.Message);
            return;
        }

        cacheRank!.AddRank(boards);
        cacheRank.FastPersist();
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.RankUpdate, null));
    }

    /// <summary>
    /// The server answers an upload with the player's user name. Only a legal one is kept: an
    /// answer of another shape (an object, a list, true) taken as the name would lose the account,
    /// since the next start would register a new one.
    /// </summary>
    public void onUploadMsg(ZemHttpRequest request)
    {
        if (request.failed)
        {
            Log.Info("Score upload: " + request.logLine);
            return;
        }

        if (ZemAnswer.IsRefusal(request.text))
        {
            GameUtil.ShowMessage(request.text, false);
            return;
        }

        string? username;
        try
        {
            username = ZemAnswer.ReadUploadedName(request.text);
        }
        catch (Exception ex) when (ex is Newtonsoft.Json.JsonException or FormatException)
        {
            Log.Info("Unreadable upload answer: " + ex.Message);
            return;
        }

        if (username == null)
        {
            Log.Info("Upload answer is no user name; the player keeps " + cachePlayer!.GetUsername());
            return;
        }

        cachePlayer!.SetUsername(username);
        cachePlayer.FastPersist();
    }

    public void onShopClick()
    {
        AudioManager.Instance.PlayClickEffect();
        switchTab(ShopTab, btn_Shop!);
    }

    public void onRoleClick()
    {
        AudioManager.Instance.PlayClickEffect();
        if (!GameUtil.CheckUnlock(UnlockLevel))
        {
            GameUtil.ShowMessage(LockedMessage, false);
            return;
        }

        switchTab(RoleTab, btn_Role!);
    }

    public void onMainClick()
    {
        AudioManager.Instance.PlayClickEffect();
        switchTab(MainTab, btn_Main!);
    }

    public void onRankClick()
    {
        AudioManager.Instance.PlayClickEffect();
        if (string.IsNullOrEmpty(cachePlayer!.GetRoleName()))
        {
            // The player is listed under a role name; once there is one, the scores go up at once.
            ShowPage<CreateRoleViewLogic>(new Message(sendNewRoleRankData, ""));
            return;
        }

        switchTab(RankTab, btn_Rank!);
    }

    public void onSetClick()
    {
        AudioManager.Instance.PlayClickEffect();
        switchTab(SetTab, btn_Set!);
    }

    /// <summary>Opens a tab by its index; for screens that send the player to the shop or the settings.</summary>
    public void SelectTab(int index)
    {
        switch (index)
        {
            case ShopTab: onShopClick(); break;
            case RoleTab: onRoleClick(); break;
            case MainTab: onMainClick(); break;
            case RankTab: onRankClick(); break;
            case SetTab: onSetClick(); break;
            default: throw new ArgumentOutOfRangeException(nameof(index), index, "There are five tabs, 0 to 4.");
        }
    }

    private void switchTab(int index, Button button)
    {
        if (index == curPageIndex)
        {
            return;
        }

        updateSelect(button);
        if (curPageIndex >= 0)
        {
            var old = FindPage(logicNams[curPageIndex]);
            if (old != null && old.isActive())
            {
                old.Close();
            }
        }

        curPageIndex = index;
        if (index == MainTab)
        {
            ShowPage<MainViewLogic>();
        }
        else
        {
            // The tab switches even to a screen not in this build yet, which says it is coming.
            GameUtil.ShowPageByName(logicNams[index]);
        }
    }

    public void updateSelect(Button button)
    {
        curSelect?.gameObject.SetActive(false);
        curSelect = SelectImage(button);
        curSelect.gameObject.SetActive(true);
    }

    private Image SelectImage(Button tab) => Find<Image>(tab.gameObject, "img_Select");

    public void onAppSwitchBackground(NotifyEvent o)
    {
    }

    /// <summary>
    /// Runs on going away and on coming back alike (one id). The time away is booked only when the
    /// clock has missed more than the second it is about to pay itself: a focus change on the
    /// first frame of a new second is one ordinary tick, not an absence with a dialog. A booking
    /// adds to one the time service has not yet confirmed, so a second notice never wipes it, and
    /// the clock skips the second the booking already paid.
    /// </summary>
    public void onAppSwitchForeground(NotifyEvent o)
    {
        var now = GameUtil.NowTick();
        var away = now - cachePlayer!.GetTick();
        if (away <= updateInterval)
        {
            return;
        }

        offlineTime += away;
        cachePlayer.SetTick((int)now);
        updateTick = now;
        IdleEconomy.ReduceBoosts(away);
        ZemTime.Instance.GetTimestamp(onGetTimestampMsg);
    }

    public void onGetTimestampMsg(ZemHttpRequest request)
    {
        long? serverMilliseconds = null;
        if (!request.failed)
        {
            try
            {
                serverMilliseconds = ZemAnswer.ReadTimestamp(request.text);
            }
            catch (Exception ex) when (ex is FormatException or OverflowException)
            {
                // The time away is already booked against the player's tick: an odd answer from the
                // time service must not swallow it, so it counts as no answer at all.
                Log.Info("Unreadable time answer: " + ex.Message);
            }
        }
        else
        {
            Log.Info("Time on return: " + request.logLine);
        }

        if (!CacheRecord.Current.CheckReturnTime(serverMilliseconds))
        {
            delayQuit();
            return;
        }

        checkOfflineGear(offlineTime, 1f);
        checkOfflineAward(offlineTime);
        offlineTime = 0;
    }

    public void delayQuit()
    {
        After(3, () => GameUtil.ShowMessage(QuitMessage, false));
        After(6, Application.Quit);
    }
}

/*
 * Runs the start screen from Awake, which fetches the caches and binds the controls before
 * onLoadPage starts the animations and sends the account and timestamp requests. The replies come
 * back through the on...Msg handlers. Login and timestamp replies, and failed requests of either
 * kind, write the shared loginState, so the last one to write it decides the value. A tap on
 * node_Start hands that value to CacheRecord.CanEnter, which either lets the game page open or
 * leaves the player here. Sound settings, the daily reset and the file sweep run without waiting
 * for a reply.
 */
using System.Globalization;
using GearStation.Engine.Hosting;
using GearStation.Engine.Platform;
using GearStation.Engine.Scene;
using GearStation.Engine.Tweening;
using GearStation.Engine.UI;
using ZemFramewrok.UI;
using ZemFramework.Http;

namespace GearStation.Game;

/// <summary>
/// The first screen: logs the player in (or registers a new account) in the background, applies the
/// sound settings, runs the once-a-day reset and sweeps old save files, while the title bobs and the
/// gears turn. Its big start area enters the game.
/// </summary>
public class StartViewLogic : ZemUIPage
{
    public const string GameVersion = "版本号: 1.0.39";
    public const string StorePackage = "com.taptap";
    public const string NoStoreMessage = "检测更新需要安装Taptap！";

    public Button? node_Start;
    public Button? btn_Notice;
    public Button? btn_CheckUpdate;
    public Image? img_GameName;
    public Text? txt_GameVersion;
    public CacheShop? cacheShop;
    public CachePlayer? cachePlayer;
    public CacheSet? cacheSet;
    public CacheBusiness? cacheBusiness;
    public CachePoint? cachePoint;
    public CacheBusinessRefresh? cacheBusinessRefresh;
    public CacheDailyTask? cacheDailyTask;
    public CacheAccount? cacheAccount;
    /// <summary>
    /// Starts at -1 and is overwritten by the reply handlers; onNodeTouchClick only passes it on,
    /// so CanEnter gives the numbers their effect.
    /// </summary>
    public int loginState = -1;

    public StartViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.None)
    {
        uiPath = "Prefabs/UIView/StartView";
    }

    /// <summary>
    /// GetCache builds a cache on its first request, which loads its save and may write defaults.
    /// Caches and controls must be set before onLoadPage, which dereferences them without null
    /// checks.
    /// </summary>
    public override void Awake(SceneObject view)
    {
        var caches = CacheManager.Instance;
        cacheShop = caches.GetCache<CacheShop>();
        cachePlayer = caches.GetCache<CachePlayer>();
        cacheSet = caches.GetCache<CacheSet>();
        cacheBusiness = caches.GetCache<CacheBusiness>();
        cachePoint = caches.GetCache<CachePoint>();
        cacheBusinessRefresh = caches.GetCache<CacheBusinessRefresh>();
        cacheDailyTask = caches.GetCache<CacheDailyTask>();
        cacheAccount = caches.GetCache<CacheAccount>();

        node_Start = Bind("node_Start", onNodeTouchClick);
        btn_Notice = Bind("btn_Notice", onNoticeClick);
        btn_CheckUpdate = Bind("btn_CheckUpdate", onCheckUpdateClick);
        img_GameName = Find<Image>("img_GameName");
        txt_GameVersion = Find<Text>("txt_GameVersion");
        onLoadPage();
    }

    public void onLoadPage()
    {
        GameUtil.ShowTop(false);
        gameNameAct();
        nodeStartAct();
        gearsAct();
        txt_GameVersion!.text = GameVersion;

        // The secret exists before the first request that could make or claim an account with it.
        var secret = cacheAccount!.GetOrMakeSecret();
        var username = cachePlayer!.GetUsername();
        // A stored name that passes the check logs in; otherwise a new account is registered. Both
        // paths send the same secret.
        if (GameUtil.CheckUsernameLegal(username))
        {
            ZemAccount.Instance.LoginAccount(username, secret, onLoginAccountMsg);
        }
        else
        {
            ZemAccount.Instance.RegisterAccount(secret, onInsertAccountMsg);
        }

        ZemTime.Instance.GetTimestamp(onGetTimestampMsg);

        // Only the off settings are applied here; a switch that is on makes no call to
        // AudioManager.
        if (!cacheSet!.GetVoiceOpen())
        {
            AudioManager.Instance.CloseEffect();
        }

        if (!cacheSet.GetMusicOpen())
        {
            AudioManager.Instance.CloseMusic();
        }

        onCheckLogin();
        CacheManager.Instance.Clear();
    }

    /// <summary>The once-a-day counters start over on the first launch of each local calendar date.</summary>
    public void onCheckLogin() => DailyReset.RunIfNewDay();

    public void onInsertAccountMsg(ZemHttpRequest request)
    {
        if (request.failed)
        {
            onAccountFailed(request);
            return;
        }

        var username = ZemAnswer.ReadRegisteredName(request.text);
        // A null name leaves the stored username as it was. On success the name is persisted at
        // once, so the next launch can log in with it.
        if (username == null)
        {
            return;
        }

        cachePlayer!.SetUsername(username);
        cachePlayer.FastPersist();
    }

    public void onLoginAccountMsg(ZemHttpRequest request)
    {
        if (request.failed)
        {
            onAccountFailed(request);

            // A name the server will never take from this device again is worth nothing on the
            // boards: the player gets a new account now rather than refusals every ten minutes.
            if (ZemAnswer.IsAccountLost(request))
            {
                Log.Info("Start screen: the account is not this device's any more; registering a new one");
                // GetOrMakeSecret returns the secret already stored, so the new account is
                // registered with the same one. The name it brings replaces the lost one in
                // onInsertAccountMsg.
                ZemAccount.Instance.RegisterAccount(cacheAccount!.GetOrMakeSecret(), onInsertAccountMsg);
            }

            return;
        }

        // An unreadable answer leaves loginState at its previous value.
        if (TryRead(request, ZemAnswer.ReadLoginState, out var state))
        {
            loginState = state;
        }
    }

    public void onGetTimestampMsg(ZemHttpRequest request)
    {
        if (request.failed)
        {
            onAccountFailed(request);
            return;
        }

        if (TryRead(request, ZemAnswer.ReadTimestamp, out var serverMilliseconds))
        {
            // The server's time is not stored here: CheckServerTime turns it into the state that
            // CanEnter later judges.
            loginState = CacheRecord.Current.CheckServerTime(serverMilliseconds);
        }
    }

    private void onAccountFailed(ZemHttpRequest request)
    {
        Log.Info("Start screen: " + request.logLine);
        // The match is exact, odd spelling included: that one text gives -1, the starting value,
        // and any other failure gives 1.
        loginState = request.error == "Unkown Error" ? -1 : 1;
    }

    /// <summary>An answer the game cannot read ends its handler there, quietly; the next launch asks again.</summary>
    private static bool TryRead<T>(ZemHttpRequest request, Func<string, T> read, out T value)
    {
        try
        {
            value = read(request.text);
            // Returning false means value is only a default, so callers must use it only after
            // true. Exceptions outside the filter below still propagate to the caller.
            return true;
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or Newtonsoft.Json.JsonException)
        {
            Log.Info("Unreadable answer from " + request.path + ": " + ex.Message);
            value = default!;
            return false;
        }
    }

    public void onNodeTouchClick()
    {
        AudioManager.Instance.PlayClickEffect();
        // A refused entry ends here after the click sound, and the page stays up, so the player
        // can tap again once a later reply has changed loginState.
        if (!CacheRecord.Current.CanEnter(loginState))
        {
            return;
        }

        ShowPage<GameViewLogic>();
        // Undoes the ShowTop(false) made in onLoadPage.
        GameUtil.ShowTop(true);
        Hide();
    }

    public void onNoticeClick()
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<NoticeViewLogic>();
    }

    public void onCheckUpdateClick()
    {
        AudioManager.Instance.PlayClickEffect();
        object? package;
        try
        {
            package = Application.GetPackageInfo(StorePackage);
        }
        catch (Exception ex)
        {
            // A failed lookup is treated like a missing package, so the player sees the message
            // instead of an exception.
            Log.Info("CheckUpdate: " + ex.Message);
            package = null;
        }

        if (package != null)
        {
            Application.OpenURL(GameSettings.Current.StoreLink);
            return;
        }

        GameUtil.ShowMessage(NoStoreMessage, false);
    }

    public void gameNameAct()
    {
        var t = img_GameName!.gameObject.transform;
        // The starting height is read once, and each cycle returns to it, so the loop repeats
        // without a jump or drift: from y = 100 it goes to 85 and back to 100, taking 2 + 2 = 4.
        var y = t.position.Y;
        Tweens.Sequence()
            .Append(Tweens.MoveY(t, y - 15, 2))
            .Append(Tweens.MoveY(t, y, 2))
            .SetLoops(-1);
    }

    public void nodeStartAct()
    {
        var t = node_Start!.gameObject.transform;
        Tweens.Sequence()
            .Append(Tweens.Scale(t, 0.9f, 2))
            .Append(Tweens.Scale(t, 1f, 2))
            .SetLoops(-1);
    }

    public void gearsAct()
    {
        // The sign of the angle sets the direction and the time sets the pace: gear 2 turns
        // against the other two and slowest, at 360 / 5 = 72 degrees per time unit against 180 and
        // 120.
        gearAct(1, 360, 2);
        gearAct(2, -360, 5);
        gearAct(3, 360, 3);
    }

    public void gearAct(int index, float angle, float time)
    {
        // The index completes the node name, so 2 finds img_gear_2; the view must hold a node for
        // each index passed. Linear easing keeps the speed constant where one turn joins the next.
        var gear = FindNode("img_gear_" + index.ToString(CultureInfo.InvariantCulture));
        Tweens.Rotate(gear.transform, angle, time, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear)
            .SetLoops(-1);
    }
}

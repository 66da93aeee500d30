using System.Numerics;
using GearStation.Engine.Platform;
using GearStation.Engine.Scene;
using GearStation.Engine.Timing;
using GearStation.Engine.Tweening;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// The bar over every screen: the four currencies, kept fresh by <see cref="EventDefine.CurrencyUpdate"/>,
/// and the short rising toasts. Shown at start-up and never closed.
/// </summary>
public class TopViewLogic : ZemUIPage
{
    public const string MsgPath = "Prefabs/Node/node_Msg";
    public const float MsgRise = 100f;
    public const float MsgRiseTime = 1.5f;
    public const float MsgLifeTime = 1.7f;

    /// <summary>Room between two toasts that had to be stacked.</summary>
    public const float MsgGap = 6f;

    /// <summary>How many rows below the first a stacked toast may start.</summary>
    public const int MsgMaxRows = 3;

    /// <summary>
    /// Characters a toast shows at most; a longer text (a server's refusal can be any length) ends in
    /// "…". A toast is one line read in passing, and laying out a megabyte of text froze the game.
    /// </summary>
    public const int MsgMaxLength = 60;

    /// <summary>
    /// A toast is as wide as its words and this much room around them, from <see cref="MsgMinWidth"/>
    /// up to the width of its view: a short word in a bar as wide as a dialog hid more than it said.
    /// </summary>
    public const float MsgPadding = 72f;

    public const float MsgMinWidth = 280f;

    /// <summary>
    /// The "+N" of arriving coins: it starts just over the coin pill, in the strip of the bar that no
    /// page uses, and rises this far away from the count while fading out, so it never covers the count
    /// or what a page shows under the bar.
    /// </summary>
    public const string CoinRisePath = "Prefabs/Node/node_CoinRise";
    public const float CoinRise = 12f;
    public const float CoinRiseTime = 0.8f;

    /// <summary>Share of the rise spent at full strength before it starts to fade.</summary>
    public const float CoinRiseHold = 0.35f;

    /// <summary>
    /// Coins that arrive this soon after the last rise began (a station's income and a reset award in
    /// the same moment) join it as one sum, so two numbers never lie over each other.
    /// </summary>
    public const float CoinRiseMerge = 0.3f;

    public SceneObject? node_Resource;
    public Text? txt_Person;
    public Text? txt_Gear;
    public Text? txt_Gold;
    public Text? txt_Diamond;
    public SceneObject? node_Msg;
    public SceneObject? node_GoldRise;
    public CacheResource? cacheResource;

    // The coins the bar shows now; -1 until it first shows them, so the opening count rises nothing.
    private long shownGold = -1;
    private long shownPerson = -1;
    private long shownGear = -1;
    private long shownDiamond = -1;

    // Where each live toast's rise ends, so a later one never climbs into an earlier one.
    private readonly Dictionary<SceneObject, float> toastEnds = new();

    // The one rise, what it shows and when it began. It arrives every second for a player with
    // stations, so it is kept: hidden once it has risen, taken up again by the next arrival, and
    // moved and faded by one per-frame step as a rise and a fade tween would.
    private SceneObject? coinRise;
    private Text? coinRiseText;
    private float coinRiseStartY;
    private float coinRiseAlpha;
    private float coinRiseAge;
    private bool coinRiseRunning;
    private TimerHandle? coinRiseTimer;
    private long coinRiseCoins;
    private double coinRiseStarted;

    // A station's income repeats second after second: each "+N" is made once.
    private readonly TextCache<long> coinRiseTexts = new();

    public TopViewLogic()
        : base(UIType.PopUp, UIMode.DoNothing, UICollider.None)
    {
        uiPath = "Prefabs/UIView/TopView";
    }

    public override void Awake(SceneObject view)
    {
        try
        {
            // The toast box first, so that whatever fails below can still be told on screen.
            node_Msg = FindNode("node_Msg");
            cacheResource = CacheManager.Instance.GetCache<CacheResource>();
            node_Resource = FindNode("node_Resource");
            txt_Person = Find<Text>(node_Resource, "node_Person/txt_Person");
            txt_Gear = Find<Text>(node_Resource, "node_Gear/txt_Gear");
            txt_Gold = Find<Text>(node_Resource, "node_Gold/txt_Gold");
            txt_Diamond = Find<Text>(node_Resource, "node_Diamond/txt_Diamond");
            node_GoldRise = FindNode(node_Resource, "node_Gold/node_GoldRise");
            shownGold = -1;
            shownPerson = -1;
            shownGear = -1;
            shownDiamond = -1;
            Listen(EventDefine.CurrencyUpdate, onUpdateCurrency);
            onLoadPage();
        }
        catch (Exception ex)
        {
            Log.Error("TopViewLogic: " + ex);
            ShowMsg(ex.Message, false);
        }
    }

    public void onLoadPage()
    {
        if (cacheResource == null)
        {
            return;
        }

        Show(txt_Person!, ref shownPerson, cacheResource.GetResourceCount(1));
        Show(txt_Gear!, ref shownGear, cacheResource.GetResourceCount(2));
        var gold = cacheResource.GetResourceCount(3);
        var before = shownGold;
        Show(txt_Gold!, ref shownGold, gold);
        if (before >= 0 && gold > before)
        {
            showCoinRise(gold - before);
        }

        Show(txt_Diamond!, ref shownDiamond, cacheResource.GetResourceCount(4));
    }

    // The bar is told every second; a count that did not move keeps its text rather than a new copy of it.
    private static void Show(Text label, ref long shown, long count)
    {
        if (count != shown)
        {
            label.text = GameUtil.NumToString(count);
            shown = count;
        }
    }

    public void onUpdateCurrency(NotifyEvent o) => onLoadPage();

    /// <summary>
    /// A short "+N" over the coin count: past 10万 the count moves only in its last shown digit,
    /// and the income of every second would otherwise arrive unseen. Only one rides at a time: a new
    /// arrival takes the place of the old one, adding to it when both came at once.
    /// </summary>
    public void showCoinRise(long coins)
    {
        if (!SceneObject.IsAlive(node_GoldRise) || !node_GoldRise!.activeInHierarchy)
        {
            return;
        }

        if (SceneObject.IsAlive(coinRise))
        {
            if (coinRiseRunning && Time.time - coinRiseStarted < CoinRiseMerge)
            {
                coins += coinRiseCoins;
            }

            coinRise!.transform.localPosition = coinRise.transform.localPosition with { Y = coinRiseStartY };
            coinRiseText!.alpha = coinRiseAlpha;
            coinRise.SetActive(true);
        }
        else
        {
            if (delegateSyncLoadUI?.Invoke(CoinRisePath) is not { } template)
            {
                return;
            }

            coinRise = template.Instantiate(node_GoldRise);
            coinRiseText = coinRise.GetComponent<Text>()!;
            coinRiseStartY = coinRise.transform.localPosition.Y;
            coinRiseAlpha = coinRiseText.alpha;
            TimerScheduler.Cancel(coinRiseTimer);
            coinRiseTimer = EveryFrame(1, _ => stepCoinRise());
        }

        coinRiseText!.text = coinRiseTexts.Get(coins, static c => "+" + GameUtil.NumToString(c));
        coinRiseAge = 0;
        coinRiseRunning = true;
        coinRiseCoins = coins;
        coinRiseStarted = Time.time;
    }

    /// <summary>Up by <see cref="CoinRise"/> over <see cref="CoinRiseTime"/>, fading out after its hold, then hidden.</summary>
    private void stepCoinRise()
    {
        if (!coinRiseRunning || !SceneObject.IsAlive(coinRise))
        {
            return;
        }

        coinRiseAge += Time.deltaTime;
        var rise = Easing.Evaluate(Tweens.defaultEase, Math.Clamp(coinRiseAge / CoinRiseTime, 0, 1));
        coinRise!.transform.localPosition = coinRise.transform.localPosition with { Y = coinRiseStartY + CoinRise * rise };
        var hold = CoinRiseTime * CoinRiseHold;
        if (coinRiseAge > hold)
        {
            var fade = Easing.Evaluate(Tweens.defaultEase, Math.Clamp((coinRiseAge - hold) / (CoinRiseTime - hold), 0, 1));
            coinRiseText!.alpha = coinRiseAlpha * (1 - fade);
        }

        if (coinRiseAge + 1e-6 >= CoinRiseTime)
        {
            coinRiseRunning = false;
            coinRise.SetActive(false);
        }
    }

    public void ShowTop(bool isShow) => node_Resource?.SetActive(isShow);

    public void ShowMsg(string? msg, bool isWarning)
    {
        if (string.IsNullOrEmpty(msg) || !SceneObject.IsAlive(node_Msg))
        {
            return;
        }

        var template = delegateSyncLoadUI?.Invoke(MsgPath)
            ?? throw new InvalidOperationException("The toast view " + MsgPath + " is missing");

        // Messages that come together (an ad's "loading" and "failed", say) would lie exactly on top
        // of one another; a new one starts just below the lowest toast that still covers its place.
        var toast = template.Instantiate(node_Msg);
        var spacing = toast.transform.rect.height + MsgGap;
        var start = 0f;
        foreach (var other in node_Msg!.children)
        {
            if (!other.destroyed && !ReferenceEquals(other, toast))
            {
                start = MathF.Min(start, other.transform.localPosition.Y - spacing);
            }
        }

        // A long burst of taps must not walk the toasts down off the screen: past a few rows they share the last.
        start = MathF.Max(start, -MsgMaxRows * spacing);
        toast.transform.localPosition = new Vector3(0, start, 0);

        // A toast starts fast and slows as it arrives, so a newer one below would catch up with one
        // that is nearly there and run over it: it stops a row below where the one above stops.
        var end = start + MsgRise;
        foreach (var (other, otherEnd) in toastEnds.ToList())
        {
            if (!SceneObject.IsAlive(other))
            {
                toastEnds.Remove(other);
            }
            else
            {
                end = MathF.Min(end, otherEnd - spacing);
            }
        }

        end = MathF.Max(end, start);
        toastEnds[toast] = end;
        var text = toast.Find("txt_Msg")?.GetComponent<Text>()
            ?? throw new MissingWidgetException(name, MsgPath, "txt_Msg", "is missing");
        var shown = Shorten(msg);
        text.text = isWarning ? GameUtil.TextToRichText(shown, ConstDefine.COLOR_RED) : shown;
        var widest = toast.transform.sizeDelta.X;
        toast.transform.sizeDelta = toast.transform.sizeDelta with { X = Math.Clamp(text.preferredWidth + MsgPadding, MathF.Min(MsgMinWidth, widest), widest) };

        // Each toast rises and dies on its own clock, so a burst of messages stacks up rather than queues.
        Tweens.MoveLocalY(toast.transform, end, MsgRiseTime);
        TimerScheduler.Register(MsgLifeTime, toast.Destroy, owner: toast);
    }

    /// <summary>At most <see cref="MsgMaxLength"/> characters, never cutting a character in two.</summary>
    public static string Shorten(string msg)
    {
        if (msg.Length <= MsgMaxLength)
        {
            return msg;
        }

        var cut = MsgMaxLength - 1;
        if (char.IsHighSurrogate(msg[cut - 1]))
        {
            cut--;
        }

        return msg[..cut] + "…";
    }
}

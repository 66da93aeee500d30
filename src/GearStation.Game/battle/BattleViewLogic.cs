using System.Globalization;
using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.Timing;
using GearStation.Engine.Tweening;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// The power-station battle as the player sees it: the ten circles of the ladder, the buttons for
/// auto-battle, speed, help and leaving, the rising numbers and the result dialogs. The rules live
/// in <see cref="PowerBattle"/>; this page only feeds it frames and taps and draws what it says.
/// Opened with the level id as its page data.
/// </summary>
public class BattleViewLogic : ZemUIPage, IBattleDisplay
{
    public const string MusicIn = "music_1001";
    public const string MusicOut = "music_1003";
    public const string AddCompName = "comp_Add";

    /// <summary>How long a closed question stays off the screen before the result takes its place.</summary>
    public const float ResultDelayAfterTip = 0.5f;

    public const float AddRise = 100f;
    public const float AddRiseTime = 1.5f;
    public const float AddLifeTime = 1.7f;

    /// <summary>Rising numbers made hidden with the view, as many as a busy battle shows at once.</summary>
    public const int RisingNumbersMade = 24;
    public const float AddFadeFrom = 0.9f;

    /// <summary>Seconds during which a circle's next number of the same sign joins the one just risen.</summary>
    public const float AddMergeWindow = 0.4f;

    public const string BackQuestion = "确定要退出战斗吗？";

    public const string HelpText =
        "每一局都会读取拥有的齿轮数量作为你的初始部队。\r\n\r\n" +
        "玩法介绍:\r\n" +
        "上方蓝色为敌方势力，下方绿色为己方势力。" +
        "派遣部队至圆圈，当数量大于敌方时，开始占领。" +
        "敌方数量为0，即彻底占领，每彻底占领一个圆圈，势力数量会获得增长。" +
        "此次增长的齿轮数量只会在本局生效。" +
        "\r\n\r\n" +
        "操作讲解:\r\n" +
        "点击己方占领的圆圈，可将部队派遣至相邻的圆圈内。在次点击该圆圈则取消本次派遣。" +
        "\r\n\r\n" +
        "胜利条件:\r\n" +
        "占领所有的圆圈，即可获得胜利。反之所有的圆圈被对方占领，即失败。";

    // The circle's own colour says at a glance who holds it; the bar says by how much.
    /// <summary>
    /// How wide a circle's count may be drawn: a held circle's one army within the circle (a longer
    /// one is drawn smaller), so "1826.78万" stops a few units short of its growth label; a contested
    /// circle shows no growth label, so its "AvsB" takes the whole width.
    /// </summary>
    public const float HeldCountWidth = 84f;
    public const float FightCountWidth = 150f;

    public static readonly Color SelfColor = Color.FromHex("#2E9E5B");
    public static readonly Color MonsterColor = Color.FromHex("#3470D0");
    public static readonly Color FightColor = Color.FromHex("#C8852A");
    public static readonly Color EmptyColor = Color.FromHex("#3A4A5E");

    public Text? txt_Id;
    public SceneObject? node_Monster;
    public SceneObject? node_Self;
    public SceneObject[] comp_Powers;

    // A fight sends a number every step or two, so the numbers are kept: a finished one is hidden
    // and the next number over its circle takes it up again rather than making a widget of its own.
    // One per-frame step moves and fades them all, as a rise and a fade tween each would.
    private sealed class RisingNumber(SceneObject comp, Text text, SceneObject parent)
    {
        public readonly SceneObject Comp = comp;
        public readonly Text Text = text;
        public SceneObject Parent = parent;
        public readonly float Alpha = text.alpha;
        public float StartY;
        public int BornFrame;
        public long Total;

        // Its rise and fade start in the frame it is made; the frames before its merge window and
        // its life end count from the next one.
        public float RiseAge;
        public float LifeAge;
        public bool Running;
    }

    private readonly List<RisingNumber> risingAll = [];
    private readonly Dictionary<SceneObject, RisingNumber> risingNow = [];
    private TimerHandle? _risingTimer;
    private int _risingSteppedFrame = -1;

    // A circle's growth changes seldom: each text is made once. Fights and rising numbers change
    // every step, to figures never seen before, so their labels are set from pieces instead
    // (counts made once, "vs", the sign), which make no new text.
    private readonly TextCache<(long Add, float Interval)> growthTexts = new();
    public Button? btn_AutoOpen;
    public Button? btn_AutoClose;
    public Button? btn_Speed1;
    public Button? btn_Speed2;
    public Button? btn_Back;
    public Button? btn_Help;

    /// <summary>The circle chosen as the source of a dispatch; -1 while none is.</summary>
    public int lastIndex;

    public CacheResource? cacheResource;
    public CachePower? cachePower;
    public CachePlayer? cachePlayer;
    public DalPower? dalPower;

    /// <summary>The battle's timer while it runs; the battle cancels it at the result and when the page closes.</summary>
    public TimerHandle? timer => battle?.timer;

    // The one-shot that puts up the result dialog, so that a page closed meanwhile never shows it.
    private TimerHandle? _resultTimer;

    private List<MPowerPoint> _emptyPoints = new();

    // Before the first battle and after leaving, the page still answers for its step interval.
    private float _idleInterval = BattleRules.NormalInterval;

    public BattleViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/BattleView";
        comp_Powers = new SceneObject[BattleRules.PointCount];
        lastIndex = -1;
    }

    /// <summary>The battle being shown; null before the first and after the page closed.</summary>
    public PowerBattle? battle { get; private set; }

    public DataPower? dataPower => battle?.dataPower;

    public List<MPowerPoint> mPoints => battle?.mPoints ?? _emptyPoints;

    /// <summary>Milliseconds between steps, set by the speed buttons.</summary>
    public float checkInterval
    {
        get => battle?.board.checkInterval ?? _idleInterval;
        set
        {
            if (battle != null)
            {
                battle.board.checkInterval = value;
            }
            else
            {
                _idleInterval = value;
            }
        }
    }

    public override void Awake(SceneObject view)
    {
        cacheResource = CacheManager.Instance.GetCache<CacheResource>();
        cachePower = CacheManager.Instance.GetCache<CachePower>();
        cachePlayer = CacheManager.Instance.GetCache<CachePlayer>();
        dalPower = DataManager.Instance.GetDal<DalPower>();

        // Numbers kept from a view before this one went with it.
        risingAll.Clear();
        risingNow.Clear();

        txt_Id = Find<Text>("txt_Id");
        node_Monster = FindNode("node_Monster");
        node_Self = FindNode("node_Self");
        for (var i = 0; i < comp_Powers.Length; i++)
        {
            // Both halves number their circles 1 to 5 from their own home.
            var half = i < 5 ? node_Monster : node_Self;
            var number = i < 5 ? i + 1 : i - 4;
            comp_Powers[i] = FindNode(half, "comp_Power_" + number);
            var index = i;
            Bind(comp_Powers[i], () => onCompClick(index));
        }

        // A busy battle has this many numbers rising at once: they are made with the view, hidden,
        // so its first seconds take them up instead of making widgets while the troops move.
        for (var i = 0; i < RisingNumbersMade; i++)
        {
            var parent = comp_Powers[i % comp_Powers.Length];
            var comp = GameUtil.CreateComp(AddCompName, parent, new Vector3(0, 10, 0));
            var text = Find<Text>(comp, "txt_Add");
            risingAll.Add(new RisingNumber(comp, text, parent));
            comp.SetActive(false);

            // Its list of runs is made now too: the first number it shows refills that list.
            _ = text.runs;
        }

        btn_AutoOpen = Bind("btn_AutoOpen", onAutoOpenClick);
        btn_AutoClose = Bind("btn_AutoClose", onAutoCloseClick);
        btn_Speed1 = Bind("btn_Speed1", onSpeed1Click);
        btn_Speed2 = Bind("btn_Speed2", onSpeed2Click);
        btn_Back = Bind("btn_Back", onBackClick);
        btn_Help = Bind("btn_Help", onHelpClick);

        // The keyboard plays as the taps do: Tab picks the next of the player's circles, Space sends.
        OnKey(GameKey.Tab, selectNextCircle);
        OnKey(GameKey.Space, dispatchSelected);

        var levelId = data switch
        {
            int id => id,
            _ => throw new InvalidOperationException("BattleViewLogic needs a level id as its page data, not " + (data?.GetType().Name ?? "nothing")),
        };

        battle = new PowerBattle(levelId, display: this) { onResult = onResult };
        onLoadPage();
    }

    public void onLoadPage()
    {
        var battle = this.battle!;
        txt_Id!.text = battle.dataPower.Name;
        for (var i = 0; i < comp_Powers.Length; i++)
        {
            updateGear(i);
        }

        battle.registerTimer(gameObject);

        // After the battle's own timer, so a number made by this frame's step rises in this frame.
        TimerScheduler.Cancel(_risingTimer);
        _risingTimer = EveryFrame(1, _ => stepRisingNumbers());
        GameUtil.ShowTop(false);

        btn_AutoOpen!.gameObject.SetActive(true);
        btn_AutoClose!.gameObject.SetActive(false);
        battle.start();
        AudioManager.Instance.PlayMusic(MusicIn);

        // The start has read the saved speed; the buttons show the one in force.
        btn_Speed1!.gameObject.SetActive(battle.powerSpeed == 1);
        btn_Speed2!.gameObject.SetActive(battle.powerSpeed == 2);
    }

    public void onCheckAdd(float dt) => battle?.onCheckAdd(dt);

    public void updateGear(int index)
    {
        var view = comp_Powers[index];
        if (!SceneObject.IsAlive(view) || index >= mPoints.Count)
        {
            return;
        }

        var point = mPoints[index];
        var gear = Find<Text>(view, "txt_Gear");
        var add = Find<Text>(view, "txt_Add");
        var share = Find<Image>(view, "prog_Value");
        var body = view.GetComponent<Image>();

        // A transfer may drain a circle below zero (the rules keep that count); the player never
        // sees fewer than no troops.
        var self = Math.Max(0, point.SelfCount);
        var monster = Math.Max(0, point.MonsterCount);
        var fight = !BattleRules.IsSelf(point) && !BattleRules.IsMonster(point) && BattleRules.IsFight(point);
        var box = gear.transform.sizeDelta;
        gear.transform.sizeDelta = box with { X = fight ? FightCountWidth : HeldCountWidth };

        if (BattleRules.IsSelf(point))
        {
            gear.text = GameUtil.NumToString(self);
            share.fillAmount = 1;
            add.text = growthTexts.Get((point.Add, point.Interval), static g => GrowthText(g.Add, g.Interval));
            body?.color = SelfColor;
        }
        else if (BattleRules.IsMonster(point))
        {
            gear.text = GameUtil.NumToString(monster);
            share.fillAmount = 0;
            add.text = growthTexts.Get((point.Add, point.Interval), static g => GrowthText(g.Add, g.Interval));
            body?.color = MonsterColor;
        }
        else if (fight)
        {
            gear.SetJoined(GameUtil.NumToString(self), "vs", GameUtil.NumToString(monster));
            share.fillAmount = self + monster > 0 ? (float)self / (self + monster) : 0;
            add.text = "";
            body?.color = FightColor;
        }
        else
        {
            // An emptied circle keeps the bar it last had: it shows who held it.
            gear.text = "";
            add.text = "";
            body?.color = EmptyColor;
        }
    }

    /// <summary>
    /// "+123/5秒": the growth and its period. Counts past 9999 read in 万 and 亿 as everywhere else,
    /// and the period to a tenth of a second: a late level's nine-digit armies and periods such as
    /// 4.285714 ran out of their circles and over the next ones.
    /// </summary>
    public static string GrowthText(MPowerPoint point) => GrowthText(point.Add, point.Interval);

    private static string GrowthText(long add, float interval) =>
        "+" + GameUtil.NumToString(add) + "/" + interval.ToString("0.#", CultureInfo.InvariantCulture) + "秒";

    void IBattleDisplay.playAddAction(long count, int index)
    {
        if (index >= 0 && index < comp_Powers.Length)
        {
            playAddAction(count, comp_Powers[index]);
        }
    }

    /// <summary>A number rising from the circle: "+10" for growth, a red "-3" for a fight's loss.</summary>
    public void playAddAction(long count, SceneObject? parent)
    {
        if (!SceneObject.IsAlive(parent))
        {
            return;
        }

        // A fight takes troops every frame; a number per frame piles up into an unreadable red column
        // over the circle, so what the circle lost in the last moment rises as one sum.
        if (risingNow.TryGetValue(parent!, out var open) && open.Running && SceneObject.IsAlive(open.Comp) && (open.Total < 0) == (count < 0))
        {
            open.Total += count;
            ShowAdd(open.Text, open.Total);
            return;
        }

        var rising = FinishedRisingNumber(parent!);
        if (rising == null)
        {
            var comp = GameUtil.CreateComp(AddCompName, parent!, new Vector3(0, 10, 0));
            rising = new RisingNumber(comp, Find<Text>(comp, "txt_Add"), parent!);
            risingAll.Add(rising);
        }
        else
        {
            rising.Comp.transform.localPosition = new Vector3(0, 10, 0);
            rising.Text.alpha = rising.Alpha;
            rising.Comp.SetActive(true);
        }

        ShowAdd(rising.Text, count);
        rising.Total = count;
        rising.StartY = rising.Comp.transform.position.Y;
        rising.BornFrame = Time.frameCount;
        rising.RiseAge = 0;
        rising.LifeAge = 0;
        rising.Running = true;
        risingNow[parent!] = rising;

        // Behind the circle's own texts: a long fight sends a number every step, and the counts must
        // stay readable through them. They thin out as they rise for the same reason.
        rising.Comp.SetAsFirstSibling();

        // Made after this frame's step has run (a tap's dispatch): it still rises in this frame.
        if (_risingSteppedFrame == Time.frameCount)
        {
            rising.RiseAge += Time.deltaTime;
            placeRisingNumber(rising);
        }
    }

    /// <summary>
    /// A finished number to take up again, one over this circle first; failing that one from
    /// another circle moves here, so fights starting over new circles need no new widgets once as
    /// many numbers as ever rose at once are made.
    /// </summary>
    private RisingNumber? FinishedRisingNumber(SceneObject parent)
    {
        RisingNumber? elsewhere = null;
        foreach (var r in risingAll)
        {
            if (r.Running || !SceneObject.IsAlive(r.Comp))
            {
                continue;
            }

            if (ReferenceEquals(r.Parent, parent))
            {
                return r;
            }

            elsewhere ??= r;
        }

        if (elsewhere != null)
        {
            elsewhere.Comp.SetParent(parent);
            elsewhere.Parent = parent;
        }

        return elsewhere;
    }

    private void stepRisingNumbers()
    {
        _risingSteppedFrame = Time.frameCount;
        var dt = Time.deltaTime;
        foreach (var r in risingAll)
        {
            if (!r.Running || !SceneObject.IsAlive(r.Comp))
            {
                continue;
            }

            r.RiseAge += dt;
            placeRisingNumber(r);
            if (r.BornFrame == Time.frameCount)
            {
                continue;
            }

            r.LifeAge += dt;
            if (r.LifeAge + 1e-6 >= AddMergeWindow && risingNow.TryGetValue(r.Parent, out var current) && ReferenceEquals(current, r))
            {
                risingNow.Remove(r.Parent);
            }

            if (r.LifeAge + 1e-6 >= AddLifeTime)
            {
                r.Running = false;
                r.Comp.SetActive(false);
            }
        }
    }

    /// <summary>Up by <see cref="AddRise"/> over <see cref="AddRiseTime"/>, then fading out after <see cref="AddFadeFrom"/>.</summary>
    private static void placeRisingNumber(RisingNumber r)
    {
        var rise = Easing.Evaluate(Tweens.defaultEase, Math.Clamp(r.RiseAge / AddRiseTime, 0, 1));
        var position = r.Comp.transform.position;
        r.Comp.transform.position = position with { Y = r.StartY + AddRise * rise };
        if (r.RiseAge > AddFadeFrom)
        {
            var fade = Easing.Evaluate(Tweens.defaultEase, Math.Clamp((r.RiseAge - AddFadeFrom) / (AddLifeTime - AddFadeFrom), 0, 1));
            r.Text.alpha = r.Alpha * (1 - fade);
        }
    }

    /// <summary>"+10" for growth, a red "-3" for a loss (the same text as GameUtil.TextToRichText gives).</summary>
    private static void ShowAdd(Text text, long count)
    {
        if (count < 0)
        {
            text.SetJoined("-", GameUtil.NumToString(count == long.MinValue ? long.MaxValue : -count), "", ConstDefine.COLOR_RED);
        }
        else
        {
            text.SetJoined("+", GameUtil.NumToString(count));
        }
    }

    public void onCompClick(int index)
    {
        if (isAutoBattle())
        {
            resetAllPoints(-1);
            return;
        }

        if (Find<Image>(comp_Powers[index], "img_Red").gameObject.activeSelf)
        {
            resetAllPoints(-1);
            return;
        }

        if (lastIndex != -1)
        {
            battle?.board.dispatchPoint(lastIndex, index);
            resetAllPoints(-1);
            return;
        }

        if (battle != null && index < mPoints.Count && battle.board.pointCanClick(index))
        {
            showRoundYellow(index);
            lastIndex = index;
            Find<Image>(comp_Powers[index], "img_Red").gameObject.SetActive(true);
        }
    }

    /// <summary>Tab: the next circle after the chosen one that holds the player's troops becomes the source, as a tap on it would.</summary>
    public void selectNextCircle()
    {
        if (battle == null || isAutoBattle())
        {
            return;
        }

        var count = Math.Min(mPoints.Count, comp_Powers.Length);
        for (var step = 1; step <= count; step++)
        {
            var index = ((lastIndex < 0 ? -1 : lastIndex) + step + count) % count;
            if (battle.board.pointCanClick(index) && index != lastIndex)
            {
                resetAllPoints(-1);
                onCompClick(index);
                return;
            }
        }
    }

    /// <summary>
    /// Space: sends from the chosen circle, as a tap on a neighbour would, to the first neighbour
    /// that is not wholly the player's (towards the enemy, as the auto-battle goes), else to the
    /// first neighbour. The circle stays chosen, so Space again sends once more.
    /// </summary>
    public void dispatchSelected()
    {
        if (battle == null || lastIndex < 0 || isAutoBattle())
        {
            return;
        }

        var from = lastIndex;
        var round = BattleRules.getRoundPoint(from) ?? [];
        if (round.Length == 0)
        {
            return;
        }

        var target = round.FirstOrDefault(i => i < mPoints.Count && !BattleRules.IsSelf(mPoints[i]), round[0]);
        onCompClick(target);
        if (battle.board.pointCanClick(from))
        {
            onCompClick(from);
        }
    }

    /// <summary>Only the neighbours of the source stay clickable, and the source itself, so a second tap cancels.</summary>
    public void showRoundYellow(int index)
    {
        var round = BattleRules.getRoundPoint(index) ?? [];
        for (var i = 0; i < comp_Powers.Length; i++)
        {
            if (i == index)
            {
                continue;
            }

            var button = CircleButton(i);
            button.interactable = false;
            if (Array.IndexOf(round, i) >= 0)
            {
                Find<Image>(comp_Powers[i], "img_Yellow").gameObject.SetActive(true);
                button.interactable = true;
            }
        }
    }

    public void resetAllPoints(int ignore)
    {
        for (var i = 0; i < comp_Powers.Length; i++)
        {
            if (i == ignore || !SceneObject.IsAlive(comp_Powers[i]))
            {
                continue;
            }

            Find<Image>(comp_Powers[i], "img_Red").gameObject.SetActive(false);
            Find<Image>(comp_Powers[i], "img_Yellow").gameObject.SetActive(false);
            CircleButton(i).interactable = true;
        }

        lastIndex = -1;
    }

    public bool isAutoBattle() => btn_AutoOpen != null && btn_AutoOpen.gameObject.activeSelf;

    public void onAutoOpenClick()
    {
        AudioManager.Instance.PlayClickEffect();
        btn_AutoOpen!.gameObject.SetActive(false);
        btn_AutoClose!.gameObject.SetActive(true);
        battle?.cancelAutoBattle();
    }

    public void onAutoCloseClick()
    {
        AudioManager.Instance.PlayClickEffect();
        btn_AutoOpen!.gameObject.SetActive(true);
        btn_AutoClose!.gameObject.SetActive(false);
        battle?.autoBattle();
    }

    public void onSpeed1Click()
    {
        AudioManager.Instance.PlayClickEffect();
        battle?.setDoubleSpeed();
        btn_Speed1!.gameObject.SetActive(false);
        btn_Speed2!.gameObject.SetActive(true);
    }

    public void onSpeed2Click()
    {
        AudioManager.Instance.PlayClickEffect();
        battle?.setNormalSpeed();
        btn_Speed1!.gameObject.SetActive(true);
        btn_Speed2!.gameObject.SetActive(false);
    }

    /// <summary>The battle runs on while the rules are read.</summary>
    public void onHelpClick()
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<HelpViewLogic>(new Message(null, HelpText));
    }

    /// <summary>
    /// The battle runs on while the question is open; confirming gives the level up. Once the battle
    /// is decided there is nothing left to give up: its result dialog is on its way and must not be
    /// met by a question, nor the page left before it is shown.
    /// </summary>
    public void onBackClick()
    {
        AudioManager.Instance.PlayClickEffect();
        if (battle?.board.state is BattleState.Won or BattleState.Lost)
        {
            return;
        }

        ShowPage<CommonTipViewLogic>(new Message(Close, BackQuestion));
    }

    /// <summary>
    /// The decided battle: the board stops at once, before the win pays. An open question is closed
    /// first and the result follows it half a second later, so the player sees the question go
    /// rather than its words change under the finger.
    /// </summary>
    private void onResult(BattleState state)
    {
        var delay = 0f;
        if (FindPage("CommonTipViewLogic") is { } tip && tip.isActive())
        {
            tip.Close();
            delay = ResultDelayAfterTip;
        }

        var coins = battle?.awardCoins ?? 0;
        var text = state == BattleState.Won
            ? "胜利啦！\r\n\r\n" + "获得: 金币x" + GameUtil.NumToString(coins) + "！" + "|false|false"
            : "失败了！\r\n\r\n" + "没有任何损失。" + "|false|false";

        TimerScheduler.Cancel(_resultTimer);
        _resultTimer = After(delay, () =>
        {
            _resultTimer = null;
            ShowPage<CommonTipViewLogic>(new Message(Close, text));
        });
    }

    public override void Close()
    {
        base.Close();
        battle?.close();
        battle = null;
        GameUtil.ShowTop(true);
        lastIndex = -1;
        _emptyPoints = new List<MPowerPoint>();
        AudioManager.Instance.PlayMusic(MusicOut);
    }

    private Button CircleButton(int index) =>
        comp_Powers[index].GetComponentInChildren<Button>(includeInactive: true)
        ?? throw new MissingWidgetException(name, uiPath, comp_Powers[index].GetPath(), "has no button");
}

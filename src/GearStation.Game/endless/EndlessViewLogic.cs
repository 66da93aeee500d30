using System.Globalization;
using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.Timing;
using GearStation.Engine.Tweening;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// The endless run as the player sees it: the gear bar toward the pass target, the recruit button,
/// the pass and speed panels, the five skill slots, the falling diamond stars and the flying wing.
/// The rules live in <see cref="EndlessManager"/>; this page drives its tick every frame while it is
/// open and draws what it is told.
/// </summary>
public class EndlessViewLogic : ZemUIPage, IEndlessView
{
    public const string MusicIn = "music_1004";
    public const string MusicOut = "music_1003";
    public const string AddCompName = "comp_Add";
    public const string StarCompName = "comp_Star2";
    public const string WingCompName = "comp_Wing";

    public const string ResetLocked = "第8关后开启重置";
    public const int ResetFromPass = 8;

    public const float AddRise = 100f;

    /// <summary>The caught star's "钻石+N": the prize of the page, larger than the running sums.</summary>
    public const int StarPrizeFontSize = 30;

    /// <summary>The highest start of that number on the page: its 100-unit rise ends just below the currency bar.</summary>
    public const float StarPrizeHighestY = 110f;
    public const float AddLifeTime = 1.5f;

    /// <summary>
    /// Production reports ten times a second and taps come as fast as fingers go; a number for each
    /// would stack into an unreadable column, so what arrives within these windows rises as one sum.
    /// </summary>
    public const float AutoMergeWindow = 1f;
    public const float TapMergeWindow = 0.35f;

    /// <summary>How far a new tap number may land beside the last, so quick taps fan out instead of stacking.</summary>
    public const int TapSpread = 40;

    /// <summary>
    /// The wing's flight: a zigzag down across the middle of the screen, first to the right, then
    /// back left and out. The heights are those of a tall phone screen pressed into this wide one
    /// (×0.56), so the wing starts below the currency bar rather than behind it, and the widths are
    /// spread (×1.5) over the wider screen.
    /// </summary>
    public static readonly Vector3[] WingPath =
    [
        new(-300, 168, 0), new(300, 168, 0), new(-225, 0, 0), new(300, -84, 0), new(-600, -84, 0),
    ];

    public static readonly float[] WingLegSeconds = [4, 4, 3, 4];

    public const string HelpHead =
        "无尽模式说明:\r\n\r\n" +
        "无尽的齿轮是独立的，和外界齿轮不互通。\r\n\r\n" +
        "无尽模式可以获得钻石及金币。\r\n\r\n" +
        "点击蓝色五角星可以获得钻石。\r\n\r\n" +
        "到达第8关后开启重置，重置后可以增加初始速度。如果想跑的更远，经常重置是很有必要的。\r\n\r\n" +
        "可以通过消耗能量升级技能及招募，初始速度。\r\n\r\n" +
        "技能有3个，后续还会增加。\r\n\r\n";

    public Text? txt_GearAdd;
    public Text? txt_EnergyAdd;
    public Button? btn_Speed;
    public Button? btn_Double;
    public Button? node_Touch;
    public SceneObject? comp_Gear;
    public Text? txt_CurPass;
    public Text? txt_NextPass;
    public Button? btn_Reset;
    public SceneObject[] comp_Skills = new SceneObject[CacheSkill.SkillCount];
    public Text? txt_Energy;
    public Button? btn_Ads;
    public Button? btn_Help;
    public Button? btn_Back;
    public Button? btn_Factory;
    public TimerHandle? timer;
    public List<MSkill> mSkills = [];

    /// <summary>Counts the stars made, to name each one.</summary>
    public int serial;

    public Text? txt_Gear;
    public Text? txt_Target;
    public Image? img_Gear;
    public Text? txt_Speed;
    public SceneObject? node_Add;

    private EndlessManager? manager;
    private Rising? risingAuto;
    private Rising? risingTap;

    // Production sends a "+N" every moment and taps come fast: a risen number is hidden and the
    // next over the same spot takes it up again, moved by one per-frame step as its rise tween was.
    private readonly List<Rising> risers = [];
    private TimerHandle? riseTimer;

    // The target and the skills' figures change seldom but are shown every tick: a figure that
    // did not move keeps its text.
    private double shownTarget = double.NaN;
    // NaN until shown: it equals nothing, so the first tick always writes.
    private (double Effect, double Cost, int Level)[] shownSkills = [];

    public EndlessViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/EndlessView";
    }

    public static string HelpText() => HelpHead + "有问题，遇到bug可以加群 " + GameSettings.Current.ChatGroupNumber + " 反馈，感谢支持。\r\n";

    public override void Awake(SceneObject view)
    {
        manager = EndlessManager.Instance;
        txt_GearAdd = Find<Text>("node_Speed/txt_GearAdd");
        txt_EnergyAdd = Find<Text>("node_Speed/txt_EnergyAdd");
        btn_Speed = Bind("node_Speed/btn_Speed", onSpeedClick);
        btn_Double = Bind("node_Speed/btn_Double", onSpeedClick);
        txt_Speed = Find<Text>(btn_Speed.gameObject, "txt_Speed");
        node_Touch = Bind("node_Touch", nodeTouchClick);
        OnKey(GameKey.Space, nodeTouchClick);
        node_Add = FindNode("node_Add");
        comp_Gear = FindNode("comp_Gear");
        txt_Gear = Find<Text>(comp_Gear, "node_Bar/txt_Gear");
        txt_Target = Find<Text>(comp_Gear, "node_Bar/txt_Target");
        img_Gear = Find<Image>(comp_Gear, "node_Bar/img_Gear");
        txt_CurPass = Find<Text>("node_Pass/txt_CurPass");
        txt_NextPass = Find<Text>("node_Pass/txt_NextPass");
        btn_Reset = Bind("node_Pass/btn_Reset", onResetClick);
        for (var i = 0; i < comp_Skills.Length; i++)
        {
            var slot = i;
            var comp = FindNode("comp_Skill_" + (i + 1).ToString(CultureInfo.InvariantCulture));
            comp_Skills[i] = comp;
            Bind(comp, "btn_Skill", () => onSkillClick(slot));
            Bind(comp, "btn_Upgrade", () => onUpgradeClick(slot));
            Bind(comp, "btn_Study", () => onUpgradeClick(slot));
            Bind(comp, "btn_Max", () => onMaxClick(slot));
        }

        txt_Energy = Find<Text>("node_Energy/txt_Energy");
        btn_Ads = Bind("btn_Ads", onAdsClick);
        btn_Help = Bind("btn_Help", onHelpClick);
        btn_Back = Bind("btn_Back", onBackClick);
        btn_Factory = Bind("btn_Factory", onFactoryClick);
        startTimer();

        // Numbers kept from a view before this one went with it. Stepped after the rules' tick, so
        // a number it sends rises in that very frame, as a tween made then did.
        risers.Clear();
        risingAuto = null;
        risingTap = null;
        TimerScheduler.Cancel(riseTimer);
        riseTimer = EveryFrame(1f, _ => stepRisers());
    }

    public override void Refresh() => onLoadPage();

    /// <summary>The rules' tick on every frame of the open page; it dies with the view.</summary>
    public void startTimer() => timer = EveryFrame(1f, manager!.onUpdate);

    public void onLoadPage()
    {
        manager!.Init(this);
        mSkills = manager.GetAllSkillDatas();
        shownTarget = double.NaN;
        shownSkills = new (double, double, int)[comp_Skills.Length];
        Array.Fill(shownSkills, (double.NaN, double.NaN, -1));
        UpdateSkills();
        var record = manager.GetEndlessData();
        UpdatePass(record);
        UpdateEnergy(record);
        UpdateGear(record);
        UpdateAddSpeed();
        UpdateDoubleSpeed();
        AudioManager.Instance.PlayMusic(MusicIn);
    }

    public void UpdatePass(MEndless record)
    {
        txt_CurPass!.text = "当前: 第" + record.CurPass.ToString(CultureInfo.InvariantCulture) + "关";
        txt_NextPass!.text = "最高: 第" + record.MaxPass.ToString(CultureInfo.InvariantCulture) + "关";
    }

    /// <summary>
    /// Everything a reset changes, when the page's view is up: the reset dialog tells it right after
    /// a reset, so the raised speed and the unlearned skills show as the dialog closes rather than a
    /// second later.
    /// </summary>
    public void shownUpdatePass(MEndless record)
    {
        if (shownView != null)
        {
            UpdatePass(record);
            UpdateGear(record);
            UpdateEnergy(record);
            UpdateSkills();
            UpdateAddSpeed();
        }
    }

    public void UpdateEnergy(MEndless record) => txt_Energy!.SetJoined("拥有能量: ", GameUtil.NumToString(record.Energy));

    public void UpdateGear(MEndless record)
    {
        var target = manager!.GetEnemyGear();
        txt_Gear!.text = GameUtil.NumToString(record.Gear);
        if (target != shownTarget)
        {
            txt_Target!.SetJoined("/ ", GameUtil.NumToString(target));
            shownTarget = target;
        }

        img_Gear!.fillAmount = (float)Math.Clamp(record.Gear / target, 0, 1);
    }

    public void UpdateAddSpeed()
    {
        txt_GearAdd!.SetJoined("齿轮增长速度: ", GameUtil.NumToString(manager!.GetGearAddSpeed(false)), "/秒");
        txt_EnergyAdd!.SetJoined("能量增长速度: ", GameUtil.NumToString(manager.GetEnergyAddSpeed(false)), "/秒");
    }

    public void UpdateDoubleSpeed()
    {
        var on = manager!.isDouble();
        btn_Speed!.gameObject.SetActive(on);
        btn_Double!.gameObject.SetActive(!on);
        if (on)
        {
            txt_Speed!.text = "双倍中 " + GameUtil.SecToHourStr((int)Math.Min(manager.GetDoubleTime(), int.MaxValue), false);
        }
    }

    /// <summary>The double-time buttons and the rates at once, when the page's view is up: a bought hour shows without waiting for the next second.</summary>
    public void shownUpdateDoubleSpeed()
    {
        if (shownView != null)
        {
            UpdateDoubleSpeed();
            UpdateAddSpeed();
        }
    }

    public void UpdateSkills()
    {
        for (var i = 0; i < comp_Skills.Length && i < mSkills.Count; i++)
        {
            updateSkillComp(comp_Skills[i], mSkills[i].Id);
        }
    }

    public void updateSkillComp(SceneObject slot, int id)
    {
        var conf = manager!.GetSkillConfById(id);
        var skill = manager.GetSkillById(id);
        if (conf == null || skill == null)
        {
            return;
        }

        var effect = manager.GetSkillEffect(id);
        var cost = manager.GetUpgradeCost(id);
        var index = Array.IndexOf(comp_Skills, slot);
        (double Effect, double Cost, int Level) shown = index >= 0 && index < shownSkills.Length ? shownSkills[index] : (double.NaN, double.NaN, -1);
        if (effect != shown.Effect)
        {
            var e = effect.ToString(CultureInfo.InvariantCulture);
            Find<Text>(slot, "txt_Effect").text = id == EndlessManager.IncomeSkill ? "获得" + e + "分钟收益" : conf.Desc + "x" + e;
        }

        if (cost != shown.Cost)
        {
            Find<Text>(slot, "txt_Cost").SetJoined("-", GameUtil.NumToString(cost), "能量");
        }

        Find<Text>(slot, "txt_Name").text = conf.Name;
        var learnable = id < EndlessManager.RecruitSkill;
        if (skill.Level != shown.Level)
        {
            Find<Text>(slot, "txt_Level").text = learnable && skill.Level < 1 ? "未学习" : "Lv." + skill.Level.ToString(CultureInfo.InvariantCulture);
        }

        if (index >= 0 && index < shownSkills.Length)
        {
            shownSkills[index] = (effect, cost, skill.Level);
        }

        var now = GameUtil.NowTick();
        var cold = skill.Cold;
        var txtTimer = Find<Text>(slot, "txt_Timer");
        txtTimer.gameObject.SetActive(cold >= now);
        slot.Find("img_Timer")?.SetActive(cold >= now);
        // Active only while some active time is left: the instant skill goes straight into its
        // cooldown, and would otherwise wear a green 00:00 for its first second.
        if (cold - EndlessManager.ColdSeconds > now)
        {
            txtTimer.text = GameUtil.TextToRichText(GameUtil.SecToHourStr((int)(cold - now - EndlessManager.ColdSeconds), true), ConstDefine.COLOR_GREEN);
        }
        else if (cold >= now)
        {
            txtTimer.text = GameUtil.TextToRichText(GameUtil.SecToHourStr((int)(cold - now), true), ConstDefine.COLOR_RED);
        }

        var study = learnable && skill.Level < 1;
        Find<Button>(slot, "btn_Study").gameObject.SetActive(study);
        Find<Button>(slot, "btn_Upgrade").gameObject.SetActive(!study);
    }

    public void PlayAutoAction(double amount) => risingAuto = playMerged(risingAuto, amount, comp_Gear, AutoMergeWindow, 0);

    public void PlaySolictAction(double amount) =>
        risingTap = playMerged(risingTap, amount, node_Add, TapMergeWindow, GameUtil.RandomNumber(-TapSpread, TapSpread + 1));

    /// <summary>A rising text: made under <paramref name="parent"/>, up by 100 over 1.5 s, then gone.</summary>
    public Text? playAddAction(string tip, SceneObject? parent, float x = 0, float y = 10)
    {
        if (!SceneObject.IsAlive(parent))
        {
            return null;
        }

        var comp = GameUtil.CreateComp(AddCompName, parent!, new Vector3(x, y, 0));
        var text = Find<Text>(comp, "txt_Add");
        text.text = tip;
        Tweens.MoveY(comp.transform, comp.transform.position.Y + AddRise, AddLifeTime);
        After(AddLifeTime, comp.Destroy);
        return text;
    }

    public void nodeTouchClick() => manager!.Solicit();

    public void onSpeedClick()
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<DoubleSpeedViewLogic>();
    }

    /// <summary>The wing is how energy videos are offered; this button has nothing of its own to do.</summary>
    public void onAdsClick() => AudioManager.Instance.PlayClickEffect();

    public void onSkillClick(int slot)
    {
        AudioManager.Instance.PlayClickEffect();
        if (slot == EndlessManager.RecruitSkill - 1)
        {
            manager!.Solicit();
            return;
        }

        var id = slot + 1;
        manager!.UseSkill(id);
        updateSkillComp(comp_Skills[slot], id);
    }

    public void onUpgradeClick(int slot) => upgrade(slot, manager!.SkillUpgrade);

    public void onMaxClick(int slot) => upgrade(slot, manager!.SkillUpgradeMax);

    public void onResetClick()
    {
        AudioManager.Instance.PlayClickEffect();
        var record = manager!.GetEndlessData();
        if (record.MaxPass < ResetFromPass)
        {
            GameUtil.ShowMessage(ResetLocked, false);
        }
        else if (record.CurPass >= record.MaxPass - 1)
        {
            ShowPage<EndlessResetViewLogic>();
        }
        else
        {
            GameUtil.ShowMessage("需通关第" + (record.MaxPass - 1).ToString(CultureInfo.InvariantCulture) + "关", false);
        }
    }

    public void onFactoryClick()
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<FactoryViewLogic>();
    }

    public void onHelpClick()
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<HelpViewLogic>(new Message(null, HelpText()));
    }

    public void onBackClick()
    {
        AudioManager.Instance.PlayClickEffect();
        manager!.Clear();
        Close();
        AudioManager.Instance.PlayMusic(MusicOut);
    }

    /// <summary>A star falls from above the screen at a random spot and size, and pays once when caught.</summary>
    public void CreateCompStar2()
    {
        if (gameObject == null)
        {
            return;
        }

        var x = GameUtil.RandomNumber(-250, 250);
        var star = GameUtil.CreateComp(StarCompName, gameObject, new Vector3(x, 800, 0));
        var s = GameUtil.RandomNumber(7, 10) / 10f;
        star.transform.localScale = new Vector3(s, s, 1);
        serial += 1;
        var index = serial;
        star.name = StarCompName + "_" + index.ToString(CultureInfo.InvariantCulture);
        var button = Bind(star, "btn_Star2", () => onStar2Click(index));
        button.transform.localScale = new Vector3(s, s, 1);

        var d = GameUtil.RandomNumber(25, 35);
        Tweens.MoveY(star.transform, star.transform.position.Y - 2000, d).SetEase(Ease.Linear);
        After(d + 5, star.Destroy);
    }

    public void onStar2Click(int index)
    {
        var star = gameObject?.Find(StarCompName + "_" + index.ToString(CultureInfo.InvariantCulture));
        var button = star?.Find("btn_Star2");
        if (star == null || button == null || !button.activeSelf)
        {
            return;
        }

        AudioManager.Instance.PlayClickEffect();
        var n = GameUtil.RandomNumber(20, 50);

        // Quality colours run from 0 to 4; the last, red, is the one for this prize. The number
        // rises from where the star was caught but on the page itself: inside the small, still
        // falling star it would be shrunk with it and dragged down.
        // A star caught high up would rise straight under the currency bar, so the number starts
        // no higher than where its whole rise stays in sight.
        var at = star.transform.localPosition;
        var y = Math.Min(at.Y + 10, StarPrizeHighestY);
        var caught = playAddAction(GameUtil.TextToRichText("钻石+" + n.ToString(CultureInfo.InvariantCulture), ConstDefine.QualityColors[4]), gameObject, at.X, y);
        if (caught != null)
        {
            caught.fontSize = StarPrizeFontSize;
        }

        button.SetActive(false);
        GameUtil.ShowMessage("获得钻石x" + n.ToString(CultureInfo.InvariantCulture), false);
        GameUtil.AddResourceCount(CacheResource.Diamond, n);
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));
        After(AddLifeTime, star.Destroy);
    }

    /// <summary>The wing flies a fixed path across the screen for 15 s and is gone after 20.</summary>
    public void CreateCompAds()
    {
        if (gameObject == null)
        {
            return;
        }

        var wing = GameUtil.CreateComp(WingCompName, gameObject, WingPath[0]);
        wing.name = WingCompName;
        Bind(wing, "btn_Wing", onWingClick);
        var t = wing.transform;
        var flight = Tweens.Sequence();
        for (var i = 1; i < WingPath.Length; i++)
        {
            flight.Append(Tweens.MoveLocal(t, WingPath[i], WingLegSeconds[i - 1]));
        }

        flight.SetLink(wing);
        After(20, wing.Destroy);
    }

    public void onWingClick()
    {
        AudioManager.Instance.PlayClickEffect();
        var wing = gameObject?.Find(WingCompName);
        if (wing != null)
        {
            // A second tap in the tenth of a second before it goes must not open the offer twice.
            wing.Find("btn_Wing")?.GetComponent<Button>()?.interactable = false;
            After(0.1f, wing.Destroy);
        }

        ShowPage<EndlessAdsViewLogic>();
    }

    /// <summary>One level or as many as the energy buys: refused alike when not even one is affordable.</summary>
    private void upgrade(int slot, Action<int> levelUp)
    {
        AudioManager.Instance.PlayClickEffect();
        var id = slot + 1;
        if (!manager!.EnergyIsEnough(manager.GetUpgradeCost(id)))
        {
            GameUtil.ShowMessage(EndlessManager.EnergyShort, false);
            return;
        }

        levelUp(id);
        updateSkillComp(comp_Skills[slot], id);
        var record = manager!.GetEndlessData();
        UpdateEnergy(record);
        UpdateAddSpeed();
    }

    private Rising? playMerged(Rising? open, double amount, SceneObject? parent, float window, float x)
    {
        var now = GameUtil.GetTick();
        if (open != null && open.Running && SceneObject.IsAlive(open.Comp) && now - open.Since < window * 1000)
        {
            open.Total += amount;
            open.Text.SetJoined("+", GameUtil.NumToString(open.Total));
            return open;
        }

        if (!SceneObject.IsAlive(parent))
        {
            return null;
        }

        // Born where a new one would be: x along, 10 units up, under the same parent.
        Rising? rising = null;
        foreach (var r in risers)
        {
            if (!r.Running && ReferenceEquals(r.Parent, parent) && SceneObject.IsAlive(r.Comp))
            {
                rising = r;
                break;
            }
        }

        if (rising == null)
        {
            var comp = GameUtil.CreateComp(AddCompName, parent!, new Vector3(x, 10, 0));
            rising = new Rising(comp, Find<Text>(comp, "txt_Add"), parent!);
            risers.Add(rising);
        }
        else
        {
            rising.Comp.transform.localPosition = new Vector3(x, 10, 0);
            rising.Comp.SetActive(true);
            rising.Comp.SetAsLastSibling();
        }

        rising.Text.SetJoined("+", GameUtil.NumToString(amount));
        rising.StartY = rising.Comp.transform.position.Y;
        rising.Age = 0;
        rising.Since = now;
        rising.Total = amount;
        rising.Running = true;
        return rising;
    }

    /// <summary>Every running number up by <see cref="AddRise"/> over <see cref="AddLifeTime"/> with the tweens' ease, then hidden.</summary>
    private void stepRisers()
    {
        var dt = Time.deltaTime;
        foreach (var r in risers)
        {
            if (!r.Running || !SceneObject.IsAlive(r.Comp))
            {
                continue;
            }

            r.Age += dt;
            var rise = Easing.Evaluate(Tweens.defaultEase, Math.Clamp(r.Age / AddLifeTime, 0, 1));
            r.Comp.transform.position = r.Comp.transform.position with { Y = r.StartY + AddRise * rise };
            if (r.Age + 1e-6 >= AddLifeTime)
            {
                r.Running = false;
                r.Comp.SetActive(false);
            }
        }
    }

    /// <summary>A rising number and, while its window is open, what it still gathers.</summary>
    private sealed class Rising(SceneObject comp, Text text, SceneObject parent)
    {
        public readonly SceneObject Comp = comp;
        public readonly Text Text = text;
        public readonly SceneObject Parent = parent;
        public float StartY;
        public float Age;
        public bool Running;
        public long Since;
        public double Total;
    }
}

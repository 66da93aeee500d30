using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.Timing;
using GearStation.Engine.Tweening;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// The exploration fight played back: the team and the monster rush each other in turn, the
/// damage rises over the one struck, and the result dialog closes the screen. The fight itself is
/// resolved ahead by <see cref="BattleManager"/>; <see cref="ExploreBattle"/> paces it. Page data:
/// the map spot id.
/// </summary>
public class ExploreBattleViewLogic : ZemUIPage, IExploreBattleDisplay
{
    public const string DamagePath = "Prefabs/Node/txt_Damage";
    public const string LeaveQuestion = "确定要退出战斗吗？";
    public const string LeaveMessage = "三十六计, 走为上计, 咻 !";

    private const float RushTime = 0.8f;
    private const float DamageRise = 250f;
    private const float DamageTime = 1f;

    /// <summary>What marks a fighter's place: its name, its life bar and its life.</summary>
    private static readonly string[] FighterPost = ["img_Plate", "prog_Hp", "txt_Hp"];

    public SceneObject? node_Battle;
    public SceneObject? comp_Player;
    public SceneObject? comp_Enemy;
    public Button? btn_SpeedOne;
    public Button? btn_SpeedTwo;
    public Button? btn_Back;
    public Text? txt_Dlg;

    private ExploreBattle? battle;
    private BattleTimeScale? timeScale;

    /// <summary>The playback's timer: the log taken over every second, an entry looked for every frame.</summary>
    private TimerHandle? timer;

    public ExploreBattleViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.None)
    {
        uiPath = "Prefabs/UIView/ExploreBattleView";
    }

    /// <summary>The fight on show; null before the page was first opened.</summary>
    public ExploreBattle? exploreBattle => battle;

    /// <summary>
    /// Everything happens once per view: a second show while the fight is on must not start it
    /// again, so the fight is set up here and nothing is refilled on later shows.
    /// </summary>
    public override void Awake(SceneObject view)
    {
        var mapId = data is int id ? id : throw new InvalidOperationException("The fight screen needs the map spot id as its page data.");
        node_Battle = FindNode("node_Battle");
        comp_Player = FindNode(node_Battle, "comp_Player");
        comp_Enemy = FindNode(node_Battle, "comp_Enemy");
        btn_SpeedOne = Bind("btn_SpeedOne", onSpeedOneClick);
        btn_SpeedTwo = Bind("btn_SpeedTwo", onSpeedTwoClick);
        btn_Back = Bind("btn_Back", onBackClick);
        txt_Dlg = Find<Text>("txt_Dlg");
        timeScale = view.AddComponent<BattleTimeScale>();

        battle = new ExploreBattle(mapId, this);
        timer = EveryFrame(1f, _ => battle.onUpdate(), battle.onComplete);
        updateSpeed(battle.speed);
        battle.start();
        drawHp(comp_Player, battle.playerHp, battle.playerMaxHp);
        drawHp(comp_Enemy, battle.enemyHp, battle.enemyMaxHp);
        if (battle.dataMap is { } row)
        {
            Find<Image>(comp_Enemy, "img_Icon").sprite = MapViewLogic.MonsterPath + row.Res;
            Find<Text>(comp_Enemy, "img_Plate/txt_Name").text = row.Name;
            txt_Dlg.text = row.Dlg;
        }

        AudioManager.Instance.PlayMusic("music_1001");
    }

    /// <summary>Shows the button of speed <paramref name="s"/> and runs the whole screen at it.</summary>
    public void updateSpeed(int s)
    {
        btn_SpeedOne!.gameObject.SetActive(s == 1);
        btn_SpeedTwo!.gameObject.SetActive(s != 1);
        timeScale!.scale = s;
        battle!.updateSpeed(s);
    }

    public void onSpeedOneClick()
    {
        AudioManager.Instance.PlayClickEffect();
        battle!.setSpeed(2);
        updateSpeed(2);
    }

    public void onSpeedTwoClick()
    {
        AudioManager.Instance.PlayClickEffect();
        battle!.setSpeed(1);
        updateSpeed(1);
    }

    /// <summary>Once the fight is decided the result dialog is coming, and there is nothing left to leave.</summary>
    public void onBackClick()
    {
        AudioManager.Instance.PlayClickEffect();
        if (battle!.isOver)
        {
            return;
        }

        ShowPage<CommonTipViewLogic>(new Message(leave, LeaveQuestion));
    }

    /// <summary>Leaving early pays nothing; the point stays spent.</summary>
    private void leave()
    {
        GameUtil.ShowMessage(LeaveMessage, false);
        battle?.leave();
        backToMap();
    }

    public void playerAttack(BattleManager.Log log) => rush(comp_Player!, comp_Enemy!, new Vector3(-50, -50, 0), () => showDamage(comp_Enemy!, log, battle!.hitEnemy(), battle.enemyMaxHp));

    public void enemyAttack(BattleManager.Log log) => rush(comp_Enemy!, comp_Player!, new Vector3(50, 50, 0), () => showDamage(comp_Player!, log, battle!.hitPlayer(), battle.playerMaxHp));

    /// <summary>The spot is known and paid by now; the map below shows its name at once.</summary>
    public void win(string text)
    {
        if (FindPage(nameof(MapViewLogic)) is MapViewLogic map && map.isActive())
        {
            map.BattleWin(battle!.mapId);
        }

        ending(text);
    }

    public void fail(string text) => ending(text);

    /// <summary>
    /// The attacker runs up to the other, strikes, and runs back to where it stood. Its name plate
    /// and life bar stay behind while it is away: carried along, they would lie over the struck
    /// side's life just as the blow lands.
    /// </summary>
    private void rush(SceneObject attacker, SceneObject target, Vector3 offset, Action strike)
    {
        var home = attacker.transform.position;
        attacker.SetAsLastSibling();
        showPost(attacker, false);
        Animate(Tweens.Sequence()
            .Append(Tweens.Move(attacker.transform, target.transform.position + offset, RushTime))
            .AppendCallback(strike)
            .Append(Tweens.Move(attacker.transform, home, RushTime))
            .AppendCallback(() => showPost(attacker, true)));
    }

    private void showPost(SceneObject fighter, bool shown)
    {
        foreach (var part in FighterPost)
        {
            FindNode(fighter, part).SetActive(shown);
        }
    }

    private void showDamage(SceneObject struck, BattleManager.Log log, int hp, int maxHp)
    {
        var template = delegateSyncLoadUI?.Invoke(DamagePath)
            ?? throw new InvalidOperationException("The damage number " + DamagePath + " is missing");
        var number = template.Instantiate(gameObject!);
        var at = struck.transform.position;
        number.transform.position = new Vector3(at.X + 30, at.Y + 200, 0);
        number.GetComponentInChildren<Text>()!.text = "-" + log.Damage;
        Tweens.MoveY(number.transform, at.Y + DamageRise, DamageTime);
        TimerScheduler.Register(DamageTime, number.Destroy, owner: number);
        drawHp(struck, hp, maxHp);
    }

    private void drawHp(SceneObject fighter, int hp, int maxHp)
    {
        Find<Text>(fighter, "txt_Hp").text = ExploreBattle.hpText(hp, maxHp);
        Find<Image>(fighter, "prog_Hp/prog_Value").fillAmount = ExploreBattle.hpFill(hp, maxHp);
    }

    /// <summary>
    /// The result: a question still open (Back pressed just before the end) is closed first and the
    /// dialog follows half a second later, so the player sees the question go rather than its words
    /// change under the finger.
    /// </summary>
    private void ending(string text)
    {
        TimerScheduler.Cancel(timer);
        var content = text + "|false|false";
        if (FindPage(nameof(CommonTipViewLogic)) is { } tip && tip.isActive())
        {
            tip.Close();
            After(0.5f, () => ShowPage<CommonTipViewLogic>(new Message(backToMap, content)), useRealTime: true);
            return;
        }

        ShowPage<CommonTipViewLogic>(new Message(backToMap, content));
    }

    /// <summary>The screen closes (its time scale with it) and the main music returns.</summary>
    private void backToMap()
    {
        Close();
        AudioManager.Instance.PlayMusic("music_1003");
    }
}

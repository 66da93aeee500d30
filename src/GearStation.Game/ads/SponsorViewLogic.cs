using GearStation.Engine.Scene;
using GearStation.Engine.Timing;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// The sponsor card that stands in for a video: it plays for its seconds with a countdown, and the
/// player may close it at any time, giving up the reward. It counts in real time, so a battle run
/// at double speed does not shorten it.
/// </summary>
public class SponsorViewLogic : ZemUIPage
{
    public const string FinishedHint = "感谢观看，奖励已送达！";
    public const string PlayingHint = "看完即可领取奖励，提前关闭将无法获得奖励";
    public const string BrokenHint = "播放中断了，请稍后再试";

    /// <summary>How long the thank-you stays up before the card goes.</summary>
    public const float ThanksSeconds = 0.6f;

    /// <summary>A failing showing breaks this far in (or halfway, for a short card).</summary>
    public const float BreakAtSeconds = 2f;

    public SceneObject? node_Card;
    public Text? txt_Sponsor;
    public Text? txt_Title;
    public Text? txt_Line;
    public Image? img_Picture;
    public Image? img_Badge;
    public Text? txt_Count;
    public Image? prog_Time;
    public Text? txt_Hint;
    public Button? btn_Close;

    private SponsorAd? ad;
    private TimerHandle? playTimer;
    private TimerHandle? endTimer;

    public SponsorViewLogic()
        : base(UIType.PopUp, UIMode.DoNothing, UICollider.None)
    {
        uiPath = "Prefabs/UIView/SponsorView";
    }

    public SponsorAd? Ad => ad;

    public override void Awake(SceneObject view)
    {
        node_Card = FindNode("node_Card");
        txt_Sponsor = Find<Text>(node_Card, "node_Top/txt_Sponsor");
        txt_Title = Find<Text>(node_Card, "txt_Title");
        txt_Line = Find<Text>(node_Card, "txt_Line");
        img_Badge = Find<Image>(node_Card, "img_Badge");
        img_Picture = Find<Image>(node_Card, "img_Badge/img_Picture");
        txt_Count = Find<Text>(node_Card, "node_Count/txt_Count");
        prog_Time = Find<Image>(node_Card, "node_Bar/prog_Time");
        txt_Hint = Find<Text>(node_Card, "txt_Hint");
        btn_Close = Bind(node_Card, "btn_Close", onCloseClick);
    }

    /// <summary>Every showing starts the card over with the ad it was given.</summary>
    public override void Refresh() => onLoadPage();

    public void onLoadPage()
    {
        if (data is not SponsorAd shown || shown == ad)
        {
            return;
        }

        ad = shown;
        var card = shown.Card;
        txt_Sponsor!.text = "赞助 · " + card.Sponsor;
        txt_Title!.text = card.Title;
        txt_Line!.text = card.Line;
        img_Picture!.sprite = card.Badge;
        img_Badge!.color = Color.FromHex(card.Accent);
        prog_Time!.color = Color.FromHex(card.Accent);
        txt_Hint!.text = PlayingHint;

        TimerScheduler.Cancel(playTimer);
        TimerScheduler.Cancel(endTimer);
        var seconds = shown.Seconds;
        if (shown.BreaksDown)
        {
            var at = Math.Min(BreakAtSeconds, seconds / 2f);
            showRemaining(seconds, 0);
            playTimer = After(at, onBreak, elapsed => showRemaining(seconds, elapsed), useRealTime: true);
        }
        else
        {
            showRemaining(seconds, 0);
            playTimer = After(seconds, onPlayed, elapsed => showRemaining(seconds, elapsed), useRealTime: true);
        }
    }

    /// <summary>Closing early: no reward and no failure, the video simply was not watched.</summary>
    public void onCloseClick()
    {
        AudioManager.Instance.PlayClickEffect();
        end(null);
    }

    private void showRemaining(int seconds, float elapsed)
    {
        var left = Math.Max(0, (int)Math.Ceiling(seconds - elapsed - 1e-4));
        txt_Count!.text = left + "秒";
        prog_Time!.fillAmount = seconds <= 0 ? 0 : 1 - elapsed / seconds;
    }

    private void onPlayed()
    {
        showRemaining(0, 0);
        txt_Hint!.text = FinishedHint;
        var shown = ad;
        endTimer = After(ThanksSeconds, () => end(shown!.Finish), useRealTime: true);
    }

    private void onBreak()
    {
        txt_Hint!.text = BrokenHint;
        var shown = ad;
        end(shown!.Break);
    }

    /// <summary>
    /// However the card goes, the ad hears that it closed; otherwise the game would wait for it
    /// forever and never load another.
    /// </summary>
    public override void Close()
    {
        var shown = ad;
        ad = null;
        base.Close();
        shown?.Closed();
    }

    /// <summary>The card goes first, so the toasts that the reward or the failure raise are seen.</summary>
    private void end(Action? outcome)
    {
        var shown = ad;
        ad = null;
        Close();
        if (shown == null)
        {
            return;
        }

        outcome?.Invoke();
        shown.Closed();
    }
}

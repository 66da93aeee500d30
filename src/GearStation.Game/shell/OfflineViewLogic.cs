using System.Globalization;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// The coins earned while away: claim them, or watch a video for twice as many. Page data is the
/// text to show, "_", and the coins packed as "enc" + decimal.
/// </summary>
public class OfflineViewLogic : ZemUIPage
{
    public const string PlayFailed = "播放失败！";

    public SceneObject? node_Tip;
    public Text? txt_Tip;
    public Button? btn_Get;
    public Button? btn_Ads;
    public Button? node_Close;

    // What this dialog owes. It outlives the page data: the main screen may open the dialog again
    // before it was claimed, and the coins of both times away must reach the player.
    private long coins;
    private bool owing;

    // Each dialog is one payout; a video finishing for an earlier dialog must not pay this one.
    private int round;

    public OfflineViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/OfflineView";
    }

    /// <summary>The coins the dialog will pay by its plain claim.</summary>
    public long Coins => coins;

    public override void Awake(SceneObject view)
    {
        node_Tip = FindNode("node_Tip");
        txt_Tip = Find<Text>(node_Tip, "txt_Tip");
        btn_Get = Bind(node_Tip, "btn_Get", onGetClick);
        btn_Ads = Bind(node_Tip, "btn_Ads", onAdsClick);

        // The backdrop stays inert: the coins are taken by one of the two buttons, never dismissed.
        node_Close = Find<Button>("node_Close");

        // Taking the coins is this dialog's yes, and its only way out, so Esc takes them too; the
        // video stays a deliberate click.
        OnKey(GameKey.Space, btn_Get);
        OnKey(GameKey.Enter, btn_Get);
        OnKey(GameKey.Escape, btn_Get);

        // A new dialog owes nothing yet; Refresh adds the time away it was opened with.
        round++;
        coins = 0;
        owing = false;
    }

    /// <summary>Each show adds its time away to what is owed, so a second one while open pays both.</summary>
    public override void Refresh() => onLoadPage();

    public void onLoadPage()
    {
        if (data is not string pageData)
        {
            return;
        }

        var parts = pageData.Split('_');
        var more = parts.Length > 1 ? ZemEngine.DToLong(parts[1]) : 0;
        var before = coins;
        coins += more;
        owing = true;
        txt_Tip!.text = before == 0 ? parts[0] : withTotal(parts[0], more, coins);
    }

    public void onGetClick()
    {
        AudioManager.Instance.PlayClickEffect();
        pay(coins);
    }

    public void onAdsClick()
    {
        AudioManager.Instance.PlayClickEffect();
        var asked = round;
        TTAdsManager.Instance.GetTTRewardAds().ShowRewardAd(
            () =>
            {
                if (asked != round || !owing)
                {
                    return;
                }

                pay(2 * coins);
                GameUtil.AddAchieveCount(ConstDefine.AchieveType.Ads, 1);
                GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.Ads, 1);
            },
            () => GameUtil.ShowMessage(PlayFailed, false));
    }

    /// <summary>
    /// The text of the latest time away with its amount replaced by the total owed; when the amount
    /// cannot be found in it, the total goes on a line of its own.
    /// </summary>
    private static string withTotal(string text, long latest, long total)
    {
        var shown = "金币x" + GameUtil.NumToString(latest);
        var at = text.LastIndexOf(shown, StringComparison.Ordinal);
        var sum = "金币x" + GameUtil.NumToString(total);
        return at < 0
            ? text + "\r\n合计: " + sum
            : text[..at] + sum + text[(at + shown.Length)..];
    }

    private void pay(long amount)
    {
        owing = false;
        coins = 0;
        GameUtil.AddResourceCount(3, amount);
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));
        GameUtil.ShowMessage("领取成功，获得金币x" + GameUtil.NumToString(amount), false);
        Close();
    }
}

using GearStation.Engine.Platform;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramework.Http;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// Gift codes: the code goes to the server with the player's name, and an accepted code pays its
/// reward once per device, whatever the server says about it later.
/// </summary>
public class CdkViewLogic : ZemUIPage
{
    public const string EmptyCode = "请输入兑换码！";
    public const string UsedCode = "此兑换码已经使用过啦！";

    /// <summary>
    /// Said instead of redeeming while the player has no account yet: under a name shared by every
    /// such player, only the first of them could ever redeem a code.
    /// </summary>
    public const string NoAccount = "请等待账号登录成功后再兑换";

    public SceneObject? node_Tip;
    public InputField? input_Name;
    public Button? btn_Sure;
    public Button? btn_Cancel;
    public Button? node_Close;
    public CachePlayer? cachePlayer;

    public CdkViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/CdkView";
    }

    public override void Awake(SceneObject view)
    {
        cachePlayer = CacheManager.Instance.GetCache<CachePlayer>();
        node_Tip = FindNode("node_Tip");
        input_Name = Find<InputField>(node_Tip, "input_Name");
        btn_Sure = Bind(node_Tip, "btn_Sure", onSureClick);
        btn_Cancel = Bind(node_Tip, "btn_Cancel", onCancelClick);
        node_Close = Bind("node_Close", onCancelClick);

        // The dialog is there to be typed into: the keyboard goes to the field at once, Enter ends
        // the typing and a second Enter confirms.
        input_Name.Focus();
    }

    public void onSureClick()
    {
        AudioManager.Instance.PlayClickEffect();
        var code = input_Name!.text;
        if (string.IsNullOrEmpty(code))
        {
            refuse(EmptyCode);
            return;
        }

        var username = cachePlayer!.GetUsername();
        if (!GameUtil.CheckUsernameLegal(username))
        {
            refuse(NoAccount);
            return;
        }

        // The answer is checked and recorded against the code that was sent: the player may have
        // typed another one while waiting, or closed the dialog.
        var secret = CacheManager.Instance.GetCache<CacheAccount>().GetOrMakeSecret();
        ZemCdk.Instance.GetCdk(username, code, secret, request => onCdkMsg(request, code));
    }

    public void onCdkMsg(ZemHttpRequest request) => onCdkMsg(request, input_Name?.text ?? "");

    public void onCdkMsg(ZemHttpRequest request, string code)
    {
        if (request.failed)
        {
            // The cause (a refused connection, a time-out, a server error) is for the log, in English.
            refuse(ZemHttpRequest.FailedMessage);
            return;
        }

        var text = ZemAnswer.RemoveQuotes(request.text);
        if (ZemAnswer.IsRefusal(text))
        {
            var fields = text.Split('_');
            refuse(fields.Length > 1 ? fields[1] : text);
            return;
        }

        var redeemed = cachePlayer!.GetCdk() ?? "";
        if (redeemed.Length > 0 && redeemed.Split('_').Contains(code, StringComparer.Ordinal))
        {
            refuse(UsedCode);
            return;
        }

        var reward = text.Replace("ok_", "", StringComparison.Ordinal);
        string desc;
        try
        {
            desc = GameUtil.GetDesc(reward);
        }
        catch (FormatException ex)
        {
            // Nothing is paid for an answer the game cannot read.
            Log.Error("CdkViewLogic: " + ex.Message);
            return;
        }

        GameUtil.GetReward(reward);
        GameUtil.ShowMessage("兑换成功！获得" + desc, false);

        cachePlayer.SetCdk(redeemed + "_" + code);
        cachePlayer.FastPersist();

        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));
        if (isActive())
        {
            Close();
        }
    }

    /// <summary>
    /// Says why nothing was paid and hands the keyboard back to the field: the Enter that sent the
    /// code ended the typing, and a mistyped code is put right by typing, not by a click first.
    /// </summary>
    private void refuse(string message)
    {
        GameUtil.ShowMessage(message, false);
        if (isActive())
        {
            input_Name!.Focus();
        }
    }

    public void onCancelClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }
}

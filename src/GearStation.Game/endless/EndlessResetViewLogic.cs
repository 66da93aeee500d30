using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// The reset question: the speed the reset gives now and one pass later, and the coins it pays.
/// The figures are read once, when the dialog opens.
/// </summary>
public class EndlessResetViewLogic : ZemUIPage
{
    public SceneObject? node_Tip;
    public Button? node_Close;
    public Button? btn_Sure;
    public Button? btn_Cancel;
    public Text? txt_CurAward;
    public Text? txt_NextAward;
    public Text? txt_GoldAward;

    public EndlessResetViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/EndlessResetView";
    }

    public override void Awake(SceneObject view)
    {
        node_Tip = FindNode("node_Tip");
        node_Close = Bind("node_Close", onCancelClick);
        btn_Sure = Bind(node_Tip, "btn_Sure", onSureClick);
        btn_Cancel = Bind(node_Tip, "btn_Cancel", onCancelClick);
        txt_CurAward = Find<Text>(node_Tip, "txt_CurAward");
        txt_NextAward = Find<Text>(node_Tip, "txt_NextAward");
        txt_GoldAward = Find<Text>(node_Tip, "txt_GoldAward");
    }

    public override void Refresh() => onLoadPage();

    public void onLoadPage()
    {
        var manager = EndlessManager.Instance;
        var p = manager.GetEndlessData().CurPass;

        // The bonus doubles with every pass: past a few dozen passes only mantissa and exponent stay readable.
        txt_CurAward!.text = "现在重置，基础速度" + GameUtil.TextToRichText("+" + GameUtil.NumToString((double)manager.CalResetAdd(p)) + "%", ConstDefine.COLOR_GREEN);
        txt_NextAward!.text = "到达下一关重置，速度" + GameUtil.TextToRichText("+" + GameUtil.NumToString((double)manager.CalResetAdd(p + 1)) + "%", ConstDefine.COLOR_GREEN);

        // Quality colours run from 0 to 4; the last, red, marks the prize.
        txt_GoldAward!.text = "一次性获得" + GameUtil.TextToRichText("金币x" + GameUtil.NumToString(manager.GetResetAward(p)), ConstDefine.QualityColors[4]);
    }

    public void onSureClick()
    {
        AudioManager.Instance.PlayClickEffect();
        var manager = EndlessManager.Instance;
        manager.ResetEndless();
        (FindPage("EndlessViewLogic") as EndlessViewLogic)?.shownUpdatePass(manager.GetEndlessData());
        Close();
        GameUtil.AddAchieveCount(ConstDefine.AchieveType.EndlessReset, 1);
        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.EndlessReset, 1);
    }

    public void onCancelClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }
}

/*
 * Connects the black market page's buttons to the draw rules. Awake has to run first, since it
 * fetches the manager and binds the buttons to their handlers. The three draw buttons meet in one
 * private method, which lets the manager charge and save, then turns the result into a message or
 * a page.
 */
using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// The black market: a weighted lottery of upgrade materials in draws of 1, 10 or 100. The rules
/// live in <see cref="BlackMarketManager"/>; a draw of 1 or 10 shows what came out on the result
/// page, a hundred only a word of congratulation.
/// </summary>
public class BlackMarketViewLogic : ZemUIPage
{
    public SceneObject? node_Role;
    public Button? btn_OneTime;
    public Button? btn_TenTimes;
    public Button? btn_MoreTimes;
    public Button? btn_Help;
    public Button? btn_Back;
    public DalBalckMarket? dalBalckMarket;

    /// <summary>
    /// Null until Awake sets it; a draw before that would throw.
    /// </summary>
    private BlackMarketManager? market;

    public BlackMarketViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/BlackMarketView";
    }

    public override void Awake(SceneObject view)
    {
        dalBalckMarket = DataManager.Instance.GetDal<DalBalckMarket>();
        market = BlackMarketManager.FromGame();

        // Looked up before the draw buttons because they are bound beneath this node; help and
        // back are bound from the page itself.
        node_Role = FindNode("node_Role");
        btn_OneTime = Bind(node_Role, "btn_OneTime", onOneTimeClick);
        btn_TenTimes = Bind(node_Role, "btn_TenTimes", onTenTimeClick);
        btn_MoreTimes = Bind(node_Role, "btn_MoreTimes", onMoreTimesClick);
        btn_Help = Bind("btn_Help", onHelpClick);
        btn_Back = Bind("btn_Back", onBackClick);
    }

    public void onOneTimeClick() => draw(1);

    public void onTenTimeClick() => draw(10);

    public void onMoreTimesClick() => draw(100);

    private void draw(int count)
    {
        AudioManager.Instance.PlayClickEffect();
        // On return the diamonds are paid and the pieces are saved in the bag, so what follows
        // only reports. Null means too few diamonds, with nothing taken.
        var picks = market!.Draw(count);
        if (picks == null)
        {
            GameUtil.ShowMessage(BlackMarketManager.NoDiamondsMessage, false);
            return;
        }

        if (count == 100)
        {
            ShowPage<CommonTipViewLogic>(new Message(() => { }, BlackMarketManager.HundredText));
        }
        else
        {
            ShowPage<RewardViewLogic>(picks);
        }
    }

    public void onHelpClick()
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<HelpViewLogic>(new Message(null, BlackMarketManager.HelpText));
    }

    public void onBackClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }
}

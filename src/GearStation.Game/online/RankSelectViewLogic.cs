using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;
using ZemFramework.Http;

namespace GearStation.Game;

/// <summary>
/// The rank tab: a card per leaderboard, each saying where the player stands on it. The middle
/// card has always been named like the factory's but opens the endless board.
/// </summary>
public class RankSelectViewLogic : ZemUIPage
{
    public Button? btn_Gear;
    public Button? btn_Factory;
    public Button? btn_Role;
    public Text? txt_GearMine;
    public Text? txt_EndlessMine;
    public Text? txt_RoleMine;
    public CacheRank? cacheRank;
    public CachePlayer? cachePlayer;

    public RankSelectViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/RankSelectView";
    }

    public override void Awake(SceneObject view)
    {
        cacheRank = CacheManager.Instance.GetCache<CacheRank>();
        cachePlayer = CacheManager.Instance.GetCache<CachePlayer>();
        btn_Gear = Bind("btn_Gear", onGearClick);
        btn_Factory = Bind("btn_Factory", onFactoryClick);
        btn_Role = Bind("btn_Role", onRoleClick);
        txt_GearMine = Find<Text>(btn_Gear.gameObject, "img_Mine/txt_Mine");
        txt_EndlessMine = Find<Text>(btn_Factory.gameObject, "img_Mine/txt_Mine");
        txt_RoleMine = Find<Text>(btn_Role.gameObject, "img_Mine/txt_Mine");

        // A download that lands while the tab is up moves the places on the cards.
        Listen(EventDefine.RankUpdate, _ => Refresh());
    }

    public override void Refresh()
    {
        txt_GearMine!.text = MineText(1);
        txt_EndlessMine!.text = MineText(2);
        txt_RoleMine!.text = MineText(3);
    }

    /// <summary>"我的排名: 5", or "200+" when the last download did not list the player.</summary>
    public string MineText(int board)
    {
        var me = ZemAnswer.RemoveQuotes(cachePlayer!.GetUsername());
        var listed = me.Length == 0
            ? null
            : cacheRank!.GetRankData(board).FirstOrDefault(r => ZemAnswer.RemoveQuotes(r.Username) == me);
        return "我的排名: " + (listed?.Ranking ?? RankBoardViewLogic.Unlisted);
    }

    public void onGearClick()
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<RankViewLogic>();
    }

    public void onFactoryClick()
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<EndlessRankViewLogic>();
    }

    public void onRoleClick()
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<RoleRankViewLogic>();
    }
}

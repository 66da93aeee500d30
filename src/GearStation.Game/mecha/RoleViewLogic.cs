/*
 * Draws the mecha tab from the bodies in the role cache and reopens nothing itself when they
 * change. Awake looks up the nodes, binds the slot buttons and starts listening; it has to run
 * first, because the drawing code uses the cache, the table and the labels without null checks.
 * Refresh and the UpdateRole event both end in onLoadPage, which redraws the slots and the team
 * totals. A pressed slot hands its body id to UpgradeViewLogic, whose upgrades push UpdateRole and
 * so lead back here.
 */
using System.Globalization;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// The mecha tab: the figure with its six bodies around it, each with its level and what it adds,
/// and the team's life and attack, the strength exploration fights with. A body opens its upgrade
/// dialog; every upgrade redraws the tab.
/// </summary>
public class RoleViewLogic : ZemUIPage
{
    public const int BodyCount = 6;

    public const string HelpText =
        "机甲说明:\r\n\r\n" +
        "1.机甲由头部、身体、左臂、右臂、左腿、右腿六个部位组成，每个部位提升攻击或生命。\r\n\r\n" +
        "2.六个部位的总生命和总攻击，就是探索战斗时机甲的实力。\r\n\r\n" +
        "3.点击部位打开升级界面，放入升级材料获得经验，经验足够即可升级，等级没有上限。\r\n\r\n" +
        "4.升级材料可在材料商店和黑市获得，品质越高，经验越多。\r\n\r\n";

    public SceneObject? node_Role;
    public SceneObject?[] comp_Bodys = new SceneObject?[BodyCount];
    public SceneObject? node_Attr;
    public Text? txt_Hp;
    public Text? txt_Atk;
    public Button? btn_More;
    public Image? img_Role;
    public CacheRole? cacheRole;
    public List<MRole> mRoles = [];
    public DalUpgrade? dalUpgrade;

    public RoleViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/RoleView";
    }

    public override void Awake(SceneObject view)
    {
        cacheRole = CacheManager.Instance.GetCache<CacheRole>();
        dalUpgrade = DataManager.Instance.GetDal<DalUpgrade>();
        node_Role = FindNode("node_Role");
        for (var i = 0; i < BodyCount; i++)
        {
            // The lambda needs its own copy: a for loop shares one variable, so without it a press
            // would read i after the loop, 6, and ask for body 7.
            var slot = i;
            var comp = FindNode(node_Role, "comp_Body_" + (i + 1).ToString(CultureInfo.InvariantCulture));
            comp_Bodys[i] = comp;
            Bind(comp, "btn_Body", () => onUpgradeClick(slot));
        }

        node_Attr = FindNode(node_Role, "node_Attr");
        txt_Hp = Find<Text>(node_Attr, "txt_Hp");
        txt_Atk = Find<Text>(node_Attr, "txt_Atk");
        btn_More = Bind(node_Role, "btn_More", onMoreClick);
        img_Role = Find<Image>(node_Role, "img_Role");
        Listen(EventDefine.UpdateRole, onUpdateRole);
    }

    public override void Refresh() => onLoadPage();

    public void onLoadPage()
    {
        mRoles = cacheRole!.GetAllBodys();
        // Slots are filled by list position but opened by position + 1, so the list must run in id
        // order from 1 for a slot to open the body it shows.
        for (var i = 0; i < mRoles.Count && i < BodyCount; i++)
        {
            updateComp(comp_Bodys[i]!, mRoles[i]);
        }

        var attr = BattleManager.Instance.GetPlayerAttr();
        txt_Hp!.text = "生命: " + attr[0].ToString(CultureInfo.InvariantCulture);
        txt_Atk!.text = "攻击: " + attr[1].ToString(CultureInfo.InvariantCulture);
    }

    public void onUpdateRole(NotifyEvent o) => onLoadPage();

    public void updateComp(SceneObject comp, MRole mRole)
    {
        // A missing row throws and ends the redraw, leaving later slots and the totals as they
        // were.
        var row = dalUpgrade!.GetDataById(mRole.Id)
            ?? throw new GameDataException(dalUpgrade.FileName, "Id " + mRole.Id, "mecha body " + mRole.Id + " has no upgrade row");
        Find<Text>(comp, "txt_Name").text = MechaUpgrade.BodyName(mRole.Id);
        Find<Text>(comp, "txt_Level").text = MechaUpgrade.LevelText(mRole.Level);
        // With InitAtk 20 and AddAtk 5, level 3 shows 20 + 5 × 2 = 30.
        Find<Text>(comp, "txt_Attr").text = MechaUpgrade.AttrText(row, mRole.Level);
    }

    public void onUpgradeClick(int index)
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<UpgradeViewLogic>(index + 1);
    }

    /// <summary>How the mecha works, since a button that did nothing would only puzzle the player.</summary>
    public void onMoreClick()
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<HelpViewLogic>(new Message(null, HelpText));
    }
}

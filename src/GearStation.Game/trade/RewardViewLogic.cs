/*
 * Draws the prize rows handed over as page data, either as one large slot or as a grid of ten.
 * Awake must run first, since it looks up the widgets and the market object that drawing relies
 * on. Refresh then reads the page data anew, picks the layout by row count and fills each visible
 * slot through updateComp.
 */
using System.Globalization;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>What a black-market draw of 1 or 10 brought, one slot a prize; its page data is the list of prize rows.</summary>
public class RewardViewLogic : ZemUIPage
{
    public const int SlotCount = 10;

    public SceneObject? node_Reward;
    public SceneObject? node_Ten;
    public SceneObject? node_One;
    public SceneObject?[] comp_Rewards = new SceneObject?[SlotCount];
    public SceneObject? comp_Reward;
    public Button? node_Close;
    public Button? btn_Sure;
    public DalMaterial? dalMaterial;

    private BlackMarketManager? market;

    public RewardViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/RewardView";
    }

    public override void Awake(SceneObject view)
    {
        dalMaterial = DataManager.Instance.GetDal<DalMaterial>();
        market = BlackMarketManager.FromGame();

        node_Reward = FindNode("node_Reward");
        node_Ten = FindNode(node_Reward, "node_Ten");
        for (var i = 0; i < SlotCount; i++)
        {
            // Slot indexes start at 0 but the view's node names at 1: index 0 is comp_Reward_1,
            // index 9 is comp_Reward_10.
            comp_Rewards[i] = FindNode(node_Ten, "comp_Reward_" + (i + 1).ToString(CultureInfo.InvariantCulture));
        }

        node_One = FindNode(node_Reward, "node_One");
        // The grid has a comp_Reward_1 too, so the search must start from node_One.
        comp_Reward = FindNode(node_One, "comp_Reward_1");
        node_Close = Bind("node_Close", onCloseClick);
        btn_Sure = Bind(node_Reward, "btn_Sure", onCloseClick);

        // The page's way out is its backdrop and its yes; Esc closes it as well.
        OnKey(GameKey.Escape, onCloseClick);
    }

    // Every show: a second draw made while the page is open shows its own prizes.
    public override void Refresh() => onLoadPage();

    public void onLoadPage()
    {
        // Absent data, or data of another type, counts as no rows: the grid is shown with all ten
        // slots hidden.
        var rows = data as IReadOnlyList<DataBlackMarket> ?? [];
        var one = rows.Count == 1;
        node_Ten!.SetActive(!one);
        node_One!.SetActive(one);
        if (one)
        {
            updateComp(comp_Reward!, rows[0]);
            return;
        }

        for (var i = 0; i < SlotCount; i++)
        {
            // Switches slots both ways, as an earlier show may have left them on; 3 rows light
            // indexes 0 to 2 and hide 3 to 9. Rows past the tenth are not drawn.
            comp_Rewards[i]!.SetActive(i < rows.Count);
            if (i < rows.Count)
            {
                updateComp(comp_Rewards[i]!, rows[i]);
            }
        }
    }

    public void updateComp(SceneObject comp, DataBlackMarket row)
    {
        var (name, count, quality) = market!.Describe(row);
        Find<Image>(comp, "img_Icon").sprite = MaterialShopViewLogic.MaterialIcon(quality);
        Find<Text>(comp, "img_NamePlate/txt_Name").text = name;
        Find<Text>(comp, "txt_Count").text = count;
    }

    public void onCloseClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }
}

/*
 * Fills in what the achievement page adds to GoalViewLogic: its view path, container node, board
 * and a picture for each type.
 */
using GearStation.Engine.Scene;

namespace GearStation.Game;

/// <summary>The achievements: ladders over counters that last forever.</summary>
public class AchieveViewLogic : GoalViewLogic
{
    /// <summary>Pictures by achievement type (index = type).</summary>
    public static readonly string[] Icons =
    [
        "",
        "UI/Menu/menu_factory",
        "UI/Menu/menu_power",
        "UI/Tab/tab_role",
        "UI/Mode/mode_endless",
        "UI/Icon/icon_person",
        "UI/Icon/icon_gear",
        "UI/Menu/menu_materialshop",
        "UI/Menu/menu_blackmarket",
        "UI/Menu/menu_business",
        "UI/Menu/menu_explore",
        "UI/Goal/goal_reset",
        "UI/Goal/goal_ads",
    ];

    public SceneObject? node_Achieve;
    /// <summary>
    /// Null until CreateBoard has run.
    /// </summary>
    public IReadOnlyDictionary<int, List<DataAchieve>>? achieveDicts;

    public AchieveViewLogic()
        : base("Prefabs/UIView/AchieveView")
    {
    }

    /// <summary>
    /// A view without this node makes FindNode throw, and the field then keeps its earlier value.
    /// </summary>
    protected override SceneObject BindContainer() => node_Achieve = FindNode("node_Achieve");

    protected override GoalBoard CreateBoard()
    {
        achieveDicts = DataManager.Instance.GetDal<DalAchieve>().GetTypeDicts();
        return GoalBoard.Achievements();
    }

    /// <summary>
    /// Slot 0 only pads the table: types 1 to 12 get their own picture, while 0, negatives and 13
    /// upward fall back to Icons[1].
    /// </summary>
    protected override string IconOf(int type) => type > 0 && type < Icons.Length ? Icons[type] : Icons[1];
}

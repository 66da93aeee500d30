/*
 * Gives GoalViewLogic the daily-task page's view path, container node, board and type pictures.
 */
using GearStation.Engine.Scene;

namespace GearStation.Game;

/// <summary>The daily tasks: ladders whose counters and claims the first launch of each day wipes.</summary>
public class DailyTaskViewLogic : GoalViewLogic
{
    /// <summary>Pictures by daily-task type (index = type).</summary>
    public static readonly string[] Icons =
    [
        "",
        "UI/Menu/menu_factory",
        "UI/Menu/menu_power",
        "UI/Menu/menu_explore",
        "UI/Menu/menu_blackmarket",
        "UI/Menu/menu_business",
        "UI/Menu/menu_materialshop",
        "UI/Tab/tab_role",
        "UI/Goal/goal_ads",
        "UI/Goal/goal_reset",
    ];

    public SceneObject? node_DailyTask;
    /// <summary>
    /// Set as a side effect of CreateBoard, so null before that call.
    /// </summary>
    public IReadOnlyDictionary<int, List<DataDailyTask>>? dailyTaskDicts;

    public DailyTaskViewLogic()
        : base("Prefabs/UIView/DailyTaskView")
    {
    }

    /// <summary>
    /// FindNode throws MissingWidgetException if the view lacks the node, so a successful return is
    /// never null.
    /// </summary>
    protected override SceneObject BindContainer() => node_DailyTask = FindNode("node_DailyTask");

    protected override GoalBoard CreateBoard()
    {
        dailyTaskDicts = DataManager.Instance.GetDal<DalDailyTask>().GetTypeDicts();
        return GoalBoard.DailyTasks();
    }

    /// <summary>
    /// The bounds check keeps an unlisted type from throwing: 9 reads the last entry, while 10, 0
    /// or -1 shows Icons[1].
    /// </summary>
    protected override string IconOf(int type) => type > 0 && type < Icons.Length ? Icons[type] : Icons[1];
}

using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Game;

/// <summary>
/// Two tabs over the <see cref="MoveViewLogic"/> panels found below it; a panel loads its content
/// the first time its tab opens, so a view with a heavy second tab opens as fast as the first.
/// </summary>
public class MultiViewLogic : Component
{
    public SceneObject? node_Tabs;
    public Toggle? btn_Tab_1;
    public Toggle? btn_Tab_2;
    public int curIndex;
    public List<MoveViewLogic> moveviews = [];
    public int[] isLoaded = [];
    public int moveIndex;

    protected override void Start()
    {
        node_Tabs = gameObject.Find("node_Tabs") ?? throw new MissingWidgetException(gameObject.name, gameObject.GetPath(), "node_Tabs", "is missing");
        btn_Tab_1 = FindToggle("btn_Tab_1");
        btn_Tab_2 = FindToggle("btn_Tab_2");
        btn_Tab_1.onValueChanged.AddListener(onTab1Changed);
        btn_Tab_2.onValueChanged.AddListener(onTab2Changed);
        btn_Tab_1.isOn = true;

        moveviews = gameObject.GetComponentsInChildren<MoveViewLogic>(includeInactive: true);
        moveIndex = moveviews.Count;
        isLoaded = new int[moveIndex];
        curIndex = 0;
        ShowMoveView();
    }

    public void onTab1Changed(bool isOn)
    {
        if (curIndex != 0)
        {
            curIndex = 0;
            ShowMoveView();
        }
    }

    public void onTab2Changed(bool isOn)
    {
        if (curIndex != 1)
        {
            curIndex = 1;
            ShowMoveView();
        }
    }

    /// <summary>Shows panel <see cref="curIndex"/> alone and loads it on its first opening.</summary>
    public void ShowMoveView()
    {
        for (var i = 0; i < moveIndex; i++)
        {
            moveviews[i].gameObject.SetActive(false);
        }

        // A tab without a panel behind it (a view with one panel) shows nothing rather than failing.
        if (curIndex < 0 || curIndex >= moveIndex)
        {
            return;
        }

        moveviews[curIndex].gameObject.SetActive(true);
        if (isLoaded[curIndex] != 1)
        {
            moveviews[curIndex].Init();
            isLoaded[curIndex] = 1;
        }
    }

    private Toggle FindToggle(string name) =>
        node_Tabs!.Find(name)?.GetComponent<Toggle>()
        ?? throw new MissingWidgetException(gameObject.name, gameObject.GetPath(), "node_Tabs/" + name, "is missing or is not a toggle");
}

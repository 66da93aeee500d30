using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// What the achievement and the daily-task pages share: one row per goal type with the tier to
/// claim next, its live count against the target, the reward and one of three marks, and one claim
/// per click. The two pages differ only in their board, container and pictures.
/// </summary>
public abstract class GoalViewLogic : ZemUIPage
{
    public const string RowName = "comp_Achieve";
    public const string RowPrefix = "comp_Achieve_";
    public const string ReadyStyle = "row_ready";
    public const string RowStyle = "row";

    public SceneObject? node_Grid;
    public Button? btn_Back;

    private readonly List<SceneObject> rows = [];
    private GoalBoard? board;

    protected GoalViewLogic(string view)
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = view;
    }

    public GoalBoard Board => board ?? throw new InvalidOperationException(name + " has no board before its view is built.");

    /// <summary>Binds the page's own container (node_Achieve, node_DailyTask) and returns it.</summary>
    protected abstract SceneObject BindContainer();

    protected abstract GoalBoard CreateBoard();

    /// <summary>The picture of goal type <paramref name="type"/>.</summary>
    protected abstract string IconOf(int type);

    public override void Awake(SceneObject view)
    {
        board = CreateBoard();
        node_Grid = FindNode(BindContainer(), "node_Grid");
        btn_Back = Bind("btn_Back", onBackClick);

        // A tier reached or claimed elsewhere while the page is up (the top bar's rewards do not move counters, the clock may).
        Listen(EventDefine.GoalUpdate, _ => Refresh());
        onLoadPage();
    }

    /// <summary>Builds one row per goal type; <see cref="Refresh"/> fills them.</summary>
    public void onLoadPage()
    {
        rows.Clear();
        for (var i = 0; i < Board.Count; i++)
        {
            var index = i;
            var comp = GameUtil.CreateComp(RowName, node_Grid!, Vector3.Zero);
            comp.name = RowPrefix + i;
            Bind(comp, "btn_Receive", () => onReceiveClick(index));
            rows.Add(comp);
        }

        // Lay the rows out now rather than at the end of the frame: a tap may come first.
        node_Grid!.GetComponent<LayoutGroup>()?.Rebuild();
    }

    public override void Refresh()
    {
        for (var i = 0; i < rows.Count; i++)
        {
            updateComp(rows[i], i);
        }
    }

    public void updateComp(SceneObject comp, int index)
    {
        var row = Board.GetRow(index);
        Find<Text>(comp, "txt_Name").text = row.Name;
        Find<Text>(comp, "txt_Desc").text = row.Desc;
        Find<Text>(comp, "txt_Award").text = row.Award;
        Find<Text>(comp, "txt_Progress").text = row.Mark == GoalMark.Received ? "全部完成" : row.ProgressText;
        Find<Image>(comp, "img_Track/prog_Value").fillAmount = row.Progress;
        Find<Image>(comp, "img_Icon").sprite = IconOf(row.Type);

        // The marks take turns: a finished ladder shows only its received mark.
        FindNode(comp, "btn_Receive").SetActive(row.Mark == GoalMark.Receive);
        FindNode(comp, "Img_NoReach").SetActive(row.Mark == GoalMark.NoReach);
        FindNode(comp, "Img_Received").SetActive(row.Mark == GoalMark.Received);
        comp.GetComponent<Image>()!.style = row.CanClaim ? ReadyStyle : RowStyle;
    }

    public void onReceiveClick(int index)
    {
        AudioManager.Instance.PlayClickEffect();
        var result = Board.Claim(index);
        GameUtil.ShowMessage(result.Message, result.Outcome == ClaimOutcome.NotReached);
        if (index >= 0 && index < rows.Count && SceneObject.IsAlive(rows[index]))
        {
            updateComp(rows[index], index);
        }
    }

    public void onBackClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }
}

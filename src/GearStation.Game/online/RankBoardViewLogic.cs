using System.Globalization;
using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;
using ZemFramework.Http;

namespace GearStation.Game;

/// <summary>
/// One leaderboard as last downloaded: the rows in the server's order with places 1 to 3 marked,
/// and the player's own row pinned below them, taken from the board when the server listed the
/// player and otherwise from the live figures with the place "200+". The three boards differ only
/// in their number and in which uploaded value they show.
/// </summary>
public abstract class RankBoardViewLogic : ZemUIPage
{
    public const string CompName = "comp_Rank";

    /// <summary>The row look, and the look of the player's own row in the list, so the player finds it while scrolling.</summary>
    public const string RowStyle = "row";
    public const string SelfRowStyle = "row_self";

    /// <summary>The place of a player the server did not list (it lists the top 200).</summary>
    public const string Unlisted = "200+";

    /// <summary>Places 1 to 3: the size of the place and the colour of the whole row.</summary>
    [GearStation.Engine.ProcessWide("a fixed table")]
    public static readonly IReadOnlyDictionary<string, (int FontSize, string Color)> Podium =
        new Dictionary<string, (int, string)>(StringComparer.Ordinal)
        {
            ["1"] = (48, ConstDefine.COLOR_RED),
            ["2"] = (36, "#F305B3"),
            ["3"] = (30, "#96B9FF"),
        };

    public SceneObject? node_Rank;
    public SceneObject? node_Grid;
    public SceneObject? comp_Self;
    public Button? btn_Back;
    public Text? txt_None;
    public CacheRank? cacheRank;
    public CachePlayer? cachePlayer;
    public CacheResource? cacheResource;

    /// <summary>The entries of the board's rows, in the server's order.</summary>
    public List<MRank> mRanks = [];

    /// <summary>The entry the own row shows: the player's listed one, or the live "200+" one.</summary>
    public MRank? selfRank;

    private VirtualList? list;

    // Rows are reused as the list scrolls, so an ordinary place must get the row's own size back.
    private int rankFontSize;

    protected RankBoardViewLogic(string viewPath)
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = viewPath;
    }

    /// <summary>1 gears, 2 endless, 3 mecha: the board's place in the download.</summary>
    public abstract int Board { get; }

    /// <summary>The uploaded value the board ranks by, as text.</summary>
    protected abstract string? ValueOf(MRank rank);

    /// <summary>The player's own figure for the "200+" row, in the field the board shows.</summary>
    protected abstract void FillOwnValue(MRank rank);

    public override void Awake(SceneObject view)
    {
        cacheRank = CacheManager.Instance.GetCache<CacheRank>();
        cachePlayer = CacheManager.Instance.GetCache<CachePlayer>();
        cacheResource = CacheManager.Instance.GetCache<CacheResource>();
        node_Rank = FindNode("node_Rank");
        node_Grid = FindNode(node_Rank, "node_Grid");
        comp_Self = FindNode("comp_Self");
        txt_None = Find<Text>("txt_None");
        btn_Back = Bind("btn_Back", onBackClick);

        rankFontSize = Find<Text>(comp_Self, "txt_Rank").fontSize;
        list = Find<VirtualList>("node_Rank");
        list.createItem = parent => GameUtil.CreateComp(CompName, parent, Vector3.Zero);
        list.bindItem = (index, comp) =>
        {
            comp.name = CompName + "_" + index.ToString(CultureInfo.InvariantCulture);
            updateComp(comp, index, false);
            if (comp.GetComponent<Image>() is { } row)
            {
                row.style = index < mRanks.Count && ReferenceEquals(mRanks[index], selfRank) ? SelfRowStyle : RowStyle;
            }
        };
    }

    /// <summary>Every show draws the boards of the latest download; an open board is not redrawn.</summary>
    public override void Refresh() => onLoadPage();

    public void onLoadPage()
    {
        mRanks = cacheRank!.GetRankData(Board);
        var me = ZemAnswer.RemoveQuotes(cachePlayer!.GetUsername());
        selfRank = null;
        for (var i = 0; i < mRanks.Count; i++)
        {
            if (selfRank == null && me.Length > 0 && ZemAnswer.RemoveQuotes(mRanks[i].Username) == me)
            {
                selfRank = mRanks[i];
            }
        }

        selfRank ??= ownEntry();
        list!.SetItemCount(mRanks.Count);
        txt_None!.gameObject.SetActive(mRanks.Count == 0);
        drawEntry(comp_Self!, selfRank, true);
    }

    /// <summary>Draws entry <paramref name="index"/> of the rows, or the own entry for the own row.</summary>
    public void updateComp(SceneObject? comp, int index, bool isSelf)
    {
        if (comp == null)
        {
            return;
        }

        var rank = isSelf ? selfRank : index >= 0 && index < mRanks.Count ? mRanks[index] : null;
        if (rank != null)
        {
            drawEntry(comp, rank, isSelf);
        }
    }

    private void drawEntry(SceneObject comp, MRank rank, bool isSelf)
    {
        var txtRank = Find<Text>(comp, "txt_Rank");
        var txtName = Find<Text>(comp, "txt_Name");
        var txtPerson = Find<Text>(comp, "txt_Person");
        var place = rank.Ranking ?? "";
        var name = ShownName(rank.RoleName ?? "");
        var value = GameUtil.NumToString(ParseValue(ValueOf(rank)));
        txtRank.fontSize = rankFontSize;
        var medal = comp.Find("img_Medal")?.GetComponent<Image>();

        if (!isSelf && Podium.TryGetValue(place, out var look))
        {
            txtRank.fontSize = look.FontSize;
            txtRank.text = GameUtil.TextToRichText(place, look.Color);
            txtName.text = GameUtil.TextToRichText(name, look.Color);
            txtPerson.text = GameUtil.TextToRichText(value, look.Color);
            medal?.gameObject.SetActive(true);
            if (medal != null)
            {
                medal.sprite = MedalSprite(place);
            }

            return;
        }

        medal?.gameObject.SetActive(false);
        txtRank.text = place;
        txtName.text = name;
        txtPerson.text = value;
    }

    /// <summary>
    /// A role name as its player typed it. The name is another player's text and goes into a
    /// marked-up label (places 1 to 3 are wrapped in their colour): one that would read as markup
    /// ("&lt;size=90&gt;大", "&lt;/color&gt;红") has its angle brackets drawn full-width, so it can
    /// neither restyle the board nor end a place's colour. Every other name is shown unchanged.
    /// </summary>
    public static string ShownName(string name)
    {
        if (!name.Contains('<'))
        {
            return name;
        }

        // Read as a place's colour would wrap it: a stray closing tag shows only there.
        var runs = RichText.Parse(GameUtil.TextToRichText(name, "#000000"), Color.white);
        var plain = runs.Count == 1 && runs[0] == new TextRun(name, Color.black);
        return plain ? name : name.Replace('<', '＜').Replace('>', '＞');
    }

    /// <summary>A value the game cannot read (not decimal digits, out of range) shows as 0 rather than stopping the board.</summary>
    public static long ParseValue(string? text) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public static string MedalSprite(string place) => "UI/Rank/medal_" + place;

    private MRank ownEntry()
    {
        var rank = new MRank
        {
            Username = cachePlayer!.GetUsername(),
            RoleName = cachePlayer.GetRoleName(),
            Ranking = Unlisted,
            Data1 = cacheResource!.GetResourceCount(CacheResource.TotalGear).ToString(CultureInfo.InvariantCulture),
        };
        FillOwnValue(rank);
        return rank;
    }

    public void onBackClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }
}

/// <summary>Board 1: the gears collected over the player's whole game.</summary>
public class RankViewLogic : RankBoardViewLogic
{
    public RankViewLogic()
        : base("Prefabs/UIView/RankView")
    {
    }

    public override int Board => 1;

    protected override string? ValueOf(MRank rank) => rank.Data1;

    protected override void FillOwnValue(MRank rank)
    {
    }
}

/// <summary>Board 2: the endless mode's best pass.</summary>
public class EndlessRankViewLogic : RankBoardViewLogic
{
    public EndlessRankViewLogic()
        : base("Prefabs/UIView/EndlessRankView")
    {
    }

    public override int Board => 2;

    protected override string? ValueOf(MRank rank) => rank.Data3;

    protected override void FillOwnValue(MRank rank) =>
        rank.Data3 = RankManager.Instance.GetMaxPass().ToString(CultureInfo.InvariantCulture);
}

/// <summary>Board 3: the six mecha bodies' levels added up.</summary>
public class RoleRankViewLogic : RankBoardViewLogic
{
    public RoleRankViewLogic()
        : base("Prefabs/UIView/RoleRankView")
    {
    }

    public override int Board => 3;

    protected override string? ValueOf(MRank rank) => rank.Data4;

    protected override void FillOwnValue(MRank rank) =>
        rank.Data4 = RankManager.Instance.GetTotalLevel().ToString(CultureInfo.InvariantCulture);
}

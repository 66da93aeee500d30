using System.Globalization;
using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// The upgrade dialog of one body (page data: the body id): what it is now and at the next level,
/// the pieces chosen to feed it, and the upgrade. The rules live in <see cref="MechaUpgrade"/>.
/// With nothing chosen it shows three empty slots; otherwise one slot per chosen piece, in a list
/// that builds only the slots in sight.
/// </summary>
public class UpgradeViewLogic : ZemUIPage
{
    public const string CompName = "comp_Cost";
    public const int EmptySlots = 3;

    public SceneObject? node_Upgrade;
    public SceneObject? node_Cost;
    public SceneObject? node_Grid;
    public Text? txt_Body;
    public Text? txt_CurLevel;
    public Text? txt_NextLevel;
    public Text? txt_CurAttack;
    public Text? txt_NextAttack;
    public Text? txt_NeedExp;
    public Text? txt_AddExp;
    public Image? img_Body;
    public Button? node_Close;
    public Button? btn_AddOne;
    public Button? btn_AddAll;
    public Button? btn_Upgrade;
    public Button? btn_Close;
    public int bodyId = -1;

    /// <summary>The pieces the player has confirmed for the next upgrade, in the order chosen.</summary>
    public List<string> selectGuids = [];

    public CacheRole? cacheRole;
    public CacheMaterial? cacheMaterial;
    public DalMaterial? dalMaterial;
    public DalUpgrade? dalUpgrade;

    private MechaUpgrade? mecha;
    private VirtualList? list;

    public UpgradeViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/UpgradeView";
    }

    /// <summary>The material slots in sight, by position.</summary>
    public IReadOnlyDictionary<int, SceneObject> comp_Costs => list?.shownItems ?? new Dictionary<int, SceneObject>();

    public override void Awake(SceneObject view)
    {
        cacheMaterial = CacheManager.Instance.GetCache<CacheMaterial>();
        cacheRole = CacheManager.Instance.GetCache<CacheRole>();
        dalMaterial = DataManager.Instance.GetDal<DalMaterial>();
        dalUpgrade = DataManager.Instance.GetDal<DalUpgrade>();
        mecha = new MechaUpgrade(cacheRole, cacheMaterial, dalMaterial, dalUpgrade);
        selectGuids = [];

        node_Upgrade = FindNode("node_Upgrade");
        node_Cost = FindNode(node_Upgrade, "node_Cost");
        node_Grid = FindNode(node_Cost, "node_Grid");
        txt_Body = Find<Text>(node_Upgrade, "txt_Body");
        txt_CurLevel = Find<Text>(node_Upgrade, "txt_CurLevel");
        txt_NextLevel = Find<Text>(node_Upgrade, "txt_NextLevel");
        txt_CurAttack = Find<Text>(node_Upgrade, "txt_CurAttack");
        txt_NextAttack = Find<Text>(node_Upgrade, "txt_NextAttack");
        txt_NeedExp = Find<Text>(node_Upgrade, "txt_NeedExp");
        txt_AddExp = Find<Text>(node_Upgrade, "txt_AddExp");
        img_Body = Find<Image>(node_Upgrade, "img_Slot/img_Body");
        node_Close = Bind("node_Close", onCloseClick);
        btn_Close = Bind(node_Upgrade, "btn_Close", onCloseClick);
        btn_AddOne = Bind(node_Upgrade, "btn_AddOne", onAddOneClick);
        btn_AddAll = Bind(node_Upgrade, "btn_AddAll", onAddAllClick);
        btn_Upgrade = Bind(node_Upgrade, "btn_Upgrade", onUpgradeClick);
        OnKey(GameKey.Enter, btn_Upgrade);
        OnKey(GameKey.Space, btn_Upgrade);

        list = Find<VirtualList>(node_Upgrade, "node_Cost");
        list.createItem = parent =>
        {
            var comp = GameUtil.CreateComp(CompName, parent, Vector3.Zero);
            Bind(comp, "", () => onCostAddClick(list.IndexOf(comp)));
            return comp;
        };
        list.bindItem = (index, comp) =>
        {
            comp.name = CompName + "_" + (index + 1).ToString(CultureInfo.InvariantCulture);
            updateComp(comp, index < selectGuids.Count ? MaterialId(selectGuids[index]) : 0);
        };
    }

    public override void Refresh()
    {
        if (data is int id)
        {
            bodyId = id;
        }

        onLoadPage();
    }

    public void onLoadPage()
    {
        // A body that already holds a level's worth (the thresholds were lowered) levels up first.
        var caughtUp = mecha!.CatchUp(bodyId);
        if (caughtUp != null)
        {
            GameUtil.ShowMessage(caughtUp.Value.Message, false);
        }

        var card = mecha.Describe(bodyId);
        img_Body!.sprite = "UI/Mecha/body_" + bodyId.ToString(CultureInfo.InvariantCulture);
        txt_Body!.text = card.Body;
        txt_CurLevel!.text = card.CurLevel;
        txt_NextLevel!.text = card.NextLevel;
        txt_CurAttack!.text = card.CurAttack;
        txt_NextAttack!.text = card.NextAttack;
        txt_NeedExp!.text = card.NeedExp;
        selectGuids.Clear();
        createThreeComp();
    }

    /// <summary>A slot shows an empty "add" cell for id 0, else the material in its quality's colour.</summary>
    public void updateComp(SceneObject comp, int id)
    {
        var icon = Find<Image>(comp, "img_Icon");
        var plate = FindNode(comp, "img_NamePlate");
        FindNode(comp, "img_Add").SetActive(id == 0);
        icon.gameObject.SetActive(id != 0);
        plate.SetActive(id != 0);
        if (id == 0)
        {
            Find<Text>(comp, "img_NamePlate/txt_Name").text = "";
            Find<Text>(comp, "txt_Count").text = "";
            return;
        }

        var material = mecha!.Material(id);
        icon.sprite = MaterialShopViewLogic.MaterialIcon(material.Quality);
        Find<Text>(comp, "img_NamePlate/txt_Name").text = MaterialShopManager.QualityName(material);
        Find<Text>(comp, "txt_Count").text = "x1";
    }

    /// <summary>Any slot opens the bag on a copy of the chosen pieces; only its confirmation changes them.</summary>
    public void onCostAddClick(int index)
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<MaterialViewLogic>(new List<string>(selectGuids));
    }

    /// <summary>The bag's confirmed ticks: one slot per piece, or three empty slots when there are none.</summary>
    public void UpdateSelect(List<string> guids)
    {
        if (guids.Count == 0)
        {
            selectGuids.Clear();
            createThreeComp();
            return;
        }

        show(new MaterialPick([.. guids], mecha!.SumExp(guids)));
    }

    public void createThreeComp()
    {
        txt_AddExp!.text = MechaUpgrade.ChooseMaterialText;
        list!.SetItemCount(selectGuids.Count == 0 ? EmptySlots : selectGuids.Count);
        list.ScrollTo(0);
    }

    public void onAddOneClick()
    {
        AudioManager.Instance.PlayClickEffect();
        pick(mecha!.PickJustEnough(bodyId));
    }

    public void onAddAllClick()
    {
        AudioManager.Instance.PlayClickEffect();
        pick(mecha!.PickAll());
    }

    public void onUpgradeClick()
    {
        AudioManager.Instance.PlayClickEffect();
        var outcome = mecha!.Upgrade(bodyId, selectGuids);
        if (outcome.Done)
        {
            onLoadPage();
        }

        GameUtil.ShowMessage(outcome.Message, false);
    }

    public void onCloseClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }

    private void pick(MaterialPick? chosen)
    {
        if (chosen == null)
        {
            selectGuids.Clear();
            createThreeComp();
            GameUtil.ShowMessage(MechaUpgrade.NoMaterialsMessage, false);
            return;
        }

        show(chosen);
    }

    private void show(MaterialPick chosen)
    {
        selectGuids = chosen.Guids;
        list!.SetItemCount(selectGuids.Count);
        list.ScrollTo(0);
        txt_AddExp!.text = "增加经验: " + chosen.Exp.ToString(CultureInfo.InvariantCulture);
    }

    private int MaterialId(string guid) => cacheMaterial!.GetObj<MMaterial>(guid)?.Data?.Id ?? 0;
}

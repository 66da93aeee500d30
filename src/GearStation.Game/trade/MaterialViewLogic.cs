using System.Globalization;
using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// The material bag, opened by the upgrade dialog with the pieces it has chosen: every owned piece,
/// ticked or not. Ticks stay in the bag until the player confirms; only then does the dialog get
/// them. The list builds only the pieces in sight, so a bag of thousands opens at once.
/// </summary>
public class MaterialViewLogic : ZemUIPage
{
    public const string CompName = "comp_Material";

    public SceneObject? node_Panel;
    public SceneObject? node_Material;
    public SceneObject? node_Grid;
    public Button? node_Close;
    public Button? btn_Sure;
    public Button? btn_Cancel;
    public Text? txt_None;
    public Text? txt_Selected;
    public CacheMaterial? cacheMaterial;
    public DalMaterial? dalMaterial;

    private VirtualList? list;
    private MaterialBag? bag;

    public MaterialViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/MaterialView";
    }

    /// <summary>The pieces ticked now, in the order they were ticked.</summary>
    public List<string> selectGuids => bag?.selectGuids ?? [];

    public List<MMaterial> mMaterials => bag?.mMaterials ?? [];

    public override void Awake(SceneObject view)
    {
        cacheMaterial = CacheManager.Instance.GetCache<CacheMaterial>();
        dalMaterial = DataManager.Instance.GetDal<DalMaterial>();
        node_Panel = FindNode("node_Panel");
        node_Material = FindNode(node_Panel, "node_Material");
        node_Grid = FindNode(node_Material, "node_Grid");
        txt_None = Find<Text>(node_Panel, "txt_None");
        txt_Selected = Find<Text>(node_Panel, "txt_Selected");
        node_Close = Bind("node_Close", onCloseClick);
        btn_Cancel = Bind(node_Panel, "btn_Cancel", onCloseClick);
        btn_Sure = Bind(node_Panel, "btn_Sure", onSureClick);

        list = Find<VirtualList>(node_Panel, "node_Material");
        list.createItem = parent =>
        {
            var comp = GameUtil.CreateComp(CompName, parent, Vector3.Zero);
            Bind(comp, "", () => onCompClick(list.IndexOf(comp)));
            return comp;
        };
        list.bindItem = updateComp;
    }

    /// <summary>The page data is the upgrade dialog's chosen pieces (or nothing); the bag ticks a copy of them.</summary>
    public override void Refresh() => onLoadPage();

    public void onLoadPage()
    {
        bag = new MaterialBag(cacheMaterial!, dalMaterial!, data as IEnumerable<string>);
        txt_None!.gameObject.SetActive(bag.IsEmpty);
        list!.SetItemCount(bag.Count);
        updateSelected();
    }

    public void onCompClick(int index)
    {
        AudioManager.Instance.PlayClickEffect();
        if (index < 0 || bag == null)
        {
            return;
        }

        bag.Toggle(index);
        list!.RefreshItem(index);
        updateSelected();
    }

    /// <summary>Hands the ticks to the upgrade dialog when it is open, and closes either way.</summary>
    public void onSureClick()
    {
        AudioManager.Instance.PlayClickEffect();
        if (FindPage(nameof(UpgradeViewLogic)) is UpgradeViewLogic upgrade && upgrade.isActive())
        {
            upgrade.UpdateSelect(selectGuids);
        }

        Close();
    }

    /// <summary>Closing without confirming drops the ticks: the dialog keeps what it had.</summary>
    public void onCloseClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }

    private void updateComp(int index, SceneObject comp)
    {
        var row = bag!.Row(index);
        comp.name = CompName + "_" + index.ToString(CultureInfo.InvariantCulture);
        Find<Image>(comp, "img_Icon").sprite = MaterialShopViewLogic.MaterialIcon(row.Quality);
        Find<Text>(comp, "img_NamePlate/txt_Name").text = bag.NameText(index);
        Find<Text>(comp, "txt_Exp").text = "+" + row.Exp.ToString(CultureInfo.InvariantCulture);
        FindNode(comp, "img_Select").SetActive(bag.IsSelected(index));
    }

    private void updateSelected() =>
        txt_Selected!.text = bag!.IsEmpty
            ? ""
            : "已选" + bag.SelectedCount.ToString(CultureInfo.InvariantCulture) + "/" + bag.Count.ToString(CultureInfo.InvariantCulture) +
              "  经验+" + bag.SelectedExp.ToString(CultureInfo.InvariantCulture);
}

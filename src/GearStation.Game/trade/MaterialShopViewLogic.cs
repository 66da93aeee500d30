using System.Globalization;
using GearStation.Engine.Scene;
using GearStation.Engine.Timing;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// The material shop: six lots of upgrade materials for diamonds, each sold once, and the countdown
/// to the next redraw. The rules live in <see cref="MaterialShopManager"/>; this page draws the
/// slots and asks before it spends.
/// </summary>
public class MaterialShopViewLogic : ZemUIPage, IMaterialShopDisplay
{
    public const int SlotCount = 6;

    public SceneObject? node_Business;
    public SceneObject?[] comp_Businesses = new SceneObject?[SlotCount];
    public Text? txt_Time;
    public Button? btn_Refresh;
    public Button? btn_Help;
    public Button? btn_Back;
    public CacheMaterialShop? cacheMaterialShop;
    public CacheRefresh? cacheRefresh;
    public DalBusiness? dalBusiness;
    public DalMaterial? dalMaterial;
    public TimerHandle? timer;

    private MaterialShopManager? shop;

    public MaterialShopViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/MaterialShopView";
    }

    /// <summary>The lots as shown, in slot order.</summary>
    public List<MMaterialShop> mBusinesses => shop?.mBusinesses ?? [];

    public override void Awake(SceneObject view)
    {
        var caches = CacheManager.Instance;
        cacheMaterialShop = caches.GetCache<CacheMaterialShop>();
        cacheRefresh = caches.GetCache<CacheRefresh>();
        dalBusiness = DataManager.Instance.GetDal<DalBusiness>();
        dalMaterial = DataManager.Instance.GetDal<DalMaterial>();
        shop = new MaterialShopManager(
            cacheMaterialShop,
            cacheRefresh,
            caches.GetCache<CacheResource>(),
            caches.GetCache<CacheMaterial>(),
            dalBusiness,
            dalMaterial,
            this);

        node_Business = FindNode("node_Business");
        for (var i = 0; i < SlotCount; i++)
        {
            var slot = i;
            var comp = FindNode(node_Business, "comp_Business_" + (i + 1).ToString(CultureInfo.InvariantCulture));
            comp_Businesses[i] = comp;
            Bind(comp, "btn_Buy", () => onBuyClick(slot));
        }

        txt_Time = Find<Text>(node_Business, "txt_Time");
        btn_Refresh = Bind(node_Business, "btn_Refresh", onRefreshClick);
        btn_Help = Bind("btn_Help", onHelpClick);
        btn_Back = Bind("btn_Back", onBackClick);
        timer = Every(1f, onUpdateTick);
    }

    public override void Refresh()
    {
        onUpdateTick();
        onLoadPage();
    }

    public void onLoadPage()
    {
        shop!.Reload();
        for (var i = 0; i < SlotCount; i++)
        {
            onUpdateComp(i);
        }
    }

    /// <summary>Once a second: the lots are redrawn when their time has come, then the countdown.</summary>
    public void onUpdateTick()
    {
        var now = GameUtil.NowTick();
        shop!.Tick(now);
        txt_Time!.text = shop.CountdownText(now);
    }

    public void onUpdateComp(int index)
    {
        var comp = comp_Businesses[index]!;
        var lot = shop!.Describe(index);
        comp.SetActive(lot != null);
        if (lot == null)
        {
            return;
        }

        Find<Image>(comp, "img_Icon").sprite = MaterialIcon(lot.Quality);
        Find<Text>(comp, "img_NamePlate/txt_Name").text = lot.Name;
        Find<Text>(comp, "txt_Count").text = lot.Count;
        Find<Text>(comp, "txt_Exp").text = lot.Exp;
        Find<Text>(comp, "btn_Buy/txt_Cost").text = lot.Cost;
        FindNode(comp, "btn_Buy").SetActive(lot.OnSale);
        FindNode(comp, "img_Limit").SetActive(!lot.OnSale);
    }

    public void onBuyClick(int index)
    {
        AudioManager.Instance.PlayClickEffect();
        var refused = shop!.CheckBuy(index);
        if (refused != null)
        {
            GameUtil.ShowMessage(refused, false);
            return;
        }

        // The lot is named by its guid: a redraw while the question is open must not sell the new one.
        var guid = shop.mBusinesses[index].Guid ?? "";
        var rules = shop;
        ShowPage<CommonTipViewLogic>(new Message(() => GameUtil.ShowMessage(rules.Buy(guid).Message, false), shop.ConfirmText(index)));
    }

    public void onRefreshClick()
    {
        AudioManager.Instance.PlayClickEffect();
        GameUtil.ShowMessage(shop!.Refresh().Message, false);
    }

    public void onHelpClick()
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<HelpViewLogic>(new Message(null, MaterialShopManager.HelpText));
    }

    public void onBackClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }

    /// <summary>The picture of a material of quality 1 to 5.</summary>
    public static string MaterialIcon(int quality) => "UI/Material/material_" + quality.ToString(CultureInfo.InvariantCulture);

    void IMaterialShopDisplay.onLotsChanged()
    {
        // A purchase confirmed after the shop was closed still goes through; there is nothing left to draw.
        if (SceneObject.IsAlive(gameObject))
        {
            for (var i = 0; i < SlotCount; i++)
            {
                onUpdateComp(i);
            }
        }
    }

    void IMaterialShopDisplay.onLotChanged(int index)
    {
        if (SceneObject.IsAlive(gameObject))
        {
            onUpdateComp(index);
        }
    }
}

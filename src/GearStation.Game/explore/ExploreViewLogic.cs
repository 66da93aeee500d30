/*
 * Draws the area list and opens an area's map on a click. Awake fetches the tables and caches and
 * binds the buttons; it has to run before Refresh or a click on an area, which use those fields
 * without a null check. Refresh and onCompClick both ask ExploreAreas for the lock, so the marks
 * and the click follow one rule. Slot i stands for area id i + 1 throughout.
 */
using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>The nine exploration areas; an open one leads to its map, a closed one names the station that opens it.</summary>
public class ExploreViewLogic : ZemUIPage
{
    public SceneObject? node_Explore;
    public SceneObject[] comp_Explores = new SceneObject[ExploreAreas.AreaCount];
    public Button? btn_Help;
    public Button? btn_Back;

    private DalExplore? dalExplore;
    private DalMap? dalMap;
    private CachePower? cachePower;
    private CacheMap? cacheMap;

    public ExploreViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/ExploreView";
    }

    public override void Awake(SceneObject view)
    {
        dalExplore = DataManager.Instance.GetDal<DalExplore>();
        dalMap = DataManager.Instance.GetDal<DalMap>();
        cachePower = CacheManager.Instance.GetCache<CachePower>();
        cacheMap = CacheManager.Instance.GetCache<CacheMap>();
        node_Explore = FindNode("node_Explore");
        for (var i = 0; i < comp_Explores.Length; i++)
        {
            // Each handler needs its own copy: a for loop has one i, which is 9 by the time of a
            // click, so every button would ask for area 10.
            var index = i;
            comp_Explores[i] = Bind(node_Explore, "comp_Explore_" + (i + 1), () => onCompClick(index)).gameObject;
        }

        btn_Help = Bind("btn_Help", onHelpClick);
        btn_Back = Bind("btn_Back", onBackClick);
    }

    /// <summary>Every show, and whenever a map below makes a spot known: locks and how much of each area is known.</summary>
    public override void Refresh()
    {
        for (var i = 0; i < comp_Explores.Length; i++)
        {
            var area = dalExplore!.GetDataById(i + 1)!;
            var locked = ExploreAreas.LockMessage(area, cachePower) != null;
            LockMark.Apply(comp_Explores[i], locked, ExploreAreas.UnlockLevel(area));
            var spots = dalMap!.GetDataMapsByExploreId(area.Id);
            var known = spots.Count(s => cacheMap!.GetMap(s.Id) != null);
            // With 5 of 16 spots in the map cache this ends in "5/16"; a locked area shows no
            // count, even if spots are known.
            Find<Text>(comp_Explores[i], "txt_Progress").text = locked ? "" : "已探明 " + known + "/" + spots.Count;
        }
    }

    public void onCompClick(int i)
    {
        AudioManager.Instance.PlayClickEffect();
        var area = dalExplore!.GetDataById(i + 1);
        if (area == null)
        {
            return;
        }

        // Read afresh on each click: Unlock "1_5" gives a message until level 5 is won, then null.
        var locked = ExploreAreas.LockMessage(area, cachePower);
        if (locked != null)
        {
            GameUtil.ShowMessage(locked, false);
            return;
        }

        ShowPage<MapViewLogic>(i + 1);
    }

    public void onHelpClick()
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<HelpViewLogic>(new Message(null, ExploreAreas.HelpText));
    }

    public void onBackClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }
}

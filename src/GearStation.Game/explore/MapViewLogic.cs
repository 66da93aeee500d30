using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// One area's map: sixteen spots that show their names once known, stamina with its countdown,
/// the skip box, explore and the one-key sweep. The rules are <see cref="ExploreMap"/>'s; this
/// page shows what they tell it. Page data: the area id.
/// </summary>
public class MapViewLogic : ZemUIPage, IExploreMapDisplay
{
    public const int SpotCount = GameDataCheck.SpotsPerArea;

    public const string MonsterPath = "UI/Monster/monster_";
    public const string UnknownSprite = "UI/Explore/spot_unknown";
    public const string EventSprite = "UI/Explore/spot_event";

    public Image? img_Title;
    public SceneObject? node_Map;
    public SceneObject[] comp_Maps = new SceneObject[SpotCount];
    public SceneObject? node_Operation;
    public Text? txt_Point;
    public Button? btn_Add;
    public Text? txt_Time;
    public SceneObject? node_Explore;
    public Image? img_Select;
    public Button? btn_SkipBattle;
    public Button? btn_Explore;
    public SceneObject? node_OneKey;
    public Button? btn_OneKey;
    public Text? txt_OneKeyTip;
    public Button? btn_Help;
    public Button? btn_Back;

    private ExploreMap? map;

    public MapViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/MapView";
    }

    /// <summary>The rules of the area on show; null before the page was first opened.</summary>
    public ExploreMap? exploreMap => map;

    public override void Awake(SceneObject view)
    {
        img_Title = Find<Image>("img_Title");
        node_Map = FindNode("node_Map");
        for (var i = 0; i < SpotCount; i++)
        {
            comp_Maps[i] = FindNode(node_Map, "comp_Map_" + (i + 1));
        }

        node_Operation = FindNode("node_Operation");
        txt_Point = Find<Text>(node_Operation, "txt_Point");
        btn_Add = Bind(node_Operation, "btn_Add", onAddClick);
        txt_Time = Find<Text>(node_Operation, "txt_Time");
        node_Explore = FindNode(node_Operation, "node_Explore");
        img_Select = Find<Image>(node_Explore, "img_Select");
        btn_SkipBattle = Bind(node_Explore, "btn_SkipBattle", onSkipClick);
        btn_Explore = Bind(node_Explore, "btn_Explore", onExploreClick);
        node_OneKey = FindNode(node_Operation, "node_OneKey");
        btn_OneKey = Bind(node_OneKey, "btn_OneKey", onOneKeyClick);
        txt_OneKeyTip = Find<Text>(node_OneKey, "txt_OneKeyTip");
        btn_Help = Bind("btn_Help", onHelpClick);
        btn_Back = Bind("btn_Back", onBackClick);
        Listen(EventDefine.UpdatePoint, _ => updatePoint());

        // The skip mark is the player's choice for this visit to the map, so it starts hidden with every new view.
        img_Select.gameObject.SetActive(false);
        Every(1f, () => map?.refillPoint());
    }

    /// <summary>Every show: the area of the page data, its spots, stamina (refilled first) and banner.</summary>
    public override void Refresh()
    {
        if (data is int exploreId && exploreId != map?.exploreId)
        {
            map = new ExploreMap(exploreId, this);
        }

        if (map == null)
        {
            return;
        }

        map.refillPoint();
        for (var i = 0; i < SpotCount; i++)
        {
            drawSpot(i);
        }

        updatePoint();
        updateOneKey();
        img_Title!.sprite = "UI/Title/title_" + map.exploreId;
    }

    /// <summary>The fight screen won spot <paramref name="mapId"/>: its view shows the name now.</summary>
    public void BattleWin(int mapId) => updateSpot(mapId);

    public void updatePoint()
    {
        if (map != null)
        {
            txt_Point!.text = map.pointText;
        }
    }

    public void updateTime(string text) => txt_Time!.text = text;

    /// <summary>
    /// The one-key exploration opens once every spot of the area is known: until then its button
    /// wears the disabled look under the tip that counts the spots, and a press still says why.
    /// </summary>
    public void updateOneKey()
    {
        txt_OneKeyTip!.text = map!.oneKeyTip;
        LockMark.ShowDisabled(btn_OneKey!.gameObject, !map.allKnown);
    }

    public void updateSpot(int mapId)
    {
        if (map == null)
        {
            return;
        }

        var position = map.spots.FindIndex(s => s.Id == mapId);
        if (position is >= 0 and < SpotCount)
        {
            drawSpot(position);
        }

        updateOneKey();

        // The area list below counts the known spots of every area.
        if (FindPage(nameof(ExploreViewLogic)) is { } areas && areas.isActive())
        {
            areas.Refresh();
        }
    }

    public void showMessage(string text) => GameUtil.ShowMessage(text, false);

    public void showTip(string content) => ShowPage<CommonTipViewLogic>(new Message(null, content));

    public void openBattle(int mapId) => ShowPage<ExploreBattleViewLogic>(mapId);

    /// <summary>A known fight shows its monster, a known event its crate, an unknown spot the fog.</summary>
    private void drawSpot(int position)
    {
        var comp = comp_Maps[position];
        var known = position < map!.spots.Count && map.isKnown(map.spots[position].Id);
        Find<Text>(comp, "txt_Name").text = map.spotName(position);
        var icon = Find<Image>(comp, "img_Icon");
        icon.sprite = !known ? UnknownSprite
            : map.spots[position].EventId == 1 ? MonsterPath + map.spots[position].Res
            : EventSprite;
    }

    public void onAddClick()
    {
        AudioManager.Instance.PlayClickEffect();
        GameUtil.ShowPageByName("PointBuyViewLogic");
    }

    public void onSkipClick()
    {
        AudioManager.Instance.PlayClickEffect();
        img_Select!.gameObject.SetActive(!img_Select.gameObject.activeSelf);
    }

    public void onExploreClick()
    {
        AudioManager.Instance.PlayClickEffect();
        map?.onExplore(img_Select!.gameObject.activeSelf);
    }

    public void onOneKeyClick()
    {
        AudioManager.Instance.PlayClickEffect();
        map?.onOneKey();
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

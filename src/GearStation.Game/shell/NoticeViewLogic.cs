/*
 * Fills a scrollable page with the change log text once, when its view wakes, and keeps a
 * repeating check on the img_More image until the close button shuts the page.
 */
using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>The start screen's notice: what changed in each version, then a word to the players.</summary>
public class NoticeViewLogic : ZemUIPage
{
    public SceneObject? node_Notice;
    public SceneObject? node_Scroll;
    public Text? txt_Notice;
    public Image? img_More;
    public Button? btn_Close;

    public NoticeViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/NoticeView";
    }

    public override void Awake(SceneObject view)
    {
        node_Notice = FindNode("node_Notice");
        node_Scroll = FindNode(node_Notice, "node_Scroll");
        txt_Notice = Find<Text>(node_Scroll, "txt_Notice");
        btn_Close = Bind(node_Notice, "btn_Close", onCloseClick);
        img_More = Find<Image>(node_Notice, "img_More");
        Every(0.1f, updateMore);
        // Must come after the lookups above, since it writes straight to txt_Notice. There is no
        // Refresh here, so showing the page again does not by itself rebuild the text.
        onLoadPage();
    }

    public void updateMore() => MoreBelow.Show(node_Scroll, img_More);

    /// <summary>
    /// The chat group number is read from the current settings at the time of the call.
    /// </summary>
    public void onLoadPage() => txt_Notice!.text = ChangeLog.NoticeText(GameSettings.Current.ChatGroupNumber);

    public void onCloseClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }
}

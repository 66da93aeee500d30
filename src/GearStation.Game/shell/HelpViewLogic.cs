using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>One help page for every screen: it shows whatever text the opening screen hands it.</summary>
public class HelpViewLogic : ZemUIPage
{
    public SceneObject? node_Help;
    public SceneObject? node_Scroll;
    public Text? txt_Help;
    public Image? img_More;
    public Button? btn_Close;
    public Button? node_Close;

    public HelpViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/HelpView";
    }

    public override void Awake(SceneObject view)
    {
        node_Help = FindNode("node_Help");
        node_Scroll = FindNode(node_Help, "node_Scroll");
        txt_Help = Find<Text>(node_Scroll, "txt_Help");
        btn_Close = Bind(node_Help, "btn_Close", onCloseClick);
        node_Close = Bind("node_Close", onCloseClick);
        img_More = Find<Image>(node_Help, "img_More");

        Every(0.1f, updateMore);
    }

    /// <summary>
    /// Every show with page data shows its text: a second screen's help asked for while the page is
    /// up replaces the first. A show without any keeps what is there (a new view's text is empty).
    /// </summary>
    public override void Refresh()
    {
        if (data != null)
        {
            onLoadPage();
        }
    }

    public void onLoadPage()
    {
        txt_Help!.text = (data as Message)?.Content ?? "";

        // Another screen's help starts at its first line, not where the last one was left.
        var scroll = node_Scroll?.GetComponent<ScrollRect>();
        if (scroll != null)
        {
            scroll.verticalNormalizedPosition = 1f;
        }
    }

    public void updateMore() => MoreBelow.Show(node_Scroll, img_More);

    public void onCloseClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }
}

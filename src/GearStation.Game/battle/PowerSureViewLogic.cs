using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// The warning before a level whose enemy outnumbers the player's gears: go in anyway, or fetch
/// gears from the factory first. Its page data is a <see cref="Message"/> whose action starts the battle.
/// </summary>
public class PowerSureViewLogic : ZemUIPage
{
    public SceneObject? node_Tip;
    public Text? txt_Tip;
    public Button? btn_Enter;
    public Button? btn_Factory;
    public Button? node_Close;

    public PowerSureViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.None)
    {
        uiPath = "Prefabs/UIView/PowerSureView";
    }

    public override void Awake(SceneObject view)
    {
        node_Tip = FindNode("node_Tip");
        txt_Tip = Find<Text>(node_Tip, "txt_Tip");
        btn_Enter = Bind(node_Tip, "btn_Enter", onEnterClick);
        btn_Factory = Bind(node_Tip, "btn_Factory", onFactoryClick);
        node_Close = Bind("node_Close", onCloseClick);

        // Its two buttons both go somewhere; Esc, like a tap beside the dialog, stays on the list.
        OnKey(GameKey.Escape, onCloseClick);
    }

    public void onEnterClick()
    {
        AudioManager.Instance.PlayClickEffect();
        // Read before closing: the close forgets the page data.
        var enter = (data as Message)?.CallFunc;
        enter?.Invoke();
        Close();
    }

    public void onFactoryClick()
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<FactoryViewLogic>();
        Close();
    }

    public void onCloseClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }
}

/*
 * Awake fills the nullable fields from the view and ties each button to its handler; both handlers
 * take the same path, click sound and then Close, with no saved data read or changed.
 */
using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>A spare confirmation kept for a clear-save feature; both buttons only close it.</summary>
public class ClearViewLogic : ZemUIPage
{
    public SceneObject? node_Tip;
    public Text? txt_Tip;
    public Button? btn_Sure;
    public Button? btn_Cancel;

    public ClearViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.None)
    {
        uiPath = "Prefabs/UIView/ClearViewLogic";
    }

    public override void Awake(SceneObject view)
    {
        // Found first, because the text and both buttons are looked up beneath this node.
        node_Tip = FindNode("node_Tip");
        txt_Tip = Find<Text>(node_Tip, "txt_Tip");
        btn_Sure = Bind(node_Tip, "btn_Sure", onSureClick);
        btn_Cancel = Bind(node_Tip, "btn_Cancel", onCancelClick);
    }

    public void onSureClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }

    public void onCancelClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }
}

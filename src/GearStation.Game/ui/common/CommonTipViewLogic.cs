using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// The shared question and result dialog. Its page data is a <see cref="Message"/> whose content is
/// "text", "text|false" (OK only) or "text|false|false" (OK only, and the backdrop does not close it).
/// </summary>
public class CommonTipViewLogic : ZemUIPage
{
    public SceneObject? node_Tip;
    public Text? txt_Tip;
    public Button? btn_Sure;
    public Button? btn_Cancel;
    public Button? node_Close;

    // The switches of the dialog as it was built; a later show only swaps the callback.
    private string[] _fields = [];

    public CommonTipViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.None)
    {
        uiPath = "Prefabs/UIView/CommonTipView";
    }

    public override void Awake(SceneObject view)
    {
        node_Tip = FindNode("node_Tip");
        txt_Tip = Find<Text>(node_Tip, "txt_Tip");
        btn_Sure = Bind(node_Tip, "btn_Sure", onSureClick);
        btn_Cancel = Bind(node_Tip, "btn_Cancel", onCancelClick);
        node_Close = Bind("node_Close", onCloseClick);

        onLoadPage();
    }

    public void onLoadPage()
    {
        var message = data as Message
            ?? throw new InvalidOperationException("CommonTipViewLogic needs a Message as its page data, not " + (data?.GetType().Name ?? "nothing"));

        _fields = (message.Content ?? "").Split('|');
        txt_Tip!.text = _fields[0];
        if (_fields.Length >= 2 && _fields[1] == "false")
        {
            btn_Cancel!.gameObject.SetActive(false);
            var at = btn_Sure!.transform.localPosition;
            btn_Sure.transform.localPosition = new Vector3(0, at.Y, at.Z);
        }
    }

    public void onSureClick()
    {
        AudioManager.Instance.PlayClickEffect();
        (data as Message)?.CallFunc?.Invoke();
        Close();
    }

    public void onCancelClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }

    public void onCloseClick()
    {
        if (_fields.Length >= 3 && _fields[2] == "false")
        {
            return;
        }

        AudioManager.Instance.PlayClickEffect();
        Close();
    }
}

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

    // The switches of the message on show; every show reads its own message, also over an open dialog.
    private string[] _fields = [];

    // Where the view puts OK beside Cancel; an OK-only message centres it, the next message may not.
    private Vector3 _sureBeside;

    public CommonTipViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.None)
    {
        uiPath = "Prefabs/UIView/CommonTipView";
    }

    public override void Awake(SceneObject view)
    {
        // Refused while building, so that no half-filled dialog stays up.
        ReadMessage();
        node_Tip = FindNode("node_Tip");
        txt_Tip = Find<Text>(node_Tip, "txt_Tip");
        btn_Sure = Bind(node_Tip, "btn_Sure", onSureClick);
        btn_Cancel = Bind(node_Tip, "btn_Cancel", onCancelClick);
        node_Close = Bind("node_Close", onCloseClick);
        _sureBeside = btn_Sure.transform.localPosition;

        // Esc is the way out: the cancel when there is one; a message with only 确定 has no other
        // way out, and Esc left the player stuck on it.
        OnKey(GameKey.Escape, onEscape);
    }

    /// <summary>
    /// Every show fills the dialog from its message: a dialog shown again while open (the battle's
    /// result over the question to leave) must say the new text with the new buttons.
    /// </summary>
    public override void Refresh() => onLoadPage();

    public void onLoadPage()
    {
        var message = ReadMessage();
        _fields = (message.Content ?? "").Split('|');
        txt_Tip!.text = _fields[0];
        var okOnly = _fields.Length >= 2 && _fields[1] == "false";
        btn_Cancel!.gameObject.SetActive(!okOnly);
        btn_Sure!.transform.localPosition = okOnly ? new Vector3(0, _sureBeside.Y, _sureBeside.Z) : _sureBeside;
    }

    private Message ReadMessage() => data as Message
        ?? throw new InvalidOperationException("CommonTipViewLogic needs a Message as its page data, not " + (data?.GetType().Name ?? "nothing"));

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

    public void onEscape()
    {
        if (btn_Cancel!.gameObject.activeSelf)
        {
            onCancelClick();
        }
        else
        {
            onSureClick();
        }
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

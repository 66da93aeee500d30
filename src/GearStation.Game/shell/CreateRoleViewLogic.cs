using System.Text;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// Asks for the name the leaderboards show, held to <see cref="RoleNames"/> as it is typed: 12
/// bytes of GB2312 (12 letters or 6 hanzi), and spaces taken out.
/// </summary>
public class CreateRoleViewLogic : ZemUIPage
{
    public const int NameBytes = RoleNames.MaxBytes;
    public const string CreatedMessage = "创建角色成功";

    /// <summary>An empty name would go up at once and leave a blank row on the boards.</summary>
    public const string EmptyNameMessage = "角色名不能为空";

    public SceneObject? node_Tip;
    public InputField? input_Name;
    public Button? btn_Sure;
    public Button? btn_Cancel;
    public Button? node_Close;
    public CachePlayer? cachePlayer;

    public CreateRoleViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/CreateRoleView";
    }

    public static Encoding GB2312 => RoleNames.GB2312;

    public static int NameByteCount(string name) => RoleNames.ByteCount(name);

    public override void Awake(SceneObject view)
    {
        cachePlayer = CacheManager.Instance.GetCache<CachePlayer>();
        node_Tip = FindNode("node_Tip");
        input_Name = Find<InputField>(node_Tip, "input_Name");
        btn_Sure = Bind(node_Tip, "btn_Sure", onSureClick);
        btn_Cancel = Bind(node_Tip, "btn_Cancel", onCancelClick);
        node_Close = Bind("node_Close", onCancelClick);
        input_Name.onValueChanged.AddListener(onValueChanged);

        // The dialog is there to be typed into: the keyboard goes to the field at once, Enter ends
        // the typing and a second Enter confirms.
        input_Name.Focus();
    }

    public void onValueChanged(string value)
    {
        // Spaces, control characters and direction marks (pasted ones too) never stay in a name.
        var text = RoleNames.Clean(value);

        // An input method commits several hanzi at once; what goes past the limit is cut, not kept.
        while (NameByteCount(text) > NameBytes)
        {
            text = text[..^(text.Length >= 2 && char.IsLowSurrogate(text[^1]) ? 2 : 1)];
        }

        input_Name!.characterLimit = NameByteCount(text) < NameBytes ? NameBytes : text.Length;
        if (text != input_Name.text)
        {
            input_Name.SetTextWithoutNotify(text);
        }
    }

    public void onSureClick()
    {
        AudioManager.Instance.PlayClickEffect();
        if (string.IsNullOrWhiteSpace(input_Name!.text))
        {
            GameUtil.ShowMessage(EmptyNameMessage, false);

            // The Enter that confirmed ended the typing; the name is typed next, without a click first.
            input_Name.Focus();
            return;
        }

        cachePlayer!.SetRolename(input_Name.text);
        cachePlayer.FastPersist();
        GameUtil.ShowMessage(CreatedMessage, false);
        (data as Message)?.CallFunc?.Invoke();
        Close();
    }

    public void onCancelClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }
}

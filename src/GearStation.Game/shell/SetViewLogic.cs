using GearStation.Engine.Hosting;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;
using ZemFramework.Http;

namespace GearStation.Game;

/// <summary>
/// The settings tab: the recruit, music and sound switches (each shows the button of its current
/// state, and either button flips it at once), the account, gift codes and the players' group.
/// </summary>
public class SetViewLogic : ZemUIPage
{
    public const string NoRole = "未创建角色";

    public Text? txt_Id;
    public SceneObject? node_Recruit;
    public SceneObject? node_Music;
    public SceneObject? node_Voice;
    public Button? btn_RecruitClose;
    public Button? btn_RecruitOpen;
    public Button? btn_MusicClose;
    public Button? btn_MusicOpen;
    public Button? btn_VoiceClose;
    public Button? btn_VoiceOpen;
    public SceneObject? node_Cdk;
    public Button? btn_Cdk;
    public Button? node_QQ;
    public Button? node_Save;
    public Text? txt_Verson;

    public CacheSet? cacheSet;
    public CachePlayer? cachePlayer;

    public SetViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/SetView";
    }

    public override void Awake(SceneObject view)
    {
        cacheSet = CacheManager.Instance.GetCache<CacheSet>();
        cachePlayer = CacheManager.Instance.GetCache<CachePlayer>();

        txt_Id = Find<Text>("txt_Id");
        node_Recruit = FindNode("node_Recruit");
        node_Music = FindNode("node_Music");
        node_Voice = FindNode("node_Voice");
        btn_RecruitClose = Bind(node_Recruit, "btn_Close", onRecruitCloseClick);
        btn_RecruitOpen = Bind(node_Recruit, "btn_Open", onRecruitOpenClick);
        btn_MusicClose = Bind(node_Music, "btn_Close", onMusicCloseClick);
        btn_MusicOpen = Bind(node_Music, "btn_Open", onMusicOpenClick);
        btn_VoiceClose = Bind(node_Voice, "btn_Close", onVoiceCloseClick);
        btn_VoiceOpen = Bind(node_Voice, "btn_Open", onVoiceOpenClick);
        node_Cdk = FindNode("node_Cdk");
        btn_Cdk = Bind(node_Cdk, "btn_Cdk", onCdkClick);
        node_QQ = Bind("node_QQ", onQQClick);
        node_Save = Bind("node_Save", onSaveClick);

        // A switch that is off shows its "btn_Close", which Esc would press by default and so turn
        // the setting back on; a tab has nothing to close, so Esc does nothing here.
        OnKey(GameKey.Escape, static () => { });
        txt_Verson = Find<Text>("txt_Verson");

        onLoadPage();
    }

    public void onLoadPage()
    {
        showSwitch(btn_RecruitClose!, btn_RecruitOpen!, cacheSet!.GetRecruitOpen());
        showSwitch(btn_MusicClose!, btn_MusicOpen!, cacheSet.GetMusicOpen());
        showSwitch(btn_VoiceClose!, btn_VoiceOpen!, cacheSet.GetVoiceOpen());

        var username = ZemAnswer.RemoveQuotes(cachePlayer!.GetUsername());
        txt_Id!.text = "账号: " + (username.Length == 0 ? NoRole : username);
        // The same label as the start screen, so the two never disagree.
        txt_Verson!.text = StartViewLogic.GameVersion;
    }

    public void onRecruitCloseClick() => flipRecruit();

    public void onRecruitOpenClick() => flipRecruit();

    public void onMusicCloseClick() => flipMusic();

    public void onMusicOpenClick() => flipMusic();

    public void onVoiceCloseClick() => flipVoice();

    public void onVoiceOpenClick() => flipVoice();

    public void onCdkClick()
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<CdkViewLogic>();
    }

    public void onSaveClick()
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<SaveViewLogic>();
    }

    /// <summary>No click sound: the player is leaving for the browser.</summary>
    public void onQQClick()
    {
        if (!Application.OpenURL(GameSettings.Current.ChatGroupLink))
        {
            GameUtil.ShowMessage("无法打开群链接，请搜索群号加入：" + GameSettings.Current.ChatGroupNumber, false);
        }
    }

    private static void showSwitch(Button closeButton, Button openButton, bool isOpen)
    {
        closeButton.gameObject.SetActive(!isOpen);
        openButton.gameObject.SetActive(isOpen);
    }

    // The factory reads this switch when it draws its recruit buttons; nothing to apply here.
    private void flipRecruit()
    {
        AudioManager.Instance.PlayClickEffect();
        cacheSet!.SetRecruitOpen(!cacheSet.GetRecruitOpen());
        cacheSet.FastPersist();
        onLoadPage();
    }

    private void flipMusic()
    {
        AudioManager.Instance.PlayClickEffect();
        var open = !cacheSet!.GetMusicOpen();
        cacheSet.SetMusicOpen(open);
        cacheSet.FastPersist();
        if (open)
        {
            AudioManager.Instance.OpenMusic();
        }
        else
        {
            AudioManager.Instance.CloseMusic();
        }

        onLoadPage();
    }

    private void flipVoice()
    {
        AudioManager.Instance.PlayClickEffect();
        var open = !cacheSet!.GetVoiceOpen();
        cacheSet.SetVoiceOpen(open);
        cacheSet.FastPersist();
        if (open)
        {
            AudioManager.Instance.OpenEffect();
        }
        else
        {
            AudioManager.Instance.CloseEffect();
        }

        onLoadPage();
    }
}

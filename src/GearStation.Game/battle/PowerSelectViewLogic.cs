using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>The way into the power stations: the normal levels, the endless mode once level 100 is won, and the big map to come.</summary>
public class PowerSelectViewLogic : ZemUIPage
{
    /// <summary>The level whose win opens the endless mode.</summary>
    public const int EndlessUnlockLevel = 100;

    public const string EndlessLocked = "需通关电站第100关";

    public Button? btn_Normal;
    public Button? btn_Endless;
    public Button? btn_BigMap;
    public Button? btn_Back;

    public PowerSelectViewLogic()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.WithBg)
    {
        uiPath = "Prefabs/UIView/PowerSelectView";
    }

    public override void Awake(SceneObject view)
    {
        btn_Normal = Bind("btn_Normal", onNormalClick);
        btn_Endless = Bind("btn_Endless", onEndlessClick);
        btn_BigMap = Bind("btn_BigMap", onBigMapClick);
        btn_Back = Bind("btn_Back", onBackClick);
    }

    /// <summary>The endless card wears its lock until level 100 is won.</summary>
    public void onLoadPage() => TryFind<Image>("btn_Endless/img_Lock")?.gameObject.SetActive(!GameUtil.CheckUnlock(EndlessUnlockLevel));

    public override void Refresh() => onLoadPage();

    public void onNormalClick()
    {
        AudioManager.Instance.PlayClickEffect();
        ShowPage<PowerViewLogic>();
    }

    public void onEndlessClick()
    {
        AudioManager.Instance.PlayClickEffect();
        if (!GameUtil.CheckUnlock(EndlessUnlockLevel))
        {
            GameUtil.ShowMessage(EndlessLocked, false);
            return;
        }

        GameUtil.ShowPageByName("EndlessViewLogic");
    }

    public void onBigMapClick()
    {
        AudioManager.Instance.PlayClickEffect();
        // The big map is no page of its own: it only ever says it is coming.
        GameUtil.ShowMessage(UnbuiltPages.ComingSoon, false);
    }

    public void onBackClick()
    {
        AudioManager.Instance.PlayClickEffect();
        Close();
    }
}

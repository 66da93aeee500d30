/*
 * Offers an hour of double gain: the label is redrawn from EndlessManager's remaining time on
 * refresh, on each timer firing and after payment.
 */
using GearStation.Engine.Scene;
using GearStation.Engine.Timing;

namespace GearStation.Game;

/// <summary>One more hour of double gain for a rewarded video; the time left counts down while it is open.</summary>
public class DoubleSpeedViewLogic : VideoOfferViewLogic
{
    public const string Bought = "成功获得1小时双倍时间";

    public TimerHandle? timer;

    public DoubleSpeedViewLogic()
        : base("Prefabs/UIView/DoubleSpeedView")
    {
    }

    public override void Awake(SceneObject view)
    {
        base.Awake(view);
        // Only redraws the label; the seconds are spent by EndlessManager's own tick.
        timer = Every(1f, onLoadPage);
    }

    public override void Refresh() => onLoadPage();

    public void onLoadPage()
    {
        // Clamped before the cast, since a long above int.MaxValue could wrap negative.
        var left = EndlessManager.Instance.GetDoubleTime();
        txt_Times!.text = "当前剩余: " + GameUtil.SecToHourStr((int)Math.Min(left, int.MaxValue), false);
    }

    protected override void Paid()
    {
        // Adds to the time left: 600 s becomes 4200 s.
        EndlessManager.Instance.setDouble();
        onLoadPage();
        GameUtil.ShowMessage(Bought, false);
        (FindPage("EndlessViewLogic") as EndlessViewLogic)?.shownUpdateDoubleSpeed();
    }
}

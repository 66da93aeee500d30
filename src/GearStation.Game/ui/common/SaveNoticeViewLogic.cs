using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// Tells the player that a save had to be mended and what was lost. It is the tip dialog with only
/// its OK button and an inert backdrop, drawn above every screen: the player must read it and
/// acknowledge it, and the next notice waits until they have.
/// </summary>
public class SaveNoticeViewLogic : CommonTipViewLogic
{
    public SaveNoticeViewLogic()
    {
        type = UIType.PopUp;
    }

    /// <summary>The tip dialog's content for <paramref name="notice"/>: OK only, the backdrop does nothing.</summary>
    public static Message For(string notice, Action? onOk = null) => new(onOk, notice + "|false|false");
}

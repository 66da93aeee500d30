/*
 * Shows the wing's energy award and, once paid, credits it through EndlessManager.
 */
using GearStation.Engine.Scene;

namespace GearStation.Game;

/// <summary>The caught wing's offer: its energy for a rewarded video.</summary>
public class EndlessAdsViewLogic : VideoOfferViewLogic
{
    public EndlessAdsViewLogic()
        : base("Prefabs/UIView/EndlessAdsView")
    {
    }

    public override void Refresh() => txt_Times!.text = "获得能量: " + GameUtil.NumToString(EndlessManager.Instance.GetWingAdsAward());

    protected override void Paid()
    {
        var manager = EndlessManager.Instance;
        // Read for the message, as AddWingAdsAward returns nothing and recomputes it; pass 25
        // gives 3600 s of production.
        var award = manager.GetWingAdsAward();
        manager.AddWingAdsAward();
        GameUtil.ShowMessage("获得能量x" + GameUtil.NumToString(award), false);
    }
}

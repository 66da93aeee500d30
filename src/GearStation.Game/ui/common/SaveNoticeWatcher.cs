using GearStation.Engine.Scene;

namespace GearStation.Game;

/// <summary>
/// Shows each save notice the store left (a save restored, reset or mended) as soon as a screen can
/// carry it, one dialog at a time. Caches are created at any moment, the first ones before any page
/// exists, so the store only queues what happened and this shows it.
/// </summary>
public sealed class SaveNoticeWatcher : Component
{
    protected override void Update()
    {
        if (!DBManager.Instance.HasPendingRecoveryMessages || ZemUIPage.FindPage(nameof(TopViewLogic))?.isActive() != true)
        {
            return;
        }

        if (ZemUIPage.FindPage(nameof(SaveNoticeViewLogic))?.isActive() == true)
        {
            return;
        }

        ZemUIPage.ShowPage<SaveNoticeViewLogic>(SaveNoticeViewLogic.For(DBManager.Instance.TakeNextRecoveryMessage()));
    }
}

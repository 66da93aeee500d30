using GearStation.Engine.Scene;

namespace GearStation.Engine.Tweening;

public static class Tweens
{
    internal static void KillFor(SceneObject obj)
    {
        if (obj.tweens == null)
        {
            return;
        }

        foreach (var t in obj.tweens.ToArray())
        {
            t.KillFromOwner();
        }

        obj.tweens = null;
    }
}

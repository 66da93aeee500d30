using GearStation.Engine.Content;

namespace GearStation.Game;

/// <summary>Installs the engine's view loader for the page framework, once.</summary>
public static class ZemUIBind
{
    private static bool isBind;

    public static void Bind()
    {
        if (isBind)
        {
            return;
        }

        isBind = true;
        ZemUIPage.delegateSyncLoadUI = Resources.Load;
    }

    /// <summary>Lets a test install its own loader after a reset.</summary>
    public static void Reset() => isBind = false;
}

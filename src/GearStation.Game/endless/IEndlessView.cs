namespace GearStation.Game;

/// <summary>
/// What the endless rules tell the screen. The manager holds at most one and drops every call when
/// none is attached, so the simulator and the rule tests run the whole economy without a window.
/// Calls arrive in the tick's order: production, then the once-a-second refresh, then wing and star.
/// </summary>
public interface IEndlessView
{
    /// <summary>One production step's gears, for the rising "+" over the gear bar.</summary>
    void PlayAutoAction(double amount);

    void UpdateGear(MEndless record);

    void UpdateEnergy(MEndless record);

    void UpdatePass(MEndless record);

    void UpdateSkills();

    void UpdateAddSpeed();

    void UpdateDoubleSpeed();

    /// <summary>Time for a flying wing.</summary>
    void CreateCompAds();

    /// <summary>Time for a falling diamond star.</summary>
    void CreateCompStar2();

    /// <summary>A recruit tap's gears, whole.</summary>
    void PlaySolictAction(double amount);
}

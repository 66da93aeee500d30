namespace GearStation.Game;

/// <summary>
/// The only way the board talks to a screen. A headless battle passes none and the rules never
/// notice, which is what lets the simulator play thousands of battles without a window.
/// </summary>
public interface IBattleDisplay
{
    /// <summary>After each circle's step.</summary>
    void updateGear(int index);

    /// <summary>Troops added to (count &gt; 0) or lost in a fight in (count &lt; 0) circle <paramref name="index"/>.</summary>
    void playAddAction(long count, int index);
}

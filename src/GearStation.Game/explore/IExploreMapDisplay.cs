namespace GearStation.Game;

/// <summary>What the map page hears from the area's rules; a test or the headless host may pass none.</summary>
public interface IExploreMapDisplay
{
    /// <summary>The stamina count changed.</summary>
    void updatePoint();

    /// <summary>Once a second: the countdown to the next point.</summary>
    void updateTime(string text);

    /// <summary>Spot <paramref name="mapId"/> is known now and shows its name.</summary>
    void updateSpot(int mapId);

    /// <summary>A short toast.</summary>
    void showMessage(string text);

    /// <summary>The common tip dialog with this content, option suffix included.</summary>
    void showTip(string content);

    /// <summary>A fight against spot <paramref name="mapId"/> is to be watched on the fight screen.</summary>
    void openBattle(int mapId);
}

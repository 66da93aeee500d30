/*
 * Turns the map rules' calls into text lines in Told, in call order, so a test can compare whole
 * sequences.
 */
namespace GearStation.Game.Tests.Explore;

/// <summary>Writes down what the map rules tell the page, one line each.</summary>
internal sealed class RecordingMapDisplay : IExploreMapDisplay
{
    public List<string> Told { get; } = [];

    public string? LastTime { get; private set; }

    public void updatePoint() => Told.Add("point");

    /// <summary>
    /// Kept out of Told, so clock updates do not disturb a compared sequence.
    /// </summary>
    public void updateTime(string text) => LastTime = text;

    public void updateSpot(int mapId) => Told.Add("spot " + mapId);

    public void showMessage(string text) => Told.Add("message " + text);

    public void showTip(string content) => Told.Add("tip " + content);

    public void openBattle(int mapId) => Told.Add("battle " + mapId);
}

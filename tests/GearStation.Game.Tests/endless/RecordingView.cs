/*
 * Keeps the notices of EndlessManager as plain strings in one list, so a test can check their
 * order and number without a page. EndlessRun hands it to Manager.Init as the view.
 */
namespace GearStation.Game.Tests.Endless;

/// <summary>Every notice the rules send, in order, by name (with the amount for the two rising texts).</summary>
internal sealed class RecordingView : IEndlessView
{
    public List<string> Calls { get; } = [];

    public void PlayAutoAction(double amount) => Calls.Add("PlayAutoAction " + amount);

    public void UpdateGear(MEndless record) => Calls.Add("UpdateGear");

    public void UpdateEnergy(MEndless record) => Calls.Add("UpdateEnergy");

    public void UpdatePass(MEndless record) => Calls.Add("UpdatePass");

    public void UpdateSkills() => Calls.Add("UpdateSkills");

    public void UpdateAddSpeed() => Calls.Add("UpdateAddSpeed");

    public void UpdateDoubleSpeed() => Calls.Add("UpdateDoubleSpeed");

    public void CreateCompAds() => Calls.Add("CreateCompAds");

    public void CreateCompStar2() => Calls.Add("CreateCompStar2");

    public void PlaySolictAction(double amount) => Calls.Add("PlaySolictAction " + amount);

    /// <summary>
    /// Compares whole entries, so a bare "PlayAutoAction" or "PlaySolictAction" counts 0: those
    /// entries also carry their amount.
    /// </summary>
    public int Count(string name) => Calls.Count(c => c == name);
}

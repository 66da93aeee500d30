namespace GearStation.Engine.Hosting;

/// <summary>A component that hears when the game goes to the background (true) and comes back (false).</summary>
public interface IApplicationPauseHandler
{
    void OnApplicationPause(bool paused);
}

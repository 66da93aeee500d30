namespace GearStation.Game;

/// <summary>Holds the second ad service for the run.</summary>
public class PlacementAds : Singleton<PlacementAds>
{
    protected PlacementAds()
    {
    }

    public IPlacementAdService service { get; set; } = new IdlePlacementAdService();
}

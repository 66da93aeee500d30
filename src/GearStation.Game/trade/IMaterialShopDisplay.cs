namespace GearStation.Game;

/// <summary>How the material shop's rules tell its screen what to redraw.</summary>
public interface IMaterialShopDisplay
{
    /// <summary>All six lots were replaced (the two-hour redraw or a paid refresh).</summary>
    void onLotsChanged();

    /// <summary>Lot <paramref name="index"/> changed (it was bought).</summary>
    void onLotChanged(int index);
}

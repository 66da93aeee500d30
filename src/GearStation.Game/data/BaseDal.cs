namespace GearStation.Game;

/// <summary>What every data-access object is, so <see cref="DataManager.GetDal"/> can hand them out by name.</summary>
public abstract class BaseDal
{
}

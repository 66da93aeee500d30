namespace GearStation.Game;

/// <summary>One material-shop lot: <see cref="Count"/> pieces of a material for <see cref="Cost"/> diamonds.</summary>
public class DataBusiness
{
    public int Id { get; set; }

    public int MaterialId { get; set; }

    public int Count { get; set; }

    public int Cost { get; set; }
}

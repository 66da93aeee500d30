namespace GearStation.Game;

/// <summary>One unit of a material: three of a kind are three records.</summary>
public class MMaterial : DBObj<MMaterial>
{
    public string? Guid { get; set; }

    public int Id { get; set; }
}

/*
 * Mixes a nullable string, a double, a float and an int.
 */
namespace GearStation.Game.Tests;

public sealed class MRoleRecord : DBObj<MRoleRecord>
{
    public string? Name { get; set; }

    public double Rate { get; set; }

    public float Scale { get; set; }

    public int Level { get; set; }
}

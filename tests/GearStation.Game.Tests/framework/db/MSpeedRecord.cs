/*
 * Carries one integer, for tests about saving rather than field types.
 */
namespace GearStation.Game.Tests;

public sealed class MSpeedRecord : DBObj<MSpeedRecord>
{
    public int Speed { get; set; }
}

/*
 * Screen direction an AdSlot asks for; left unset it is 0, neither member.
 */
namespace GearStation.Game;

public enum AdOrientation
{
    Vertical = 1,
    Horizontal = 2,
}

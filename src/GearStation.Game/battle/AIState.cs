/*
 * Names four states numbered from 1, so a default-initialised zero matches none.
 */
namespace GearStation.Game;

public enum AIState
{
    Wait = 1,
    Attack = 2,
    Defense = 3,
    Move = 4,
}

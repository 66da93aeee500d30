/*
 * Outcome passed to a placement's show callback; an unset value reads as Failed.
 */
namespace GearStation.Game;

public enum AdShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

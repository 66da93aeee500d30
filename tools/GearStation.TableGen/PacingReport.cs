/*
 * Prints one row per milestone level, joining the model player's state to the generated power row
 * of that level.
 */
using System.Globalization;

namespace GearStation.TableGen;

/// <summary>The model player's road, for whoever tunes the curve.</summary>
public static class PacingReport
{
    /// <summary>
    /// Levels must not exceed the model's level count, because each one is used as an index.
    /// </summary>
    private static readonly int[] Milestones = [1, 2, 5, 10, 20, 30, 50, 75, 100, 150, 200, 300, 400, 500, 600, 700, 800, 850, 900, 950, 1000];

    public static void Print(TextWriter output, PowerPacing pacing, Calibration calibration)
    {
        var rows = TableGenerator.Power(pacing, calibration);
        output.WriteLine("level  due(h)   won(h)     gears       factory      coins/s   count        add        award      occupy  ai");
        foreach (var level in Milestones)
        {
            // Both lists start at level 1, so level 50 sits at index 49.
            var s = pacing.States[level - 1];
            var r = rows[level - 1];
            // The won column is argument 10, passed last though printed third.
            output.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "{0,5}  {1,8:F1} {10,8:F1}  {2,12:G4}  {3,10}  {4,9}   {5,-12} {6,-10} {7,-10} {8,-7} {9}",
                level, s.Minute / 60, s.Gears, s.FactoryLevel, s.CoinsPerSecond, r.Count, r.Add, r.Award, r.Occupy, r.AI, s.WonMinute / 60));
        }
    }
}

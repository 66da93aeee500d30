/*
 * Runs the table generator and checks its output from three sides: the text of the generated
 * files, the calibration that overrides the curve, and the pacing models behind it.
 * PowerPacing.Run produces one state per level, TableGenerator.Power turns those states and a
 * Calibration into level rows, and Generate writes the finished files as name and text.
 * SessionPacing.Run then plays such rows as a player who comes and goes. Level ids start at 1
 * while rows and states are lists starting at 0, so level n is read at index n - 1 throughout.
 */
using System.Globalization;
using GearStation.TableGen;

namespace GearStation.Game.Tests;

public sealed class TableGeneratorTests
{
    /// <summary>
    /// Goes from the shipped tables' parent folder up one more level and down into the tool's
    /// design folder, so moving either folder breaks the path.
    /// </summary>
    private static string DesignFolder => Path.Combine(Path.GetDirectoryName(TableFixture.ShippedFolder)!, "..", "tools", "GearStation.TableGen", "design");

    [Fact]
    public void Two_runs_write_the_same_bytes()
    {
        var calibration = Calibration.Load(Path.Combine(DesignFolder, "power-calibration.json"));

        var first = TableGenerator.Generate(calibration);
        var second = TableGenerator.Generate(calibration);

        Assert.Equal(11, first.Count);
        // The comparison goes by content, so anything that varies between runs, such as an
        // unstable order, fails here.
        Assert.Equal(first, second);
    }

    [Fact]
    public void The_shipped_tables_are_what_the_generator_writes_from_the_design_and_the_calibration()
    {
        var files = TableGenerator.Generate(Calibration.Load(Path.Combine(DesignFolder, "power-calibration.json")));

        foreach (var (name, text) in files)
        {
            // The match is exact, down to line endings and the final newline. A change to the
            // design or the calibration therefore needs the tables generated again.
            Assert.True(
                File.ReadAllText(Path.Combine(TableFixture.ShippedFolder, name)) == text,
                name + " differs from the generator's output: run the table generator and commit its tables");
        }
    }

    [Fact]
    public void A_calibrated_level_takes_its_measured_count_and_the_others_keep_the_curve()
    {
        var plain = TableGenerator.Power(PowerPacing.Run(), Calibration.None);
        // The calibration maps a level id to a count. Ids 2 and 10 land in rows 1 and 9, and the
        // rest must equal the uncalibrated run.
        var calibrated = TableGenerator.Power(PowerPacing.Run(), Calibration.Parse("""{ "version": 1, "counts": { "2": 777, "10": 1234567 } }""", "test"));

        Assert.Equal("777", calibrated[1].Count);
        Assert.Equal("1234567", calibrated[9].Count);
        Assert.Equal(plain.Where(p => p.Id is not 2 and not 10).Select(p => p.Count), calibrated.Where(p => p.Id is not 2 and not 10).Select(p => p.Count));

        // The enemy's growth follows the count it now has.
        Assert.True(calibrated[9].Add > plain[9].Add);
    }

    /// <summary>
    /// The second argument is a fragment the error message must contain. The cases cover a wrong
    /// and a missing version, missing counts, ids just outside 1 to 1000, and counts that are
    /// fractional, quoted, negative or too large.
    /// </summary>
    [Theory]
    [InlineData("""{ "version": 2, "counts": {} }""", "version")]
    [InlineData("""{ "counts": {} }""", "version")]
    [InlineData("""{ "version": 1 }""", "counts")]
    [InlineData("""{ "version": 1, "counts": { "0": 5 } }""", "level id")]
    [InlineData("""{ "version": 1, "counts": { "1001": 5 } }""", "level id")]
    [InlineData("""{ "version": 1, "counts": { "x": 5 } }""", "level id")]
    [InlineData("""{ "version": 1, "counts": { "3": 1.5 } }""", "integer")]
    [InlineData("""{ "version": 1, "counts": { "3": "800" } }""", "integer")]
    [InlineData("""{ "version": 1, "counts": { "3": -1 } }""", "between")]
    [InlineData("""{ "version": 1, "counts": { "3": 2000000000000000 } }""", "between")]
    [InlineData("""[1, 2]""", "JSON object")]
    public void A_malformed_calibration_is_refused_rather_than_half_read(string json, string complaint)
    {
        var error = Assert.Throws<InvalidDataException>(() => Calibration.Parse(json, "power-calibration.json"));

        Assert.Contains(complaint, error.Message);
    }

    [Fact]
    public void Without_a_calibration_file_nothing_is_calibrated()
    {
        // A fresh GUID names a file that does not exist, and Load must answer with empty Counts
        // instead of throwing.
        Assert.Empty(Calibration.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".json")).Counts);
    }

    [Fact]
    public void The_curve_paces_the_target_levels_inside_the_targets_for_an_always_open_player()
    {
        var pacing = PowerPacing.Run();

        foreach (var (level, min, max) in PowerDesign.Targets)
        {
            // Minute / 60 gives hours, so the design's minimum and maximum are hours of play.
            Assert.InRange(pacing.States[level - 1].Minute / 60, min, max);
        }

        Assert.True(long.Parse(TableGenerator.Power(pacing, Calibration.None)[0].Count, CultureInfo.InvariantCulture) <= 1000);
    }

    /// <summary>
    /// The columns are sessions a day, visit hours or null, minutes paid and the minute of the
    /// return. For the second row, 8 to 13 o'clock is 300 minutes, less the 10 of the first session
    /// leaves 290.
    /// </summary>
    public static TheoryData<int, double[]?, int, int> Returns => new()
    {
        // Once a day: 1430 minutes away, paid for eight hours.
        { 1, null, 480, 1440 },

        // Breakfast, then lunch five hours later: 290 minutes away, all paid.
        { 3, [8, 13, 20], 290, 300 },
    };

    /// <summary>
    /// Two stations and a factory of 14 (the start's 100000 coins hired at once): a player away is
    /// paid the time up to eight hours of it, its gears at the entering share, and takes the second
    /// station on the return that brings them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Returns))]
    public void The_sessions_model_pays_time_away_capped_and_at_the_entering_share(int sessionsPerDay, double[]? visitHours, int paidMinutes, int returnMinute)
    {
        var paid = paidMinutes * 14 * GameViewLogic.EnterGearRatio;
        // Row 1 asks for exactly 1000, plus ten minutes of 14 gears (140), plus the pay for the
        // time away. Being paid less would leave the second station untaken on that return.
        var rows = TableGenerator.Power(PowerPacing.Run(), Calibration.None).Take(3).ToList();
        (rows[0].Count, rows[0].Award, rows[0].Occupy) = ("1000", "3_0", "3_0");
        (rows[1].Count, rows[1].Award, rows[1].Occupy) = (((long)(1000 + (14 * 10) + paid)).ToString(CultureInfo.InvariantCulture), "3_0", "3_0");
        // Out of reach within the three days, so the third entry must come back as NaN, the mark
        // of a level not won.
        rows[2].Count = "999999999999";

        var won = SessionPacing.Run(rows, sessionsPerDay, sessionMinutes: 10, days: 3, visitHours: visitHours);

        // The result holds the minute each level was won: the first at once, the second on the
        // return.
        Assert.Equal([0, returnMinute], won.Take(2));
        Assert.True(double.IsNaN(won[2]));
    }

    [Fact]
    public void No_warning_page_before_the_enemy_has_closed_in_for_a_player_on_the_curve()
    {
        // A player holding just the curve's gears is warned when the enemy holds one troop more; the
        // teaching levels and the stretch where the enemy closes in must never get there.
        var pacing = PowerPacing.Run();
        var levels = new DataManager(TableFixture.ShippedFolder).GetDal<DalPower>();

        for (var id = 1; id <= PowerDesign.ClosingEnemyShare[^1].Level; id++)
        {
            // The count comes from the shipped table, while the gears come from a fresh pacing run
            // cut down to a whole number. Equality passes, and the last level of the closing
            // stretch is included.
            var count = long.Parse(levels.GetDataById(id)!.Count, CultureInfo.InvariantCulture);
            Assert.True(count <= (long)pacing.States[id - 1].Gears, "level " + id + " asks " + count + " against " + (long)pacing.States[id - 1].Gears + " gears");
        }
    }
}

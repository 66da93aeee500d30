/*
 * Proves that GameDataCheck.Run refuses tables that load but break a game rule. Each test copies
 * the shipped tables into a temporary folder, changes one thing or a few, and runs the check on a
 * new manager, so the reported file, row and message can be traced to that change. The main theory
 * takes its cases from Breakages and applies them with Edit; the other tests build changes that
 * need a deleted file, an added row or edits across several rows.
 */
using Newtonsoft.Json.Linq;

namespace GearStation.Game.Tests;

/// <summary>Each rule of the start-up check, broken once in an otherwise shipped set of tables.</summary>
public sealed class GameDataCheckTests
{
    /// <summary>
    /// The columns are the table, the edit, the expected Row and a fragment of the message. Edits
    /// count rows from 0 while shipped Ids count from 1, so "[15].Weight=2" is reported as Id 16. A
    /// null Row means that the fault belongs to the table as a whole, as when a body or skill is
    /// dropped. Numeric limits are probed too: 1100000000 fits an int, but doubled it is
    /// 2200000000, above 2147483647.
    /// </summary>
    public static TheoryData<string, string, string?, string> Breakages => new()
    {
        { "DataPower", "[1].Id=5000", "Id 5000", "ids 1, 2, 3" },
        { "DataPower", "[0].Speed=0", "Id 1", "Speed must be above 0" },
        { "DataPower", "[0].AI=6", "Id 1", "AI must be 1 to 5" },
        { "DataPower", "[0].AI=0", "Id 1", "AI must be 1 to 5" },
        { "DataPower", "[2].Count='12ab'", "Id 3", "Count must be a whole number" },
        { "DataPower", "[2].Count='2000000000000000'", "Id 3", "Count must be a whole number" },
        { "DataPower", "[2].Count='-5'", "Id 3", "Count must be a whole number" },
        { "DataPower", "[3].Award='3_3000000000'", "Id 4", "Award must be a resource id" },
        { "DataPower", "[3].Award='3'", "Id 4", "Award must be a resource id" },
        { "DataPower", "[3].Award='9_100'", "Id 4", "names resource 9" },
        { "DataPower", "[4].Occupy='3_x'", "Id 5", "Occupy must be two whole numbers" },
        { "DataPower", "[4].Occupy='3_1100000000'", null, "doubled, must fit" },
        { "DataExplore", "[1].Id=70", "Id 70", "ids 1, 2, 3" },
        { "DataExplore", "[1].Unlock='1_5000'", "Id 2", "level 5000, which does not exist" },
        { "DataExplore", "[1].Unlock='soon'", "Id 2", "Unlock must be" },
        { "DataMap", "[0].Attr='1_0,2_5'", "Id 1", "life above 0" },
        { "DataMap", "[0].Attr='2_5'", "Id 1", "life above 0" },
        { "DataMap", "[0].Attr='1_5;2_5'", "Id 1", "Attr must be" },
        { "DataMap", "[0].ExploreId=40", "Id 1", "ExploreId 40 is not an area" },
        { "DataMap", "[0].Award='7_100'", "Id 1", "names resource 7" },
        { "DataMap", "[15].Weight=2", "Id 16", "Weight of at least 3" },
        { "DataMap", "[4].Weight=0", "Id 5", "Weight must be above 0" },
        { "DataMap", "drop 0", "ExploreId 1", "at least 16 spots" },
        { "DataBlackMarket", "[0].Reward='99_1'", "Id 1", "material 99" },
        { "DataBlackMarket", "[0].Reward='1_0'", "Id 1", "at least one piece" },
        { "DataBusiness", "[0].MaterialId=99", "Id 1", "MaterialId 99" },
        { "DataMaterial", "[0].Quality=6", "Id 1", "Quality must be 1 to 5" },
        { "DataUpgrade", "drop 5", null, "six mecha bodies" },
        { "DataUpgrade", "[2].InitExp=-5", "Id 3", "above 0 at every level" },
        { "DataUpgrade", "[2].AddExp=-1", "Id 3", "above 0 at every level" },
        { "DataSkill", "[1].Effect='1_5'", "Id 2", "kind 2" },
        { "DataSkill", "[0].Effect='2_5'", "Id 1", "only skill 2" },
        { "DataSkill", "drop 4", null, "five skills" },
        { "DataAchieve", "[0].Type=2", "Id 1", "consecutive runs" },
        { "DataAchieve", "[1].Level=3", "Id 2", "levels inside a type" },
        { "DataAchieve", "[1].Cond='1'", "Id 2", "Cond must be" },
        { "DataAchieve", "[1].Award='4_-5'", "Id 2", "Award must be" },
        { "DataDailyTask", "[0].Level=0", "Id 1", "levels inside a type" },
        { "DataGuide", "[0].Type=4", "Step 1", "Type must be 1" },
        { "DataAchieve", "[1].Cond='1_0'", "Id 2", "target in Cond must be above 0" },
        { "DataGuide", "[3].Component=''", "Step 4", "Page and Component" },
        { "DataGuide", "[3].Page='NoSuchViewLogic'", "Step 4", "is no page of the game" },
        { "DataGuide", "[16].Component='node_Main/btn_Factory'", "Step 17", "must press MainViewLogic's node_Main/btn_Power" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_rule_stops_start_up_naming_the_file_row_and_rule(string table, string edit, string? row, string rule)
    {
        using var tables = new TableFixture().CopyShipped();
        // The edited text replaces the copy in the temporary folder; the shipped file stays
        // untouched. It must be written before Manager() is used, as lookups are cached once
        // loaded.
        tables.Write(table, Edit(tables.Read(table), edit));

        var error = Assert.Throws<GameDataException>(() => GameDataCheck.Run(tables.Manager()));

        // Comparing the pair also pins a null Row, so a table-wide fault that starts naming a row
        // fails here.
        Assert.Equal((table + ".json", row), (error.File, error.Row));
        Assert.Contains(rule, error.Message);
        Assert.Contains(table + ".json", error.Message);
    }

    [Fact]
    public void A_missing_table_stops_start_up_naming_it()
    {
        using var tables = new TableFixture().CopyShipped();
        File.Delete(Path.Combine(tables.Folder, "DataGuide.json"));

        var error = Assert.Throws<GameDataException>(() => GameDataCheck.Run(tables.Manager()));

        Assert.Equal("DataGuide.json", error.File);
    }

    [Fact]
    public void Types_beyond_the_counters_are_refused()
    {
        using var tables = new TableFixture().CopyShipped();
        var rows = JArray.Parse(tables.Read("DataDailyTask"));
        // Daily goals ship with types 1 to 9, so 10 is the first type past them. The other fields
        // are filled in plausibly and Id 999 is easy to recognise in the error.
        rows.Add(new JObject { ["Id"] = 999, ["Type"] = 10, ["Level"] = 1, ["Name"] = "x", ["Cond"] = "10_1", ["Award"] = "4_1" });
        tables.Write("DataDailyTask", rows.ToString());

        var error = Assert.Throws<GameDataException>(() => GameDataCheck.Run(tables.Manager()));

        Assert.Equal("Id 999", error.Row);
        Assert.Contains("has no counter", error.Message);
    }

    [Fact]
    public void Fights_that_could_never_be_decided_are_refused()
    {
        using var tables = new TableFixture().CopyShipped();
        var bodies = JArray.Parse(tables.Read("DataUpgrade"));
        // Life is summed over the bodies, so one zero would be harmless; only zeros throughout
        // bring the team to 0. That is why the error names no row.
        foreach (var body in bodies)
        {
            body["InitHp"] = 0;
        }

        tables.Write("DataUpgrade", bodies.ToString());
        var error = Assert.Throws<GameDataException>(() => GameDataCheck.Run(tables.Manager()));
        Assert.Equal(("DataUpgrade.json", null), (error.File, error.Row));
        Assert.Contains("InitHp must sum to above 0", error.Message);

        // A team of attack 1 still fights a monster that hurts; against one of attack 1 nobody can.
        foreach (var body in bodies)
        {
            body["InitHp"] = 100;
            // Only body 1 gets an attack, so the team's sum is exactly 1, the lowest value that is
            // not zero.
            body["InitAtk"] = (int)body["Id"]! == 1 ? 1 : 0;
        }

        tables.Write("DataUpgrade", bodies.ToString());
        // This run has to pass without an exception. It shows that a team attack of 1 is accepted
        // by itself, so the refusal below comes from the monster's values.
        GameDataCheck.Run(tables.Manager());
        // Spot 1 now has life 140 and attack 1. With attack 1 on both sides the fight has no end,
        // and the error names the spot, not the bodies.
        tables.Write("DataMap", Edit(tables.Read("DataMap"), "[0].Attr='1_140,2_1'"));
        error = Assert.Throws<GameDataException>(() => GameDataCheck.Run(tables.Manager()));
        Assert.Equal(("DataMap.json", "Id 1"), (error.File, error.Row));
        Assert.Contains("neither side could ever hurt", error.Message);
    }

    /// <summary>"[i].Field=value" sets a member of row i (quoted values are strings); "drop i" removes row i.</summary>
    private static string Edit(string json, string edit)
    {
        var rows = JArray.Parse(json);
        if (edit.StartsWith("drop ", StringComparison.Ordinal))
        {
            // Index 5 is the first character after "drop ", so "drop 0" removes the first row.
            rows.RemoveAt(int.Parse(edit[5..], System.Globalization.CultureInfo.InvariantCulture));
            return rows.ToString();
        }

        var close = edit.IndexOf(']', StringComparison.Ordinal);
        var index = int.Parse(edit[1..close], System.Globalization.CultureInfo.InvariantCulture);
        var eq = edit.IndexOf('=', StringComparison.Ordinal);
        // Skipping two characters passes "]." and lands on the name: in "[1].Id=5000" the bracket
        // closes at 2, so the field is characters 4 and 5, "Id".
        var field = edit[(close + 2)..eq];
        var value = edit[(eq + 1)..];
        // The quotes decide the JSON type, which matters because columns such as Count hold
        // numbers as text. Two quotes with nothing between them give an empty string, as the
        // Component case needs. An unquoted value must parse as a long, or the test itself fails.
        rows[index][field] = value.StartsWith('\'') ? new JValue(value.Trim('\'')) : new JValue(long.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        return rows.ToString();
    }
}

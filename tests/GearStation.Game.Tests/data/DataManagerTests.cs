/*
 * Checks how DataManager turns JSON table files into lookups and typed rows. A test writes a small
 * table through TableFixture, asks a manager built on that folder for a lookup, and then inspects
 * the rows or the GameDataException. Loading happens on the first GetDal, so a broken table shows
 * its error there and not when the manager is built. The memory sink records what is logged on the
 * way.
 */
using GearStation.Engine.Platform;

namespace GearStation.Game.Tests;

/// <summary>
/// Log's list of sinks is shared by the process, so these tests run one after another with the
/// others in the collection and the sink sees no foreign errors.
/// </summary>
[Collection("Serial")]
public sealed class DataManagerTests : IDisposable
{
    private readonly TableFixture _tables = new();
    private readonly MemoryLogSink _log = new();

    public DataManagerTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _tables.Dispose();
    }

    [Fact]
    public void GetDal_twice_returns_the_same_lookup_and_reads_the_table_once()
    {
        _tables.Write("DataMaterial", """[{"Id":1,"Name":"废铁螺丝","Quality":1,"Exp":2}]""");
        var manager = _tables.Manager();

        var first = manager.GetDal("DalMaterial");
        // With the file gone, a second read would throw, so the second call can only succeed from
        // the cached lookup.
        File.Delete(Path.Combine(_tables.Folder, "DataMaterial.json"));
        var second = manager.GetDal("DalMaterial");

        Assert.Same(first, second);
        Assert.Same(manager.GetDatas<DataMaterial>("DataMaterial"), manager.GetDatas<DataMaterial>("DataMaterial"));
        Assert.Equal("废铁螺丝", ((DalMaterial)second).GetDataById(1)!.Name);
    }

    [Fact]
    public void Rows_match_members_ignoring_case_skip_unknown_members_and_leave_missing_ones_empty()
    {
        _tables.Write("DataPower", """[{"id":7,"NAME":"青石村·水车坊","count":"500","speed":10,"Unknown":[1,2],"ai":1}]""");

        var row = _tables.Manager().GetDal<DalPower>().GetDataById(7)!;

        Assert.Equal(("青石村·水车坊", "500", 10, 1), (row.Name, row.Count, row.Speed, row.AI));
        Assert.Equal(0, row.Add);
        Assert.Equal("", row.Award);
    }

    [Fact]
    public void Lookups_answer_in_table_order_and_by_key()
    {
        _tables.Write("DataGuide", """[{"Step":2,"Type":1,"Dlg":"b"},{"Step":1,"Type":1,"Dlg":"a"}]""");
        var guide = _tables.Manager().GetDal<DalGuide>();

        var all = guide.GetDatas();
        // Emptying the returned list must not reach the lookup's own rows; the next GetDatas still
        // has both.
        all.Clear();

        Assert.Equal(["b", "a"], guide.GetDatas().Select(g => g.Dlg));
        Assert.Equal("a", guide.GetDataById(1)!.Dlg);
        Assert.Null(guide.GetDataById(3));
    }

    [Fact]
    public void A_missing_table_logs_where_it_looked_and_fails_naming_the_file()
    {
        var manager = _tables.Manager();

        var error = Assert.Throws<GameDataException>(() => manager.GetDal("DalSkill"));

        Assert.Equal("DataSkill.json", error.File);
        Assert.Contains("missing or empty", error.Message);
        Assert.Contains("error : " + Path.Combine(_tables.Folder, "DataSkill.json"), _log.Errors);
    }

    /// <summary>
    /// "null" is valid JSON but no array, and "one" breaks the conversion of Id to a number; both
    /// are reported under the same rule as cut-off text.
    /// </summary>
    [Theory]
    [InlineData("", "missing or empty")]
    [InlineData("{\"Id\":1}", "not a JSON array")]
    [InlineData("[{\"Id\":1,", "not a JSON array")]
    [InlineData("[{\"Id\":\"one\"}]", "not a JSON array")]
    [InlineData("null", "not a JSON array")]
    public void A_malformed_table_fails_naming_the_file(string json, string rule)
    {
        _tables.Write("DataSkill", json);

        var error = Assert.Throws<GameDataException>(() => _tables.Manager().GetDal("DalSkill"));

        Assert.Equal("DataSkill.json", error.File);
        Assert.Contains(rule, error.Message);
    }

    [Fact]
    public void A_key_that_occurs_twice_fails_naming_the_row()
    {
        // The two rows with Step 1 differ in Type, which shows that Step alone is the key.
        _tables.Write("DataGuide", """[{"Step":1,"Type":1},{"Step":2,"Type":1},{"Step":1,"Type":3}]""");

        var error = Assert.Throws<GameDataException>(() => _tables.Manager().GetDal("DalGuide"));

        Assert.Equal(("DataGuide.json", "Step 1"), (error.File, error.Row));
        Assert.Contains("more than once", error.Message);
    }

    [Fact]
    public void A_null_row_fails_instead_of_surfacing_later()
    {
        _tables.Write("DataMaterial", """[{"Id":1,"Quality":1,"Exp":2},null]""");

        var error = Assert.Throws<GameDataException>(() => _tables.Manager().GetDal("DalMaterial"));

        // The position counts from 1, so the null in second place is #2; it has no Id to be named
        // by.
        Assert.Equal("#2", error.Row);
    }

    [Fact]
    public void Only_the_eleven_lookups_exist_and_files_outside_the_folder_are_not_read()
    {
        var manager = _tables.Manager();
        // The file really exists one level up, so an empty result means the path was refused, not
        // that nothing was found; a read would give "[]".
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_tables.Folder)!, "outside.json"), "[]");

        Assert.Throws<ArgumentException>(() => manager.GetDal("CacheResource"));
        Assert.Equal("", manager.getTextForStreamingAssets("../outside.json"));
        Assert.Equal(11, DataManager.DalNames.Count);
    }
}

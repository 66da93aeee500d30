/*
 * Checks that records keep their values and order through the save files, and how their packed
 * numbers are held in memory. The round-trip tests change records, call FastPersist where the
 * change did not save itself, drop the caches with SaveFolder.Reload and fetch them again. Numbers
 * in packed properties are rounded when set, so the value expected after loading is the rounded
 * one and not the one assigned.
 */
using System.Reflection;

namespace GearStation.Game.Tests.State;

[Collection("Serial")]
public sealed class RoundTripTests
{
    [Fact]
    public void Changed_state_comes_back_from_the_files_with_its_keys_in_order()
    {
        using var save = new SaveFolder();
        var player = SaveFolder.Cache<CachePlayer>();
        player.SetRolename("齿轮大王");
        player.SetCdk("_A_B");
        player.SetTick(1_772_000_000);
        // The setters above change memory only as far as this test relies on them; this call puts
        // them in the file before the reload. The GameUtil calls below need no such step.
        player.FastPersist();

        GameUtil.AddMaterial(3, 2);
        GameUtil.AddMaterial(1, 1);
        // Guids and ids are copied in list order, so a reload that sorted or renumbered the units
        // would show.
        var units = SaveFolder.Cache<CacheMaterial>().GetAllMaterials().Select(m => (m.Guid, m.Id)).ToList();

        var endless = SaveFolder.Cache<CacheEndless>();
        endless.AddEndlessGear(1.0 / 3);
        endless.AddResetPass(9);
        endless.AddResetPass(12);
        endless.GetEndless().ResetAdd = 1f / 3;
        endless.FastPersist();

        var rank = SaveFolder.Cache<CacheRank>();
        // The outer position picks the board: the first list is read back as rank data 1, the
        // second as 2.
        rank.AddRank([[new MRank { Username = "20", RoleName = "甲", Ranking = "1" }], [new MRank { Username = "7", Data4 = "99" }]]);
        rank.FastPersist();

        SaveFolder.Reload();

        // Fetched again because the old variable still points at the cache that the reload
        // dropped.
        player = SaveFolder.Cache<CachePlayer>();
        Assert.Equal("齿轮大王", player.GetRoleName());
        Assert.Equal("_A_B", player.GetCdk());
        Assert.Equal(1_772_000_000, player.GetTick());
        Assert.Contains("\"Role_Name\":\"齿轮大王\"", save.Json("new_player"));
        Assert.Equal(units, SaveFolder.Cache<CacheMaterial>().GetAllMaterials().Select(m => (m.Guid, m.Id)));
        var run = SaveFolder.Cache<CacheEndless>().GetEndless();
        Assert.Equal(0.333333333333333, run.Gear);
        Assert.Equal(0.3333333f, run.ResetAdd);
        Assert.Equal("9_12", run.ResetPass);
        Assert.Equal(["20"], SaveFolder.Cache<CacheRank>().GetRankData(1).Select(r => r.Username));
        Assert.Equal("99", SaveFolder.Cache<CacheRank>().GetRankData(2).Single().Data4);
    }

    [Fact]
    public void An_older_file_without_a_member_loads_it_at_its_default_and_ignores_unknown_members()
    {
        using var save = new SaveFolder();
        // Output and Timer are left out and must load as 0, while Retired, which the record does
        // not know, must not stop the load.
        var json = "[{\"Data\":{\"Id\":1,\"Level\":7,\"Retired\":true,\"Data\":null,\"Key\":null},\"Key\":\"1\"}]";
        save.WriteJson("new_factory", json);

        var factory = SaveFolder.Cache<CacheFactory>();

        Assert.Equal(7, factory.GetLevelById(1));
        Assert.Equal(0, factory.GetOutputById(1));
        Assert.Equal(0, factory.GetTimeById(1));
    }

    /// <summary>
    /// Each row reads a property, sets it and gives the value expected back. 0.1 + 0.2 is
    /// 0.30000000000000004 as a double and becomes 0.3; 16777217f is already 16777216 as a float
    /// and becomes 16777220 at 7 digits. A long is not rounded, so its largest value returns whole.
    /// </summary>
    public static TheoryData<Func<MEndless, object>, Action<MEndless>, object> EndlessPacking() => new()
    {
        // Doubles keep 15 significant digits, floats 7: the endless figures are worked out from these.
        { e => e.Energy, e => e.Energy = 0.1 + 0.2, 0.3 },
        { e => e.Gear, e => e.Gear = 123456789012345678d, 1.23456789012346E+17 },
        { e => e.Gear, e => e.Gear = 2.5e-300, 2.5e-300 },
        { e => e.ResetAdd, e => e.ResetAdd = 1f / 3, 0.3333333f },
        { e => e.ResetAdd, e => e.ResetAdd = 16777217f, 16777220f },
        { e => e.DoubleTime, e => e.DoubleTime = long.MaxValue, long.MaxValue },
    };

    [Theory]
    [MemberData(nameof(EndlessPacking))]
    public void Packed_numbers_are_rounded_on_every_set_and_survive_the_file(Func<MEndless, object> read, Action<MEndless> write, object expected)
    {
        using var save = new SaveFolder();
        var endless = SaveFolder.Cache<CacheEndless>();
        write(endless.GetEndless());
        // Checked before saving as well, which shows that the rounding happens in the setter and
        // not in the file.
        Assert.Equal(expected, read(endless.GetEndless()));

        endless.FastPersist();
        SaveFolder.Reload();

        Assert.Equal(expected, read(SaveFolder.Cache<CacheEndless>().GetEndless()));
    }

    public static TheoryData<Type, string> PackedProperties() => new()
    {
        { typeof(MResource), "Count" }, { typeof(MRole), "Exp" }, { typeof(MRole), "Level" },
        { typeof(MPower), "Count" }, { typeof(MPower), "State" }, { typeof(MAchieve), "Count" },
        { typeof(MDailyTask), "Count" }, { typeof(MFactory), "Level" }, { typeof(MFactory), "Output" },
        { typeof(MFactory), "Timer" }, { typeof(MBusiness), "Multiple" }, { typeof(MBusinessRefresh), "Times" },
        { typeof(MShop), "Id" }, { typeof(MShop), "Count" }, { typeof(MShop), "Time" },
        { typeof(MEndless), "CurPass" }, { typeof(MEndless), "MaxPass" }, { typeof(MEndless), "Energy" },
        { typeof(MEndless), "Gear" }, { typeof(MEndless), "DoubleTime" }, { typeof(MEndless), "ResetAdd" },
        { typeof(MSkill), "Level" }, { typeof(MSkill), "Cold" },
    };

    [Theory]
    [MemberData(nameof(PackedProperties))]
    public void Packed_properties_hold_only_enc_text_in_memory(Type record, string property)
    {
        var instance = Activator.CreateInstance(record)!;
        var prop = record.GetProperty(property)!;
        // The properties differ in type, so 4321 is converted to each one's own type; SetValue
        // would refuse a boxed int for a long or a double.
        prop.SetValue(instance, Convert.ChangeType(4321, prop.PropertyType));

        var fields = record.GetFields(BindingFlags.Instance | BindingFlags.NonPublic);
        // A plain auto-property keeps its value in a field of this name, so finding one would mean
        // the number lies unpacked in memory.
        Assert.DoesNotContain(fields, f => f.Name == "<" + property + ">k__BackingField");
        Assert.Contains(fields, f => f.FieldType == typeof(string) && (string?)f.GetValue(instance) == "enc4321");
        Assert.Equal(Convert.ChangeType(4321, prop.PropertyType), prop.GetValue(instance));
    }
}

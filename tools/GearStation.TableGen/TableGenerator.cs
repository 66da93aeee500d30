/*
 * Builds the rows of every table from the design classes, serialises them to text and writes that
 * text to a folder. The pacing model runs once per generation and feeds both the power table and
 * the exploration map, so enemy counts and spot rewards rest on the same economy. Calibration
 * replaces enemy counts in the power table only. Row ids come from positions in the design arrays,
 * so reordering or inserting an entry renumbers those after it.
 */
using System.Globalization;
using System.Text;
using GearStation.Game;

namespace GearStation.TableGen;

/// <summary>Turns the design files (and the battle calibration) into the eleven shipped tables.</summary>
public static class TableGenerator
{
    /// <summary>File name → file text, for all eleven tables.</summary>
    public static SortedDictionary<string, string> Generate(Calibration calibration)
    {
        var pacing = PowerPacing.Run();
        // Ordinal order keeps the sequence of files the same under any culture.
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal)
        {
            ["DataPower.json"] = TableJson.Write(Power(pacing, calibration)),
            ["DataMaterial.json"] = TableJson.Write(Materials()),
            ["DataBlackMarket.json"] = TableJson.Write(BlackMarket()),
            ["DataBusiness.json"] = TableJson.Write(Business()),
            ["DataUpgrade.json"] = TableJson.Write(Upgrades()),
            ["DataSkill.json"] = TableJson.Write(Skills()),
            ["DataExplore.json"] = TableJson.Write(Explore()),
            ["DataMap.json"] = TableJson.Write(Maps(pacing)),
            ["DataAchieve.json"] = TableJson.Write(Ladders(GoalDesign.Achievements, (id, type, level, name, desc, cond, award) =>
                new DataAchieve { Id = id, Type = type, Level = level, Name = name, Desc = desc, Cond = cond, Award = award })),
            ["DataDailyTask.json"] = TableJson.Write(Ladders(GoalDesign.DailyTasks, (id, type, level, name, desc, cond, award) =>
                new DataDailyTask { Id = id, Type = type, Level = level, Name = name, Desc = desc, Cond = cond, Award = award })),
            ["DataGuide.json"] = TableJson.Write(Guide()),
        };
        return files;
    }

    /// <summary>Writes the tables into <paramref name="folder"/>; returns the names of the files that changed.</summary>
    public static List<string> WriteAll(SortedDictionary<string, string> files, string folder)
    {
        Directory.CreateDirectory(folder);
        var changed = new List<string>();
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(folder, name);
            var bytes = Encoding.UTF8.GetBytes(text);
            // Compares bytes, so identical files are left untouched and out of the returned list.
            // Files in the folder that are not in the set are never removed.
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                continue;
            }

            File.WriteAllBytes(path, bytes);
            changed.Add(name);
        }

        return changed;
    }

    /// <summary>
    /// One row per model state, in level order; callers index the result by level - 1. A measured
    /// count also changes the level's Add, but not its Award or Occupy, which depend on the level
    /// alone.
    /// </summary>
    public static List<DataPower> Power(PowerPacing pacing, Calibration calibration)
    {
        var rows = new List<DataPower>(PowerDesign.LevelCount);
        foreach (var state in pacing.States)
        {
            var level = state.Level;
            var count = calibration.TryGetCount(level, out var measured) ? measured : state.Count;

            var speed = (int)Math.Round(Curve.Linear(PowerDesign.Speed, level), MidpointRounding.AwayFromZero);
            var growth = Curve.Geometric(PowerDesign.EnemyGrowthPerMinute, level);
            // Spreads the growth over the speed: a count of 800 with growth 0.5 and speed 20 gives
            // 800 * 0.5 / 20 = 20.
            var add = (long)Math.Round(count * growth / speed, MidpointRounding.AwayFromZero);
            // A small count can round to 0, as 10 * 0.5 / 20 = 0.25 does, so at least 1 is kept.
            // The upper bound is applied while the value is still a long, before the cast to int
            // below.
            add = Math.Clamp(add, 1, PowerDesign.MaxAdd);

            rows.Add(new DataPower
            {
                Id = level,
                Name = LevelNames.Of(level),
                Count = count.ToString(CultureInfo.InvariantCulture),
                Speed = speed,
                Add = (int)add,
                Award = "3_" + PowerPacing.AwardOf(level).ToString(CultureInfo.InvariantCulture),
                Occupy = "3_" + PowerPacing.OccupyOf(level).ToString(CultureInfo.InvariantCulture),
                AI = AiOf(level),
            });
        }

        return rows;
    }

    /// <summary>
    /// The last band whose start is not above the level wins, so the bands must be in ascending
    /// order. With starts 1, 50 and 200, level 120 takes the band from 50. A level below every
    /// start gets the first band's value.
    /// </summary>
    private static int AiOf(int level)
    {
        var ai = PowerDesign.AiBands[0].AI;
        foreach (var (from, value) in PowerDesign.AiBands)
        {
            if (level >= from)
            {
                ai = value;
            }
        }

        return ai;
    }

    private static IEnumerable<DataMaterial> Materials() =>
        ItemDesign.Materials.Select((m, i) => new DataMaterial { Id = i + 1, Name = m.Name, Quality = m.Quality, Exp = m.Exp });

    private static IEnumerable<DataBlackMarket> BlackMarket() =>
        ItemDesign.BlackMarket.Select((b, i) => new DataBlackMarket
        {
            Id = i + 1,
            Reward = b.MaterialId.ToString(CultureInfo.InvariantCulture) + "_" + b.Count.ToString(CultureInfo.InvariantCulture),
            Weight = b.Weight,
        });

    private static IEnumerable<DataBusiness> Business() =>
        ItemDesign.Business.Select((b, i) => new DataBusiness { Id = i + 1, MaterialId = b.MaterialId, Count = b.Count, Cost = b.Cost });

    private static IEnumerable<DataUpgrade> Upgrades() =>
        ItemDesign.Bodies.Select((b, i) => new DataUpgrade
        {
            Id = i + 1,
            InitAtk = b.InitAtk,
            InitHp = b.InitHp,
            InitExp = b.InitExp,
            AddExp = b.AddExp,
            AddAtk = b.AddAtk,
            AddHp = b.AddHp,
        });

    private static IEnumerable<DataSkill> Skills() =>
        ItemDesign.Skills.Select((s, i) => new DataSkill { Id = i + 1, Name = s.Name, Effect = s.Effect, Desc = s.Desc, Add = s.Add, Cost = s.Cost });

    private static IEnumerable<DataExplore> Explore() =>
        ExploreDesign.Areas.Select((a, i) => new DataExplore { Id = i + 1, Name = a.Name, Desc = a.Desc, Unlock = a.Unlock });

    /// <summary>The mecha's totals with every body at <paramref name="level"/>.</summary>
    public static (long Attack, long Life) MechaAt(int level)
    {
        long attack = 0;
        long life = 0;
        foreach (var b in ItemDesign.Bodies)
        {
            // Level 1 is the bare initial value: 10 initial and 3 added gives 10 + 3 * 4 = 22 at
            // level 5. The cast makes the multiplication run in long, so it cannot overflow an
            // int.
            attack += b.InitAtk + ((long)b.AddAtk * (level - 1));
            life += b.InitHp + ((long)b.AddHp * (level - 1));
        }

        return (attack, life);
    }

    /// <summary>
    /// Lays out the spots area by area. Fights are scaled to a mecha at the area's body level, and
    /// rewards to the model's income when the area opens. Ids run on across areas, while MapId
    /// restarts at 1 in each.
    /// </summary>
    public static List<DataMap> Maps(PowerPacing pacing)
    {
        // Maps a monster's Res to its name. A duplicate Res throws here, and a Res used by an area
        // but absent from the list throws at the lookup below.
        var names = ExploreDesign.Monsters.ToDictionary(m => m.Res, m => m.Name, StringComparer.Ordinal);
        var rows = new List<DataMap>();
        var id = 0;
        for (var area = 0; area < ExploreDesign.Areas.Length; area++)
        {
            var design = ExploreDesign.Areas[area];
            var (attack, life) = MechaAt(design.BodyLevel);
            // This income was recorded before the opening level was won, so it excludes that
            // level's own station. At level 1 it is 0, which the minimum of 1 below keeps from
            // wiping out the rewards.
            var income = pacing.States[design.OpeningLevel - 1].CoinsPerSecond;
            var coins = (double)Math.Max(income, 1) * ExploreDesign.AwardIncomeSeconds;
            // Fights and events are counted separately within the area, so each kind walks its own
            // design array whatever the order of spots. Every area needs an event for each event
            // position, and a difficulty for each remaining spot.
            var fight = 0;
            var ev = 0;
            for (var spot = 0; spot < ExploreDesign.SpotsPerArea; spot++)
            {
                id++;
                var row = new DataMap { Id = id, ExploreId = area + 1, MapId = spot + 1 };
                if (Array.IndexOf(ExploreDesign.EventPositions, spot) >= 0)
                {
                    var (name, dlg, share) = design.Events[ev++];
                    row.Name = name;
                    row.EventId = 2;
                    row.Weight = ExploreDesign.EventWeight;
                    row.Dlg = dlg;
                    row.Award = "3_" + Curve.Significant(coins * share, 2).ToString(CultureInfo.InvariantCulture);
                }
                else
                {
                    var difficulty = ExploreDesign.FightDifficulty[fight];
                    // The last difficulty belongs to the boss, so the boss appears only if the
                    // area has as many fights as there are difficulties.
                    var boss = fight == ExploreDesign.FightDifficulty.Length - 1;
                    string res;
                    if (boss)
                    {
                        row.Name = design.Boss.Name;
                        res = design.Boss.Res;
                        row.Weight = ExploreDesign.BossWeight;
                        row.Dlg = design.Boss.Name + "苏醒了，整片区域都在震动！";
                    }
                    else
                    {
                        // Monsters and prefixes cycle independently: with 3 monsters and 4
                        // prefixes, fight 5 takes monster 2 and prefix 1.
                        res = design.Monsters[fight % design.Monsters.Length];
                        row.Name = design.Prefixes[fight % design.Prefixes.Length] + names[res];
                        row.Weight = ExploreDesign.FightWeight;
                        row.Dlg = "一只" + row.Name + "挡住了去路！";
                    }

                    row.Res = res;
                    row.EventId = 1;
                    // Enemy life scales with the mecha's attack and enemy attack with its life, so
                    // difficulty raises both. Two significant digits turn 1234 into 1200.
                    var hp = Curve.Significant(attack * ExploreDesign.BlowsToWin * difficulty, 2);
                    var atk = Curve.Significant(life / ExploreDesign.BlowsToLose * difficulty, 2);
                    row.Attr = "1_" + hp.ToString(CultureInfo.InvariantCulture) + ",2_" + atk.ToString(CultureInfo.InvariantCulture);
                    row.Award = "3_" + Curve.Significant(coins * difficulty * (boss ? 3 : 1), 2).ToString(CultureInfo.InvariantCulture);
                    fight++;
                }

                rows.Add(row);
            }
        }

        return rows;
    }

    /// <summary>
    /// Flattens ladders into one row per tier, with ids running on across ladders and levels
    /// restarting at 1. Awards and the tier numerals must be at least as long as a ladder's
    /// Targets. The make callback lets achievements and daily tasks share this code despite their
    /// different row types.
    /// </summary>
    private static List<T> Ladders<T>(GoalDesign.Ladder[] ladders, Func<int, int, int, string, string, string, string, T> make)
    {
        var rows = new List<T>();
        var id = 0;
        foreach (var ladder in ladders)
        {
            for (var tier = 0; tier < ladder.Targets.Length; tier++)
            {
                var target = ladder.Targets[tier].ToString(CultureInfo.InvariantCulture);
                // The condition carries the plain number and the description the readable one:
                // type 3 with target 100000 gives "3_100000" beside "10万".
                rows.Add(make(
                    ++id,
                    ladder.Type,
                    tier + 1,
                    ladder.Title + "·" + GoalDesign.TierNumerals[tier],
                    string.Format(CultureInfo.InvariantCulture, ladder.Desc, Readable(ladder.Targets[tier])),
                    ladder.Type.ToString(CultureInfo.InvariantCulture) + "_" + target,
                    ladder.Awards[tier]));
            }
        }

        return rows;
    }

    /// <summary>Round targets as a player says them: 10万, 1000万, 2亿.</summary>
    public static string Readable(long value)
    {
        // The larger unit goes first, since 200000000 also divides by 10000 and would read 20000万.
        // Values that are not whole multiples fall through: 150000000 becomes 15000万, and 15000
        // stays in digits.
        if (value >= 100_000_000 && value % 100_000_000 == 0)
        {
            return (value / 100_000_000).ToString(CultureInfo.InvariantCulture) + "亿";
        }

        if (value >= 10_000 && value % 10_000 == 0)
        {
            return (value / 10_000).ToString(CultureInfo.InvariantCulture) + "万";
        }

        return value.ToString(CultureInfo.InvariantCulture);
    }

    private static IEnumerable<DataGuide> Guide() =>
        GuideDesign.Steps.Select((s, i) => new DataGuide { Step = i + 1, Type = s.Type, Page = s.Page, Component = s.Component, Dlg = s.Dlg, Extend = "" });
}

/*
 * Validates the shipped tables against the rules the rest of the game relies on. Run first creates
 * every lookup, then passes them to one Check method per table, handing over a second lookup where
 * rows refer to another table. The Check methods hold no state: they walk the rows and send each
 * rule to Require, which throws GameDataException at the first breach, so later rules may build on
 * earlier ones. Texts such as "3_500" are split by TryPair, on which RequireReward and
 * TryAttributes are built.
 */
using System.Globalization;

namespace GearStation.Game;

/// <summary>
/// Loads every table through its lookup and holds it to what the screens take for granted, so a
/// broken table stops the game at start-up with one message naming the file, the row and the
/// rule, instead of failing later inside a screen.
/// </summary>
public static class GameDataCheck
{
    /// <summary>The number formatting reaches up to, but not including, this.</summary>
    public const long MaxCount = 2_000_000_000_000_000;

    /// <summary>
    /// Highest resource id a reward may name; RequireReward accepts 1 up to and including this.
    /// </summary>
    public const int ResourceCount = 4;

    /// <summary>
    /// A lower bound: CheckExplore accepts more rows than this and holds the extra ones to the same
    /// rules.
    /// </summary>
    public const int ExploreAreaCount = 9;

    /// <summary>
    /// A minimum for each area, not an exact count; CheckMaps also relies on it to know that an
    /// area has a last spot.
    /// </summary>
    public const int SpotsPerArea = 16;

    /// <summary>Checks the tables the game itself reads.</summary>
    public static void RunAll() => Run(DataManager.Instance);

    /// <summary>Throws <see cref="GameDataException"/> at the first table or row that breaks a rule.</summary>
    public static void Run(DataManager manager)
    {
        // Creating all lookups up front makes a missing or unreadable table fail here, before any
        // rule about its contents is tried. GetDal keeps what it creates, so the typed calls below
        // get these same objects back.
        foreach (var name in DataManager.DalNames)
        {
            manager.GetDal(name);
        }

        var materials = manager.GetDal<DalMaterial>();
        CheckMaterials(materials);
        var powers = manager.GetDal<DalPower>();
        CheckPowers(powers);
        CheckExplore(manager.GetDal<DalExplore>(), powers);
        var upgrades = manager.GetDal<DalUpgrade>();
        // The maps check adds up the InitAtk values before CheckUpgrades has judged them, so it
        // must not count on those rows being in range.
        CheckMaps(manager.GetDal<DalMap>(), manager.GetDal<DalExplore>(), upgrades);
        CheckBlackMarket(manager.GetDal<DalBalckMarket>(), materials);
        CheckBusiness(manager.GetDal<DalBusiness>(), materials);
        CheckUpgrades(upgrades);
        CheckSkills(manager.GetDal<DalSkill>());
        var achieve = manager.GetDal<DalAchieve>();
        // The enum's length serves as the highest allowed type because its values run from 1
        // without gaps. The lambda copies the row into the tuple that CheckLadders reads, so
        // achievements and daily tasks share one set of rules.
        CheckLadders(achieve.FileName, achieve.Rows, Enum.GetValues<ConstDefine.AchieveType>().Length, r => (r.Id, r.Type, r.Level, r.Name, r.Desc, r.Cond, r.Award));
        var daily = manager.GetDal<DalDailyTask>();
        CheckLadders(daily.FileName, daily.Rows, Enum.GetValues<ConstDefine.DailyTaskType>().Length, r => (r.Id, r.Type, r.Level, r.Name, r.Desc, r.Cond, r.Award));
        CheckGuide(manager.GetDal<DalGuide>());
    }

    private static void CheckMaterials(DalMaterial dal)
    {
        // A null row name marks a rule about the whole table rather than one record.
        Require(dal.Rows.Count > 0, dal.FileName, null, "there must be at least one material");
        foreach (var m in dal.Rows)
        {
            var row = "Id " + m.Id;
            Require(!string.IsNullOrWhiteSpace(m.Name), dal.FileName, row, "Name must not be empty");
            // Quality minus 1 is used as an index into the five entries of
            // ConstDefine.QualityColors, so 0 or 6 would fall outside the array.
            Require(m.Quality is >= 1 and <= 5, dal.FileName, row, "Quality must be 1 to 5");
            Require(m.Exp > 0, dal.FileName, row, "Exp must be above 0");
        }
    }

    private static void CheckPowers(DalPower dal)
    {
        var file = dal.FileName;
        Require(dal.Rows.Count > 0, file, null, "there must be at least one level");
        // Summed in 64 bits so that the total itself cannot wrap before it is compared with the
        // 32-bit limit below.
        long income = 0;
        for (var i = 0; i < dal.Rows.Count; i++)
        {
            var p = dal.Rows[i];
            var row = "Id " + p.Id;
            // Requires Id to equal the row's position plus 1, which rules out gaps, duplicates and
            // reordering in one test: ids 1, 2, 4 fail at the third row, where 3 is expected.
            Require(p.Id == i + 1, file, row, "levels must have the ids 1, 2, 3 … in table order (expected " + (i + 1) + ")");
            Require(!string.IsNullOrWhiteSpace(p.Name), file, row, "Name must not be empty");
            // NumberStyles.None takes digits only, so a sign, a space or a separator fails the
            // parse and no separate test for negatives is needed. DataPower.EnemyCount parses the
            // same text without a guard and depends on this rule.
            Require(
                long.TryParse(p.Count, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count < MaxCount,
                file,
                row,
                "Count must be a whole number from 0 to below " + MaxCount.ToString(CultureInfo.InvariantCulture));
            // Speed is a divisor for the growth periods, so 0 must not get through.
            Require(p.Speed > 0, file, row, "Speed must be above 0");
            Require(p.Add >= 0, file, row, "Add must not be negative");
            Require(p.AI is >= 1 and <= 5, file, row, "AI must be 1 to 5");
            RequireReward(p.Award, file, row, "Award");
            // Only the second number, the coins per second, is used; the first is parsed for its
            // form and then dropped.
            Require(TryPair(p.Occupy, out _, out var occupy), file, row, "Occupy must be two whole numbers joined by \"_\", the second fitting a 32-bit integer");
            income += occupy;
        }

        // The income of every station together is summed in 32 bits, and doubled by the shop's boost.
        Require(income * 2 <= int.MaxValue, file, null, "the Occupy incomes of all levels, doubled, must fit a 32-bit integer");
    }

    private static void CheckExplore(DalExplore dal, DalPower powers)
    {
        var file = dal.FileName;
        Require(dal.Rows.Count >= ExploreAreaCount, file, null, "the area list shows " + ExploreAreaCount + " areas, so there must be at least that many rows");
        for (var i = 0; i < dal.Rows.Count; i++)
        {
            var e = dal.Rows[i];
            var row = "Id " + e.Id;
            Require(e.Id == i + 1, file, row, "areas must have the ids 1, 2, 3 … in table order (expected " + (i + 1) + ")");
            Require(!string.IsNullOrWhiteSpace(e.Name), file, row, "Name must not be empty");
            // "-1" has to be handled before TryPair, which accepts neither a minus sign nor a text
            // without "_" and would report an always-open area as broken.
            if (e.Unlock == "-1")
            {
                continue;
            }

            Require(TryPair(e.Unlock, out var kind, out var level), file, row, "Unlock must be \"-1\" or two whole numbers joined by \"_\"");
            // With "1_5", kind is 1 and level is 5, so power level 5 must exist. For another kind
            // the level is not looked up.
            Require(kind != 1 || powers.GetDataById(level) != null, file, row, "Unlock names power-station level " + level + ", which does not exist");
        }
    }

    private static void CheckMaps(DalMap dal, DalExplore areas, DalUpgrade upgrades)
    {
        var file = dal.FileName;

        // Attack only grows with the bodies' levels, so the new team is the weakest there will be.
        long teamAtk = 0;
        foreach (var u in upgrades.Rows)
        {
            teamAtk += u.InitAtk;
        }

        foreach (var m in dal.Rows)
        {
            var row = "Id " + m.Id;
            // Ties each spot to an existing area, so the per-area pass below, which starts from
            // the area rows, covers every spot.
            Require(areas.GetDataById(m.ExploreId) != null, file, row, "ExploreId " + m.ExploreId + " is not an area");
            Require(!string.IsNullOrWhiteSpace(m.Name), file, row, "Name must not be empty");
            Require(m.Weight > 0, file, row, "Weight must be above 0");
            RequireReward(m.Award, file, row, "Award");
            // EventId 1 is a fight and needs a picture and attributes; any other value is a plain
            // event and needs only its text.
            if (m.EventId == 1)
            {
                Require(!string.IsNullOrWhiteSpace(m.Res), file, row, "a fight needs a monster picture in Res");
                Require(TryAttributes(m.Attr, out var hp, out var atk), file, row, "Attr must be \"id_value\" items joined by \",\"");
                // An Attr without an item of id 1 leaves hp at 0, so this also catches a life
                // value that was left out.
                Require(hp > 0, file, row, "a fight's monster must have life above 0 (Attr 1_…)");
                Require(atk >= 0, file, row, "a fight's monster must not have negative attack");

                // Attack 1 and below always deals 0, and a fight where neither side can hurt never ends.
                Require(atk > 1 || teamAtk > 1, file, row, "a fight's monster needs an attack above 1 while the new mecha team's attack (the InitAtk of " + upgrades.FileName + ") is 1 or less: neither side could ever hurt the other");
            }
            else
            {
                Require(!string.IsNullOrWhiteSpace(m.Dlg), file, row, "a plain event needs its text in Dlg");
            }
        }

        // A second pass from the area side, because an area with no spots at all would go
        // unnoticed while walking the spots.
        foreach (var area in areas.Rows)
        {
            var spots = dal.GetDataMapsByExploreId(area.Id);
            var row = "ExploreId " + area.Id;
            // Must come before the test of the last spot: indexing from the end of an empty list
            // would throw an index error instead of the table message.
            Require(spots.Count >= SpotsPerArea, file, row, "every area needs at least " + SpotsPerArea + " spots (it has " + spots.Count + ")");
            // Kept in 64 bits so that a total above the 32-bit range is seen as too large instead
            // of wrapping round.
            long sum = 0;
            foreach (var spot in spots)
            {
                sum += spot.Weight;
            }

            Require(sum >= 2 && sum <= int.MaxValue, file, row, "the weights of an area must sum to at least 2 and fit a 32-bit integer");

            // The draw gives the last spot two chances fewer than its weight; below 3 it is never
            // found, and the area's one-key exploration (which needs every spot known) never opens.
            Require(spots[^1].Weight > 2, file, "Id " + spots[^1].Id, "the last spot of an area needs a Weight of at least 3, or it can never be drawn");
        }
    }

    private static void CheckBlackMarket(DalBalckMarket dal, DalMaterial materials)
    {
        var file = dal.FileName;
        Require(dal.Rows.Count > 0, file, null, "there must be at least one prize");
        long sum = 0;
        foreach (var b in dal.Rows)
        {
            var row = "Id " + b.Id;
            // "7_20" means 20 pieces of material 7. This is a material id, not a resource id,
            // which is why RequireReward is not used here.
            Require(TryPair(b.Reward, out var material, out var count), file, row, "Reward must be a material id and a count joined by \"_\"");
            Require(materials.GetDataById(material) != null, file, row, "Reward names material " + material + ", which does not exist");
            Require(count > 0, file, row, "Reward must give at least one piece");
            // A single prize may weigh 0 as long as the total stays above 0.
            Require(b.Weight >= 0, file, row, "Weight must not be negative");
            sum += b.Weight;
        }

        // DalBalckMarket.GetRandomData adds the same weights up in an int and draws below that
        // sum, so the total has to fit one.
        Require(sum > 0 && sum <= int.MaxValue, file, null, "the prize weights must sum to above 0 and fit a 32-bit integer");
    }

    private static void CheckBusiness(DalBusiness dal, DalMaterial materials)
    {
        var file = dal.FileName;
        Require(dal.Rows.Count > 0, file, null, "the material shop needs at least one lot");
        foreach (var b in dal.Rows)
        {
            var row = "Id " + b.Id;
            // A lot names its material by id only, so the reference is resolved here against the
            // materials table.
            Require(materials.GetDataById(b.MaterialId) != null, file, row, "MaterialId " + b.MaterialId + " is not a material");
            Require(b.Count > 0, file, row, "Count must be above 0");
            Require(b.Cost >= 0, file, row, "Cost must not be negative");
        }
    }

    private static void CheckUpgrades(DalUpgrade dal)
    {
        var file = dal.FileName;
        // Exactly six rows, together with the loop below finding each id from 1 to 6, leaves no
        // room for a duplicate or a foreign id.
        Require(dal.Rows.Count == 6, file, null, "there must be six mecha bodies (there are " + dal.Rows.Count + ")");
        long teamHp = 0;
        long teamAtk = 0;
        foreach (var u in dal.Rows)
        {
            teamHp += u.InitHp;
            teamAtk += u.InitAtk;
        }

        // An exploration fight of a team without life would be lost before it began.
        Require(teamHp > 0, file, null, "the six bodies' InitHp must sum to above 0: the new mecha team needs life to fight");

        // The team's life and attack are summed in 32 bits and grow with every level from here.
        Require(teamHp <= int.MaxValue && teamAtk <= int.MaxValue, file, null, "the six bodies' InitHp and InitAtk must each sum to a 32-bit integer");
        // Walks the expected ids rather than the rows, so a missing body is reported by its
        // number.
        for (var id = 1; id <= 6; id++)
        {
            var u = dal.GetDataById(id);
            // Require throws on null, which the compiler cannot tell from the call; hence the
            // null-forgiving mark at the first use of u below.
            Require(u != null, file, "Id " + id, "mecha body " + id + " is missing");
            var row = "Id " + id;

            // The upgrade divides by InitExp + L × AddExp for every level L from 1 up.
            Require(u!.AddExp >= 0 && (long)u.InitExp + u.AddExp > 0, file, row, "InitExp + L × AddExp must be above 0 at every level (AddExp not negative, InitExp + AddExp above 0)");
            Require(u.InitAtk >= 0 && u.InitHp >= 0 && u.AddAtk >= 0 && u.AddHp >= 0, file, row, "attack and life must not be negative");
        }
    }

    private static void CheckSkills(DalSkill dal)
    {
        var file = dal.FileName;
        // The count and the five successful lookups together mean that the ids are exactly 1 to 5.
        Require(dal.Rows.Count == 5, file, null, "there must be five skills (there are " + dal.Rows.Count + ")");
        for (var id = 1; id <= 5; id++)
        {
            var s = dal.GetDataById(id);
            Require(s != null, file, "Id " + id, "skill " + id + " is missing");
            var row = "Id " + id;
            Require(TryPair(s!.Effect, out var kind, out _), file, row, "Effect must be a kind and a base joined by \"_\"");
            // This rule and the next bind kind 2 to skill 2 in both directions: "2_10" is refused
            // on skill 3, and "1_10" on skill 2.
            Require(id != 2 || kind == 2, file, row, "skill 2 is the instant income and must be of kind 2");
            Require(id == 2 || kind != 2, file, row, "only skill 2 may be of kind 2");
            Require(s.Cost > 0, file, row, "Cost must be above 0");
            Require(s.Add >= 0, file, row, "Add must not be negative");
        }
    }

    /// <summary>
    /// Checks one table of goal ladders in a single pass. It remembers only the type and level of
    /// the previous row, so the outcome depends on table order: all tiers of type 1 first, then
    /// those of type 2, and so on.
    /// </summary>
    private static void CheckLadders<T>(string file, IReadOnlyList<T> rows, int typeCount, Func<T, (int Id, int Type, int Level, string Name, string Desc, string Cond, string Award)> read)
    {
        Require(rows.Count > 0, file, null, "there must be at least one tier");
        // Starting both at 0 makes the first row answer to type 1 and level 1 without a special
        // case.
        var type = 0;
        var level = 0;
        foreach (var item in rows)
        {
            var r = read(item);
            var row = "Id " + r.Id;
            // A change of type opens a new ladder. Types 1, 1, 2 pass; 1, 2, 1 fail at the third
            // row, since 3 is the only type that may follow 2 there. Resetting level makes the new
            // ladder start at 1 again.
            if (r.Type != type)
            {
                Require(r.Type == type + 1, file, row, "types must come in consecutive runs 1, 2, 3 … (expected type " + (type + 1) + ", found " + r.Type + ")");
                type = r.Type;
                level = 0;
            }

            Require(r.Type <= typeCount, file, row, "type " + r.Type + " has no counter (types run from 1 to " + typeCount + ")");
            Require(r.Level == level + 1, file, row, "levels inside a type must be 1, 2, 3 … (expected " + (level + 1) + ")");
            level = r.Level;
            Require(!string.IsNullOrWhiteSpace(r.Name), file, row, "Name must not be empty");
            // The target is the second number of Cond; the first must parse but is not compared
            // with the row's Type.
            Require(TryPair(r.Cond, out _, out var target), file, row, "Cond must be two whole numbers joined by \"_\", the target fitting a 32-bit integer");

            // A target of 0 would be claimable before its counter ever moved, with no counter to record the claim on.
            Require(target > 0, file, row, "the target in Cond must be above 0");
            RequireReward(r.Award, file, row, "Award");
        }
    }

    private static void CheckGuide(DalGuide dal)
    {
        var file = dal.FileName;
        Require(dal.Rows.Count > 0, file, null, "the guide needs at least one step");
        for (var i = 0; i < dal.Rows.Count; i++)
        {
            var g = dal.Rows[i];
            var row = "Step " + g.Step;
            Require(g.Step == i + 1, file, row, "steps must be 1, 2, 3 … in table order (expected " + (i + 1) + ")");
            Require(g.Type is >= 1 and <= 3, file, row, "Type must be 1 (dialogue), 2 (press) or 3 (wait)");
            // Each rule of the form "Type is not n, or the field is filled" applies to steps of
            // type n alone; other steps may leave the field empty.
            Require(g.Type != 1 || !string.IsNullOrEmpty(g.Dlg), file, row, "a dialogue step needs its text in Dlg");
            Require(g.Type != 2 || (!string.IsNullOrWhiteSpace(g.Page) && !string.IsNullOrWhiteSpace(g.Component)), file, row, "a press step needs Page and Component");
            // Runs after the rule above, so the class lookup of a press step never gets a blank
            // name.
            Require(g.Type != 2 || IsPageClass(g.Page), file, row, "Page \"" + g.Page + "\" is no page of the game");
        }

        // The guide draws the copy of this step from the home menu's power button resource.
        var power = dal.GetDataById(GuideRunner.RowCopyStep);
        // A guide that ends before this step passes, as there is nothing to compare. Otherwise
        // Component may be written with "," or "/": both "node_Main,btn_Power" and
        // "node_Main/btn_Power" match after the replacement.
        Require(power == null || (power.Type == 2 && power.Page == "MainViewLogic" && power.Component.Replace(',', '/') == "node_Main/btn_Power"), file, "Step " + GuideRunner.RowCopyStep,
            "step " + GuideRunner.RowCopyStep + " must press MainViewLogic's node_Main/btn_Power: its copy is the " + GuideRunner.RowCopyResource + " row resource");
    }

    private static bool IsPageClass(string name)
    {
        // Looks the name up by reflection in the assembly and namespace of ZemUIPage, with case
        // mattering. Renaming a page class or moving it to another namespace therefore makes guide
        // rows that name it fail at start-up.
        var type = typeof(ZemUIPage).Assembly.GetType(typeof(ZemUIPage).Namespace + "." + name);
        return type != null && !type.IsAbstract && typeof(ZemUIPage).IsAssignableFrom(type);
    }

    /// <summary>
    /// Shared by every table whose reward pays a resource. "3_500" is 500 of resource 3; an amount
    /// of 0 is accepted, while resource 0 or 5 is refused.
    /// </summary>
    private static void RequireReward(string text, string file, string row, string field)
    {
        Require(TryPair(text, out var resource, out var amount), file, row, field + " must be a resource id and an amount joined by \"_\", both 32-bit whole numbers");
        Require(resource is >= 1 and <= ResourceCount, file, row, field + " names resource " + resource + "; rewards pay resources 1 to " + ResourceCount);
        Require(amount >= 0, file, row, field + " must not take anything away");
    }

    /// <summary>"a_b" with two unsigned decimal 32-bit integers.</summary>
    internal static bool TryPair(string? text, out int first, out int second)
    {
        first = 0;
        second = 0;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        // "3_5" gives two parts and passes; "3" gives one and "3_5_1" three, so both fail. "3_"
        // has an empty second part, and "3_-5" a sign, which NumberStyles.None does not allow.
        // Numbers above 2147483647 fail as well. Callers should use the two results only when true
        // is returned.
        var parts = text.Split('_');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out first)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out second);
    }

    /// <summary>Life and attack as the fight reads them: a later item of the same id wins.</summary>
    internal static bool TryAttributes(string? text, out int hp, out int atk)
    {
        hp = 0;
        atk = 0;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        // "1_100,2_20" gives hp 100 and atk 20. One malformed item, such as the empty one after a
        // trailing comma, rejects the whole text.
        foreach (var item in text.Split(','))
        {
            if (!TryPair(item, out var id, out var value))
            {
                return false;
            }

            // Items of other ids must still be well formed but are otherwise passed over. If an id
            // repeats, as in "1_100,1_50", the later value overwrites the first and hp ends as 50.
            if (id == (int)ConstDefine.AttrType.Hp)
            {
                hp = value;
            }
            else if (id == (int)ConstDefine.AttrType.Attack)
            {
                atk = value;
            }
        }

        return true;
    }

    /// <summary>
    /// The single place where a broken rule becomes an exception. The rule text is an ordinary
    /// argument, built before the call even when the condition holds, so an expression inside a
    /// message must be valid for good rows as well as bad ones.
    /// </summary>
    private static void Require(bool condition, string file, string? row, string rule)
    {
        if (!condition)
        {
            throw new GameDataException(file, row, rule);
        }
    }
}

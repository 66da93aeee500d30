namespace GearStation.Game;

/// <summary>
/// What a save's records must be for the game to use them, beyond decoding: each record under the
/// key the game looks it up by, and a material or a lot that exists. A save that decodes but breaks one of
/// these would load and then throw on the first lookup, on every start; it counts as unreadable,
/// so its copy or its defaults take over and the player is told, as for any damaged save.
/// </summary>
internal static class SaveChecks
{
    // Saves of one record, always under "1".
    [GearStation.Engine.ProcessWide("a fixed table")]
    private static readonly HashSet<string> SingleRecord =
    [
        "new_account", "new_battle", "new_business_refresh", "new_endless", "new_guide", "new_player",
        "new_point", "new_refresh", "new_set",
    ];

    // Saves whose records are looked up by their Id, with the ids the game lists where it lists
    // every record (the exchange's three offers, the one factory, six bodies, five skills).
    [GearStation.Engine.ProcessWide("a fixed table")]
    private static readonly Dictionary<string, (int Min, int Max)> KeyedById = new(StringComparer.Ordinal)
    {
        ["new_business"] = (1, 3),
        ["new_factory"] = (1, 1),
        ["new_map"] = (int.MinValue, int.MaxValue),
        ["new_power"] = (int.MinValue, int.MaxValue),
        ["new_resource"] = (int.MinValue, int.MaxValue),
        ["new_role"] = (1, 6),
        ["new_shop"] = (int.MinValue, int.MaxValue),
        ["new_skill"] = (1, 5),
    };

    // Saves whose records are looked up by their Guid and name a row of a table: the bag's
    // materials, the material shop's lots.
    [GearStation.Engine.ProcessWide("a fixed table")]
    private static readonly Dictionary<string, Func<int, bool>> ByGuid = new(StringComparer.Ordinal)
    {
        ["new_material"] = id => DataManager.Instance.GetDal<DalMaterial>().GetDataById(id) != null,
        ["new_material_shop"] = id => DataManager.Instance.GetDal<DalBusiness>().GetDataById(id) != null,
    };

    /// <summary>
    /// Null when the game can use every record; otherwise what is wrong, for the log. Only a save read
    /// with its own cache's record type is held to its cache's rules.
    /// </summary>
    public static string? Check(string saveName, Type recordType, OrderedDictionary<string, object> records)
    {
        if (CacheManager.Saves.FirstOrDefault(s => s.SaveName == saveName)?.RecordType != recordType)
        {
            return null;
        }

        foreach (var (key, obj) in records)
        {
            var data = obj.GetType().GetProperty("Data")?.GetValue(obj);
            var problem = saveName switch
            {
                _ when SingleRecord.Contains(saveName) => key == "1" ? null : "a record under the key " + key + " where only 1 is used",
                _ when KeyedById.TryGetValue(saveName, out var range) => Id(data) is { } id && id.ToString(System.Globalization.CultureInfo.InvariantCulture) == key && id >= range.Min && id <= range.Max
                    ? null
                    : "the record " + key + " holds id " + (Id(data)?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"),
                _ when ByGuid.TryGetValue(saveName, out var exists) => CheckByGuid(key, data, exists),
                _ => null,
            };
            if (problem != null)
            {
                return problem;
            }
        }

        return null;
    }

    private static int? Id(object? data) => data?.GetType().GetProperty("Id")?.GetValue(data) as int?;

    private static string? CheckByGuid(string key, object? data, Func<int, bool> exists)
    {
        if (data?.GetType().GetProperty("Guid")?.GetValue(data) as string != key)
        {
            return "the record " + key + " holds another guid";
        }

        return Id(data) is { } id && exists(id)
            ? null
            : "the record " + key + " names no row of its table (" + (Id(data)?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none") + ")";
    }
}

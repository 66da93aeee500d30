/*
 * Feeds damaged saves and damaged export texts to the game's own loading code and throws a
 * FuzzFinding when the outcome breaks a rule. The constructor plays one good game into a test
 * scope and keeps its files in memory as bytes, as decoded JSON and as one export text. Each Run
 * starts with Reset, which clears the shared singletons and empties the save folder, then writes
 * the good files back with one damaged, or imports a damaged export. CacheManager and DBManager
 * are reached through static instances, so a run that skipped Reset would see the caches and
 * messages of the run before.
 */
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using GearStation.Engine.Platform;
using GearStation.Testing;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace GearStation.Fuzz;

/// <summary>
/// Damaged save files, one cache at a time, among good saves of every other cache, with and without
/// a good last copy beside it; and damaged export texts for the import. A load must build the cache
/// or recover it (the damaged file kept aside byte for byte, the player told), never throw, never
/// touch the good copy; whatever it then writes must load again without a word.
/// </summary>
public sealed class SaveFuzz : FuzzTarget
{
    public const string ImportPart = "import";

    /// <summary>
    /// FastPersist is generic, but the record type is known only at run time from
    /// SaveKind.RecordType, so Persist closes this method by reflection. It is looked up by name
    /// alone, and a second overload of that name would make the lookup throw.
    /// </summary>
    private static readonly MethodInfo PersistMethod = typeof(DBCache).GetMethod(nameof(DBCache.FastPersist))!;

    private readonly GameTestScope _scope;
    /// <summary>
    /// Save file name to its bytes as they stand on disk, still encoded. They are written back on
    /// every run and are also what a good copy is compared with afterwards.
    /// </summary>
    private readonly Dictionary<string, byte[]> _good = new(StringComparer.Ordinal);
    /// <summary>
    /// The same saves after ZemEngine.Decode, so that damage can be done to the JSON and then
    /// encoded again.
    /// </summary>
    private readonly Dictionary<string, string> _goodJson = new(StringComparer.Ordinal);
    private readonly string _goodExport;
    /// <summary>
    /// The order matters: Run uses a part's index to pick from CacheManager.Saves, and the import
    /// stands after the last of them.
    /// </summary>
    private readonly List<string> _parts;

    public SaveFuzz()
    {
        _scope = new GameTestScope();
        DBManager.Instance.OpenDB();

        // A save as a player who has played a while leaves it: every cache built, some of it moved.
        foreach (var name in CacheManager.CacheNames)
        {
            CacheManager.Instance.GetCache(name);
        }

        GameUtil.AddResourceCount(CacheResource.Diamond, 777);
        GameUtil.AddResourceCount(CacheResource.Gear, 12345);
        foreach (var kind in CacheManager.Saves)
        {
            Persist(CacheManager.Instance.GetCache(kind.ClassName), kind);
        }

        foreach (var kind in CacheManager.Saves)
        {
            var file = _scope.SaveFolder + kind.SaveName;
            _good[kind.SaveName] = File.ReadAllBytes(file);
            _goodJson[kind.SaveName] = ZemEngine.Decode(File.ReadAllText(file));
        }

        // Taken while the good files are still in the folder; the first Reset deletes them.
        _goodExport = SaveTransfer.Export();

        // Log lines of a hundred thousand loads would only fill memory.
        LogCounter.Install();
        _parts = [.. CacheManager.Saves.Select(s => s.SaveName), ImportPart];
    }

    public override string Name => "saves";

    public override IReadOnlyList<string> Parts => _parts;

    /// <summary>
    /// The part is an index into Parts. With 8 saves, 0 to 7 damage that save and 8 is the import.
    /// </summary>
    public override Outcome Run(Mutator mutator, int part)
    {
        Reset();
        return part == CacheManager.Saves.Count ? RunImport(mutator) : RunLoad(mutator, CacheManager.Saves[part]);
    }

    /// <summary>
    /// Loads one damaged save among good ones, then checks in turn the copy beside it, the file
    /// kept aside, the message to the player, and a second load of what the game writes back.
    /// </summary>
    private Outcome RunLoad(Mutator mutator, SaveKind kind)
    {
        var folder = _scope.SaveFolder;
        var save = kind.SaveName;
        foreach (var (name, bytes) in _good)
        {
            if (name != save)
            {
                File.WriteAllBytes(folder + name, bytes);
            }
        }

        // Half the runs have a good copy to fall back on and half do not, so both ways of
        // recovering are reached.
        var withCopy = mutator.Random.Next(2) == 0;
        if (withCopy)
        {
            File.WriteAllBytes(folder + save + DBCache.BackupSuffix, _good[save]);
        }

        var bad = DamagedSave(mutator, kind);
        // Set before the load, so the input is already recorded if GetCache throws.
        LastInput = bad;
        File.WriteAllBytes(folder + save, bad);

        var cache = CacheManager.Instance.GetCache(kind.ClassName);

        var told = DBManager.Instance.TakePendingRecoveryMessages();
        // A file kept aside is the sign that the load gave up on the save; the checks below turn
        // on whether there is one.
        var asides = Directory.GetFiles(folder, save + DBCache.AsideMarker + "*");

        // A save that loaded becomes the copy at its first persist; one that did not must leave the copy alone.
        var copy = folder + save + DBCache.BackupSuffix;
        // The copy must still exist and hold the good bytes. The damaged bytes are allowed there
        // only when nothing was kept aside, since the save then counted as loaded.
        if (withCopy && (!File.Exists(copy) || !(File.ReadAllBytes(copy).SequenceEqual(_good[save]) || (asides.Length == 0 && File.ReadAllBytes(copy).SequenceEqual(bad)))))
        {
            throw new FuzzFinding(save + ": loading a damaged save changed its good copy");
        }

        Outcome outcome;
        if (asides.Length > 0)
        {
            if (!asides.Any(a => File.ReadAllBytes(a).SequenceEqual(bad)))
            {
                throw new FuzzFinding(save + ": the unreadable save was not kept as it was");
            }

            if (!told.Any(t => t.Contains(save, StringComparison.Ordinal)))
            {
                throw new FuzzFinding(save + ": recovered without telling the player (told: " + string.Join(" | ", told) + ")");
            }

            outcome = Outcome.Recovered;
        }
        else
        {
            // Nothing was kept aside, so the load took the save. Messages told without such a file
            // are not held against it.
            outcome = Outcome.Accepted;
        }

        // What the game writes from here it must read back as it is, with nothing to tell.
        Persist(cache, kind);
        var written = File.ReadAllBytes(folder + save);
        // Counted before ResetForTests, after which GetCache builds the cache again from the file
        // just written.
        var count = cache.GetAllObjs().Count;
        CacheManager.Instance.ResetForTests();
        var again = CacheManager.Instance.GetCache(kind.ClassName);
        var toldAgain = DBManager.Instance.TakePendingRecoveryMessages();
        // Files kept aside by the first load are still in the folder, so their number is compared
        // and not expected to be zero: going from 1 to 2 means the game's own save was refused.
        if (toldAgain.Count > 0 || Directory.GetFiles(folder, save + DBCache.AsideMarker + "*").Length != asides.Length)
        {
            throw new FuzzFinding(save + ": the save the game wrote after loading this one does not load quietly: " + string.Join(" | ", toldAgain) + " wrote " + TryDecode(written));
        }

        if (again.GetAllObjs().Count != count)
        {
            throw new FuzzFinding(save + ": " + count + " records written, " + again.GetAllObjs().Count + " read back");
        }

        return outcome;
    }

    /// <summary>
    /// Out of 20 draws, 12 damage the JSON tree, 3 the JSON text, 3 the encoded text, 1 gives
    /// random bytes and 1 the good JSON left unencoded. Most damage is encoded again, so it gets
    /// past the decoder and tests what reads the records.
    /// </summary>
    private byte[] DamagedSave(Mutator mutator, SaveKind kind)
    {
        var good = _goodJson[kind.SaveName];
        switch (mutator.Random.Next(20))
        {
            case < 12:
                // One in three of these starts from made-up records and not from the good save.
                return Encode(Mutator.Write(mutator.MutateTree(Mutator.Parse(mutator.Random.Next(3) == 0 ? Synthesised(mutator, kind.RecordType) : good))));
            case < 15:
                return Encode(mutator.MutateText(good));
            case < 18:
                // Damaged after encoding, so here the decoder itself meets the broken text.
                return Encoding.UTF8.GetBytes(mutator.MutateText(Encoding.UTF8.GetString(_good[kind.SaveName])));
            case 18:
                return mutator.RandomBytes();
            default:
                return Encoding.UTF8.GetBytes(good);
        }
    }

    /// <summary>A few records of the cache's own type with every member set, so members a fresh save leaves out are reached too.</summary>
    private static string Synthesised(Mutator mutator, Type recordType)
    {
        var records = new JArray();
        // The limit is drawn anew on each pass. The first record always comes, a second in 4 of 5
        // cases, a third then in 3 of 5, and there are never more than five, so short lists are
        // the more common.
        for (var i = 0; i < mutator.Random.Next(1, 6); i++)
        {
            var data = new JObject();
            // Indexers and members without a setter are left out, as no plain JSON value could
            // fill them.
            foreach (var p in recordType.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite && p.GetIndexParameters().Length == 0))
            {
                data[p.Name] = Plausible(mutator, p.PropertyType, i);
            }

            records.Add(new JObject { ["Data"] = data, ["Key"] = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) });
        }

        return Mutator.Write(records);
    }

    /// <summary>
    /// Makes a value that fits the member's type and varies with the index. For i = 2 a string is
    /// "3", a bool true, a double 2.5 and an int 3; a nullable type is treated as the type inside
    /// it.
    /// </summary>
    private static JToken Plausible(Mutator mutator, Type type, int i)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(string))
        {
            return new JValue((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        if (t == typeof(bool))
        {
            return new JValue(i % 2 == 0);
        }

        if (t == typeof(double) || t == typeof(float))
        {
            return new JValue(i + 0.5);
        }

        // Bool, double and float are primitive too, so their cases must come before this one. An
        // enum gets a plain number, which need not be one of its members.
        if (t.IsPrimitive || t.IsEnum)
        {
            return new JValue(i + 1);
        }

        // Collections with one type argument get 0 to 3 items made the same way. Dictionaries have
        // two arguments and arrays are not generic, so both end as null below.
        if (t.IsGenericType && t.GetGenericArguments() is [var item] && typeof(System.Collections.IEnumerable).IsAssignableFrom(t))
        {
            return new JArray(Enumerable.Range(0, mutator.Random.Next(4)).Select(n => Plausible(mutator, item, n)));
        }

        return JValue.CreateNull();
    }

    /// <summary>
    /// An import may refuse the text with SaveTransferException, and must then leave the folder as
    /// it was, or accept it, and then every cache must load. Any other exception leaves this
    /// method.
    /// </summary>
    private Outcome RunImport(Mutator mutator)
    {
        var folder = _scope.SaveFolder;
        foreach (var (name, bytes) in _good)
        {
            File.WriteAllBytes(folder + name, bytes);
        }

        var text = DamagedExport(mutator);
        LastInput = Encoding.UTF8.GetBytes(text);
        var before = Snapshot(folder);
        try
        {
            SaveTransfer.Import(text);
        }
        catch (SaveTransferException)
        {
            if (!Snapshot(folder).SequenceEqual(before))
            {
                throw new FuzzFinding("a refused import changed the save folder");
            }

            return Outcome.Refused;
        }

        // What an import accepts, every cache must load at the next start without a word.
        CacheManager.Instance.ResetForTests();
        // Together with the line above this gives the state of a fresh start, but keeps the files
        // the import has just written, which Reset would delete.
        DBManager.Instance.SaveReplaced = false;
        foreach (var kind in CacheManager.Saves)
        {
            CacheManager.Instance.GetCache(kind.ClassName);
        }

        // Mends are told and keep the rest (values put back in range, lost bodies or skills started
        // again); anything else would mean the import let through a save that does not load.
        var told = DBManager.Instance.TakePendingRecoveryMessages()
            .Where(t => !t.Contains("已修正", StringComparison.Ordinal) && !t.Contains("缺少部分记录", StringComparison.Ordinal)).ToList();
        if (told.Count > 0)
        {
            throw new FuzzFinding("an accepted import did not load: " + string.Join(" | ", told));
        }

        return Outcome.Accepted;
    }

    /// <summary>
    /// An export is the prefix, a Base64 payload, a dot and a checksum. Out of 10 draws, 2 damage
    /// that text as a whole, 1 is random and 7 change the files inside and seal them again.
    /// </summary>
    private string DamagedExport(Mutator mutator)
    {
        var body = _goodExport[SaveTransfer.Prefix.Length..];
        var payload = body[..body.LastIndexOf('.')];
        switch (mutator.Random.Next(10))
        {
            case < 2:
                return mutator.MutateText(_goodExport);
            case 2:
                return Encoding.UTF8.GetString(mutator.RandomBytes());
            default:
                // Past the checksum: the files inside are what is damaged, as by a hand that knows the format.
                var files = (JObject)Mutator.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(payload)));
                var names = files.Properties().Select(p => p.Name).ToList();
                var save = mutator.Pick(names);
                // Null when the picked file is not a cache's save; case 1 below is then passed
                // over and the file is removed instead.
                var kind = CacheManager.Saves.FirstOrDefault(s => s.SaveName == save);
                switch (mutator.Random.Next(4))
                {
                    case 0:
                        // The payload is built from an object, so when the damage turns the root
                        // into something else, the object at hand is used.
                        files = mutator.MutateTree(files) as JObject ?? files;
                        break;
                    case 1 when kind != null:
                        files[save] = Encoding.UTF8.GetString(DamagedSave(mutator, kind));
                        break;
                    case 2:
                        // The contents are good and only the name is odd, so this tests how the
                        // import treats file names.
                        files["new_" + mutator.Pick(new[] { "extra", "x", "../db", "a.b", "new_player.bak" })] = files[save]!.DeepClone();
                        break;
                    default:
                        files.Remove(save);
                        break;
                }

                var damaged = Convert.ToBase64String(Encoding.UTF8.GetBytes(files.ToString(Formatting.None)));
                // The checksum is the first 16 hex digits, in lower case, of the SHA-256 of the
                // Base64 text. It is worked out over the damaged payload, or the import would stop
                // at the checksum and never see the files.
                return SaveTransfer.Prefix + damaged + "." + Convert.ToHexString(SHA256.HashData(Encoding.ASCII.GetBytes(damaged)))[..16].ToLowerInvariant();
        }
    }

    /// <summary>
    /// Pending messages are taken only to throw them away, or the next run would blame its own save
    /// for them. The file listing does not go into subfolders, so the backup folder is deleted on
    /// its own.
    /// </summary>
    private void Reset()
    {
        CacheManager.Instance.ResetForTests();
        DBManager.Instance.TakePendingRecoveryMessages();
        DBManager.Instance.SaveReplaced = false;
        foreach (var file in Directory.GetFiles(_scope.SaveFolder))
        {
            File.Delete(file);
        }

        var backups = SaveTransfer.BackupFolder;
        if (Directory.Exists(backups))
        {
            Directory.Delete(backups, recursive: true);
        }
    }

    /// <summary>
    /// An exception inside FastPersist comes out wrapped in a TargetInvocationException, because
    /// the call goes through reflection.
    /// </summary>
    private static void Persist(DBCache cache, SaveKind kind) =>
        PersistMethod.MakeGenericMethod(kind.RecordType).Invoke(cache, null);

    private static byte[] Encode(string json) => Encoding.UTF8.GetBytes(ZemEngine.Encode(json));

    /// <summary>
    /// Used for the text of a finding, so a failure to decode becomes part of that text and does
    /// not hide the finding. At most 300 characters are shown.
    /// </summary>
    private static string TryDecode(byte[] save)
    {
        try
        {
            var json = ZemEngine.Decode(Encoding.UTF8.GetString(save));
            return json.Length > 300 ? json[..300] + "…" : json;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return "(undecodable: " + ex.Message + ")";
        }
    }

    /// <summary>
    /// Sorted by name because the order of a directory listing is not guaranteed. Contents are held
    /// as Base64 because strings in a tuple compare by value, where byte arrays would compare by
    /// reference.
    /// </summary>
    private static List<(string, string)> Snapshot(string folder) =>
        Directory.GetFiles(folder).Order(StringComparer.Ordinal)
            .Select(f => (Path.GetFileName(f), Convert.ToBase64String(File.ReadAllBytes(f)))).ToList();

    public override void Dispose() => _scope.Dispose();
}

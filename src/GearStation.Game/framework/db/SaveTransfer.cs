using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using GearStation.Engine.Platform;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace GearStation.Game;

/// <summary>
/// The whole save as one text, and back. The text carries every save file of the save folder as it
/// lies on disk (still enciphered), whatever cache it belongs to, so saves added later travel with
/// it unchanged: "GSSAVE1." + Base64 of a JSON object of file name to file text + "." + the first
/// 16 hexadecimal digits of the SHA-256 of that Base64, so a text cut short in copying is refused.
/// </summary>
/// <remarks>
/// An import checks every file before anything is touched: each cache's file must load with that
/// cache's record type, any other save file must at least decode to keyed records. Only then is the
/// current save written, as an export text, to the backup folder, and the imported files replace it.
/// </remarks>
public static partial class SaveTransfer
{
    public const string Prefix = "GSSAVE1.";

    private const string BackupFolderName = "save-backups";
    private const string ExportFolderName = "save-exports";
    private const string StagedSuffix = ".importing";

    private static readonly MethodInfo TryReadMethod =
        typeof(DBCache).GetMethod(nameof(DBCache.TryRead), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>Where the settings page writes exports: beside the save folder, never inside it.</summary>
    public static string ExportFolder => Path.Combine(Platform.Folders.PersistentDataPath, ExportFolderName);

    /// <summary>Where the save replaced by an import is kept, as an export text that imports back.</summary>
    public static string BackupFolder => Path.Combine(Platform.Folders.PersistentDataPath, BackupFolderName);

    /// <summary>The current save folder as one text; refused while there is no save yet.</summary>
    public static string Export()
    {
        var files = ReadSaveFiles();
        if (!files.ContainsKey("new_player"))
        {
            throw new SaveTransferException("数据文件夹中还没有存档（没有账号存档 new_player），没有可以导出的内容。");
        }

        return Compose(files);
    }

    private static string Compose(SortedDictionary<string, string> files)
    {
        var payload = Convert.ToBase64String(Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(files)));
        return Prefix + payload + "." + Checksum(payload);
    }

    private static SortedDictionary<string, string> ReadSaveFiles()
    {
        var folder = DBManager.Instance.EnsurePath();
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in SaveFiles(folder))
        {
            files[Path.GetFileName(file)] = Encoding.ASCII.GetString(File.ReadAllBytes(file));
        }

        // A save caught between the two renames of a persist lives in its last good copy; the next
        // load would take it from there, so the export does too.
        foreach (var copy in Directory.GetFiles(folder, "new_*" + DBCache.BackupSuffix))
        {
            var name = Path.GetFileName(copy)[..^DBCache.BackupSuffix.Length];
            if (SaveName().IsMatch(name) && !files.ContainsKey(name))
            {
                files[name] = Encoding.ASCII.GetString(File.ReadAllBytes(copy));
            }
        }

        return files;
    }

    /// <summary>Writes <see cref="Export"/> to <paramref name="file"/> (created with its folder) and returns the file's full path.</summary>
    public static string ExportTo(string file)
    {
        var full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        WriteDurably(full, Export());
        return full;
    }

    /// <summary>A fresh name in <see cref="ExportFolder"/> for an export made now.</summary>
    public static string NewExportPath() => FreshName(ExportFolder, "gearstation-save-" + Stamp());

    /// <summary>The newest export file in <see cref="ExportFolder"/>, or null when there is none.</summary>
    public static string? LatestExport() =>
        Directory.Exists(ExportFolder)
            ? Directory.GetFiles(ExportFolder, "*.txt").OrderByDescending(File.GetLastWriteTimeUtc).ThenByDescending(f => f, StringComparer.Ordinal).FirstOrDefault()
            : null;

    /// <summary>
    /// Checks an export text whole and returns its files; a text that fails any check raises
    /// <see cref="SaveTransferException"/> saying why, for the player.
    /// </summary>
    public static IReadOnlyDictionary<string, byte[]> Check(string text)
    {
        var compact = Whitespace().Replace(text ?? "", "");
        if (!compact.StartsWith(Prefix, StringComparison.Ordinal))
        {
            throw new SaveTransferException("这不是本游戏导出的存档。");
        }

        var body = compact[Prefix.Length..];
        var dot = body.LastIndexOf('.');
        if (dot < 0 || !string.Equals(body[(dot + 1)..], Checksum(body[..dot]), StringComparison.OrdinalIgnoreCase))
        {
            throw new SaveTransferException("存档文本不完整或被改动过（校验不符），可能是复制时漏掉了一部分。");
        }

        Dictionary<string, string>? files;
        try
        {
            files = JsonConvert.DeserializeObject<Dictionary<string, string>>(Encoding.UTF8.GetString(Convert.FromBase64String(body[..dot])));
        }
        catch (Exception ex) when (ex is FormatException or JsonException)
        {
            throw new SaveTransferException("存档文本无法解读：" + ex.Message);
        }

        if (files == null || files.Count == 0)
        {
            throw new SaveTransferException("导入的存档中没有任何存档文件。");
        }

        var checkedFiles = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (name, content) in files)
        {
            if (!SaveName().IsMatch(name ?? ""))
            {
                throw new SaveTransferException("导入的存档中有不属于存档的文件：" + name);
            }

            var bytes = Encoding.ASCII.GetBytes(content ?? "");
            var error = CheckFile(name!, bytes);
            if (error != null)
            {
                throw new SaveTransferException("导入的存档中「" + SaveNotices.AreaName(name!) + "」（" + name + "）无法读取：" + error);
            }

            checkedFiles[name!] = bytes;
        }

        if (!checkedFiles.ContainsKey("new_player"))
        {
            throw new SaveTransferException("导入的存档中没有账号存档（new_player）。");
        }

        return checkedFiles;
    }

    /// <summary>
    /// Replaces the save folder's content with the files of <paramref name="text"/>, after checking
    /// all of them and keeping the current save in the backup folder. A text that fails a check
    /// changes nothing. The running game must not write again afterwards: its caches hold the old
    /// save, so every later persist of this run is refused. Returns the backup file's path, or null
    /// when the folder held no save to keep.
    /// </summary>
    public static string? Import(string text)
    {
        var files = Check(text);
        var store = DBManager.Instance;
        var folder = store.EnsurePath();

        string? backup = null;
        var current = ReadSaveFiles();
        if (current.Count > 0)
        {
            Directory.CreateDirectory(BackupFolder);
            backup = FreshName(BackupFolder, "before-import-" + Stamp());
            WriteDurably(backup, Compose(current));
        }

        // Every imported file is on disk beside its place before any save is replaced, so a failure
        // while staging leaves the current save as it was.
        var staged = new List<(string Staged, string Target)>();
        try
        {
            foreach (var (name, bytes) in files)
            {
                var path = folder + name + StagedSuffix;
                WriteDurably(path, bytes);
                staged.Add((path, folder + name));
            }
        }
        catch
        {
            foreach (var (path, _) in staged)
            {
                File.Delete(path);
            }

            throw;
        }

        // From here the running game's caches are stale whatever happens.
        store.SaveReplaced = true;

        // The current save's own files go, with their last good copies: a copy from before the import
        // must never be taken for the imported save's. Files kept aside as unreadable stay.
        foreach (var file in Directory.GetFiles(folder, "new_*"))
        {
            var name = Path.GetFileName(file);
            if (!name.EndsWith(StagedSuffix, StringComparison.Ordinal) && !name.Contains(DBCache.AsideMarker, StringComparison.Ordinal)
                && !files.ContainsKey(name))
            {
                File.Delete(file);
            }
        }

        foreach (var (path, target) in staged)
        {
            File.Move(path, target, overwrite: true);
        }

        FolderSync.Flush(folder);
        Log.Info("SaveTransfer: imported " + files.Count + " save files; the save before the import is kept as " + (backup ?? "nothing, there was none"));
        return backup;
    }

    /// <summary>Null when <paramref name="content"/> loads as save <paramref name="name"/>; otherwise why not.</summary>
    internal static string? CheckFile(string name, byte[] content)
    {
        var kind = CacheManager.Saves.FirstOrDefault(s => s.SaveName == name);
        if (kind != null)
        {
            var args = new object?[] { name, content, null, null };
            var ok = (bool)TryReadMethod.MakeGenericMethod(kind.RecordType).Invoke(null, args)!;
            return ok ? null : ((Exception)args[3]!).Message;
        }

        // A save of a part of the game this build does not know: it travels as it is, but it must
        // at least be a readable save of keyed records.
        try
        {
            var records = JArray.Parse(ZemEngine.Decode(DBCache.DecodeText(content)));
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var record in records)
            {
                if (record is not JObject obj || obj["Key"]?.Type != JTokenType.String || obj["Data"] is not JObject)
                {
                    return "a record without a key or data";
                }

                if (!keys.Add((string)obj["Key"]!))
                {
                    return "the key " + (string)obj["Key"]! + " appears twice";
                }
            }

            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return ex.Message;
        }
    }

    /// <summary>The save folder's own files: every save, without temporary, last-good or set-aside copies.</summary>
    private static IEnumerable<string> SaveFiles(string folder) =>
        Directory.GetFiles(folder, "new_*")
            .Where(f => SaveName().IsMatch(Path.GetFileName(f)))
            .Order(StringComparer.Ordinal);

    private static void WriteDurably(string path, string text) => WriteDurably(path, Encoding.UTF8.GetBytes(text));

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: DBManager.Instance.FlushToDisk);
    }

    private static string Checksum(string payload) =>
        Convert.ToHexString(SHA256.HashData(Encoding.ASCII.GetBytes(payload)))[..16].ToLowerInvariant();

    private static string Stamp() => GameUtil.LocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    /// <summary><paramref name="stem"/> + ".txt" in <paramref name="folder"/>, numbered when that name is taken: no backup or export is ever overwritten.</summary>
    private static string FreshName(string folder, string stem)
    {
        var path = Path.Combine(folder, stem + ".txt");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt");
        }

        return path;
    }

    [GeneratedRegex(@"\s+")]
    private static partial Regex Whitespace();

    // A save's own name: no dots (so no copies), nothing that could leave the folder.
    [GeneratedRegex("^new_[a-z0-9_]+$")]
    private static partial Regex SaveName();
}

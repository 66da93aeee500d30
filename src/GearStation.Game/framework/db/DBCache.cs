using System.Buffers;
using System.Globalization;
using GearStation.Engine.Platform;
using Newtonsoft.Json;

namespace GearStation.Game;

/// <summary>
/// Base of every player-state cache: an ordered map from key to record wrapper, loaded from one save
/// file and written back whole on every persist.
/// </summary>
/// <remarks>
/// A persist never rewrites the save in place. The new text goes to a temporary file beside it and is
/// renamed over the save, so a crash or a full disk leaves either the old or the new content for the
/// next load. The first persist of a run first turns the save it loaded into the last good copy
/// (".bak"), which a later unreadable save falls back to. Every name used here keeps "new_" in it,
/// because start-up deletes every file of the save folder that lacks it.
/// </remarks>
public class DBCache
{
    internal const string TempSuffix = ".tmp";
    internal const string BackupSuffix = ".bak";
    internal const string AsideMarker = ".unreadable-";

    protected string cacheName = "";

    /// <summary>Enumerates in insertion order; replacing a key keeps its place. Subclasses may swap in a new empty map to drop everything.</summary>
    protected OrderedDictionary<string, object> dbObjs = new(StringComparer.Ordinal);

    // Only a file this cache read or wrote itself may become the last good copy; anything else found
    // under the save's name is moved aside instead of trusted.
    private bool _fileTrusted;
    private bool _backupTaken;

    [GearStation.Engine.ProcessWide("one scratch buffer per thread, emptied before each save")]
    [ThreadStatic]
    private static ByteBuffer? _jsonBuffer;

    // The save's paths, made again only when the folder does: the clock persists every second.
    private string? _pathsFolder;
    private string? _pathsName;
    private string _file = "";
    private string _temp = "";

    // The plain text this run last put in the save, while it is small enough to keep: a persist
    // that would write the same bytes again leaves the file as it is. Null when unknown.
    private byte[]? _written;
    private int _writtenLength;
    private string? _writtenFile;
    private bool _writtenDurably;

    /// <summary>Saves larger than this are written on every persist rather than kept for comparing.</summary>
    internal const int KeptForComparing = 256 * 1024;

    public void Init(string name) => cacheName = name;

    public void LoadFromDB<T>()
    {
        var folder = DBManager.Instance.EnsurePath();
        var file = folder + cacheName;
        var backup = file + BackupSuffix;

        if (File.Exists(file))
        {
            // Only content that was read and then failed to decode is corrupt. A file the system will
            // not hand over (permissions, a failing disk) says nothing about the save, so nothing is
            // moved or reset: the start stops and names the file.
            if (TryRead<T>(cacheName, ReadSaveFile(file), out var records, out var error))
            {
                Fill(records);
                _fileTrusted = true;
                return;
            }

            Log.Error("LoadFromDB --- File: " + file + "Fail !! Ex: " + error!.Message);
            if (File.Exists(backup) && TryRead<T>(cacheName, ReadSaveFile(backup), out records, out _))
            {
                var aside = MoveAside(file);
                Fill(records);
                Log.Warning("LoadFromDB --- File: " + file + " restored from " + backup + "; the unreadable file is kept as " + aside);
                DBManager.Instance.AddPendingRecoveryMessage(SaveNotices.RestoredFromBackup(cacheName, Path.GetFileName(aside)));
                return;
            }

            if (File.Exists(backup))
            {
                MoveAside(backup);
            }

            StartOver(file);
            return;
        }

        if (File.Exists(backup))
        {
            // The process died between the two renames of a persist: the last good copy is the save.
            if (TryRead<T>(cacheName, ReadSaveFile(backup), out var records, out var error))
            {
                Fill(records);
                Log.Warning("LoadFromDB --- File: " + file + " was missing, loaded " + backup);
                return;
            }

            Log.Error("LoadFromDB --- File: " + backup + "Fail !! Ex: " + error!.Message);
            StartOver(backup);
        }
    }

    /// <summary>
    /// True when the save could not be read and this cache starts from its defaults. Defaults written
    /// then stand in for lost records only: their side effects on other caches (goal counters) already
    /// happened when the player first started, and running them again would count twice.
    /// </summary>
    protected bool StartedOver { get; private set; }

    /// <summary>The file's bytes; failing to get them is no sign of corruption, so it ends the load.</summary>
    private static byte[] ReadSaveFile(string file)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("LoadFromDB --- File: " + file + " cannot be read, nothing was changed: " + ex.Message);
            throw new SaveAccessException(file, ex);
        }
    }

    public DBObj<T> NewObjFromTable<T>(string key, T t) => new() { Key = key, Data = t };

    public OrderedDictionary<string, object> GetAllObjs() => dbObjs;

    public void AddObj<T>(DBObj<T> obj)
    {
        ArgumentNullException.ThrowIfNull(obj.Key);
        dbObjs[obj.Key] = obj;
    }

    public void UpdateObj<T>(DBObj<T> obj) => AddObj(obj);

    public void DeleteObj(string key) => dbObjs.Remove(key);

    /// <summary>The wrapper under <paramref name="key"/>, or null when there is none.</summary>
    public DBObj<T>? GetObj<T>(string key) => dbObjs.TryGetValue(key, out var obj) ? (DBObj<T>)obj : null;

    public void FastPersist<T>()
    {
        var store = DBManager.Instance;
        var folder = store.GetPath();
        if (store.SaveReplaced)
        {
            // Another save has been put in place under this running game; whatever it still holds in
            // memory belongs to the save that was replaced and must not be written over the new one.
            Log.Warning("Persisit --- File: " + folder + cacheName + " skipped: the save folder was replaced by an import");
            return;
        }

        var temp = "";
        byte[]? text = null;
        try
        {
            folder = store.EnsurePath();
            if (!ReferenceEquals(folder, _pathsFolder) || !ReferenceEquals(cacheName, _pathsName))
            {
                _file = folder + cacheName;
                _temp = _file + TempSuffix;
                _pathsFolder = folder;
                _pathsName = cacheName;
            }

            var file = _file;
            temp = _temp;

            // The same bytes as Encode(toJson(toList())), without the intermediate strings: the game
            // clock persists several times a second and the material cache is large.
            var plain = SerializeUtf8<T>();
            if (StillWritten(file, plain, store.FlushToDisk))
            {
                return;
            }

            _writtenFile = null;
            var length = EncodeUtil.Instance.EncryptToBase64(plain, out text);
            using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, text.AsSpan(0, length), 0);

                // The rename below must never reach the disk before the content does, or a power cut
                // leaves an empty save where a good one was.
                if (store.FlushToDisk)
                {
                    RandomAccess.FlushToDisk(handle);
                }
            }

            if (!_backupTaken && File.Exists(file))
            {
                if (_fileTrusted)
                {
                    // The save this cache read successfully becomes the copy to fall back on; later
                    // persists of this run replace the save alone, so each costs one write and one rename.
                    File.Move(file, file + BackupSuffix, overwrite: true);
                }
                else
                {
                    MoveAside(file);
                }
            }

            _backupTaken = true;
            File.Move(temp, file, overwrite: true);
            _fileTrusted = true;
            if (store.FlushToDisk)
            {
                FolderSync.Flush(folder);
                store.DiskFlushes++;
            }

            Remember(file, plain, store.FlushToDisk);
        }
        catch (Exception ex)
        {
            Log.Error("Persisit --- File: " + folder + cacheName + "Fail !! Ex: " + ex.Message);
            DeleteQuietly(temp);
        }
        finally
        {
            if (text != null)
            {
                EncodeUtil.Instance.pool.Return(text);
            }
        }
    }

    /// <summary>
    /// Whether the save already holds exactly <paramref name="plain"/>: this run wrote those bytes
    /// there last, forced them to the disk if this persist would, and the file is still there.
    /// Anything less writes again.
    /// </summary>
    private bool StillWritten(string file, ReadOnlySpan<byte> plain, bool durable) =>
        _written != null
        && ReferenceEquals(_writtenFile, file)
        && (_writtenDurably || !durable)
        && plain.SequenceEqual(_written.AsSpan(0, _writtenLength))
        && File.Exists(file);

    private void Remember(string file, ReadOnlySpan<byte> plain, bool durable)
    {
        if (plain.Length > KeptForComparing)
        {
            _written = null;
            return;
        }

        if (_written == null || _written.Length < plain.Length)
        {
            _written = new byte[Math.Max(plain.Length, Math.Min(KeptForComparing, (_written?.Length ?? 256) * 2))];
        }

        plain.CopyTo(_written);
        _writtenLength = plain.Length;
        _writtenFile = file;
        _writtenDurably = durable;
    }

    public List<DBObj<T>> toList<T>()
    {
        var list = new List<DBObj<T>>(dbObjs.Count);
        foreach (var obj in dbObjs.Values)
        {
            list.Add((DBObj<T>)obj);
        }

        return list;
    }

    public string toJson<T>(List<DBObj<T>> list) => ToJsonText(list);

    private ReadOnlySpan<byte> SerializeUtf8<T>()
    {
        var buffer = _jsonBuffer ??= new ByteBuffer(64 * 1024);
        buffer.Clear();
        if (!SaveJsonWriter.TryWrite<T>(dbObjs, buffer))
        {
            buffer.Clear();
            buffer.WriteUtf8(ToJsonText(toList<T>()));
        }

        return buffer.Written;
    }

    private static string ToJsonText<T>(List<DBObj<T>> list)
    {
        var writer = new StringWriter(CultureInfo.InvariantCulture);
        using (var json = new JsonTextWriter(writer))
        {
            SaveJson.Serializer.Serialize(json, list);
        }

        return writer.ToString();
    }

    public List<DBObj<T>> toObject<T>(string json) => ParseRecords<T>(json);

    private static List<DBObj<T>> ParseRecords<T>(string json)
    {
        using var reader = new JsonTextReader(new StringReader(json));
        return SaveJson.Serializer.Deserialize<List<DBObj<T>>>(reader) ?? [];
    }

    /// <summary>
    /// The records of a save file's bytes: decrypted and parsed straight from the bytes, so a big
    /// save costs about its own size in memory rather than several text copies of it; a file that
    /// is not plain base64 goes through its text as before.
    /// </summary>
    private static List<DBObj<T>> ReadRecords<T>(byte[] content)
    {
        var start = content.Length >= 3 && content[0] == 0xEF && content[1] == 0xBB && content[2] == 0xBF ? 3 : 0;
        var plain = EncodeUtil.Instance.RijndaelDecryptBase64(content.AsSpan(start), out var length);
        if (plain == null)
        {
            return ParseRecords<T>(ZemEngine.Decode(DecodeText(content)));
        }

        try
        {
            using var reader = new StreamReader(new MemoryStream(plain, 0, length, writable: false), EncodeUtil.StrictUtf8, detectEncodingFromByteOrderMarks: false);
            using var json = new JsonTextReader(reader);
            return SaveJson.Serializer.Deserialize<List<DBObj<T>>>(json) ?? [];
        }
        finally
        {
            EncodeUtil.Instance.pool.Return(plain);
        }
    }

    /// <summary>The file's text as a load reads it: UTF-8, a byte-order mark some editor added skipped.</summary>
    internal static string DecodeText(byte[] content)
    {
        var start = content.Length >= 3 && content[0] == 0xEF && content[1] == 0xBB && content[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(content, start, content.Length - start);
    }

    public string GetGuid() => ZemEngine.GetGuid();

    /// <summary>
    /// Decodes save-file bytes the way a load does and checks every record, without touching any
    /// cache: an import runs the same test on a file before it may replace a save.
    /// </summary>
    internal static bool TryRead<T>(string saveName, byte[] content, out OrderedDictionary<string, object> records, out Exception? error)
    {
        records = new OrderedDictionary<string, object>(StringComparer.Ordinal);
        try
        {
            var list = ReadRecords<T>(content);

            // Sized once: grown by doubling, a big save's tables were copied over and over on the large-object heap.
            records.EnsureCapacity(list.Count);
            foreach (var obj in list)
            {
                if (obj?.Key == null)
                {
                    throw new InvalidDataException("a record without a key");
                }

                // A record without data would load and then throw on every lookup of its key, so the
                // cache could never be built nor recovered.
                if (obj.Data == null)
                {
                    throw new InvalidDataException("the record " + obj.Key + " has no data");
                }

                if (!records.TryAdd(obj.Key, obj))
                {
                    throw new InvalidDataException("the key " + obj.Key + " appears twice");
                }
            }

            if (SaveChecks.Check(saveName, typeof(T), records) is { } unusable)
            {
                throw new InvalidDataException(unusable);
            }

            error = null;
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = ex;
            return false;
        }
    }

    private void Fill(OrderedDictionary<string, object> records)
    {
        dbObjs.EnsureCapacity(dbObjs.Count + records.Count);
        foreach (var (key, obj) in records)
        {
            dbObjs.Add(key, obj);
        }
    }

    // Nothing is deleted on the way: the unreadable file goes aside and the cache starts from its
    // defaults, which the typed cache writes right after loading.
    private void StartOver(string unreadable)
    {
        var aside = MoveAside(unreadable);
        StartedOver = true;
        Log.Error("LoadFromDB --- File: " + unreadable + " could not be read and has no readable copy; starting " + cacheName + " afresh, the file is kept as " + aside);
        DBManager.Instance.AddPendingRecoveryMessage(SaveNotices.StartedOver(cacheName, Path.GetFileName(aside)));
    }

    private static string MoveAside(string file)
    {
        var stamp = DateTimeOffset.FromUnixTimeMilliseconds(GameUtil.GetTick()).UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = file + AsideMarker + stamp;
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = file + AsideMarker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        File.Move(file, aside);
        return aside;
    }

    private static void DeleteQuietly(string file)
    {
        if (file.Length == 0)
        {
            return;
        }

        try
        {
            File.Delete(file);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

using GearStation.Engine.Platform;

namespace GearStation.Game;

/// <summary>Owner of the save folder, and the keeper of what went wrong while reading saves.</summary>
public class DBManager : Singleton<DBManager>
{
    private readonly List<string> _pendingRecoveryMessages = [];

    public string path { get; private set; } = "";

    public void OpenDB()
    {
        // The folder the start screen sweeps, so the saves and the sweep can never disagree.
        path = Platform.Folders.SaveFolder + "/";
        FileUtil.Instance.CreateDirectory(path);
    }

    public string GetPath() => path;

    /// <summary>
    /// Whether every persist forces its file and folder to the disk before it counts as done. Off
    /// only where a power cut cannot matter and the cost does: tests, the headless host, the balance bot.
    /// </summary>
    public bool FlushToDisk { get; set; } = true;

    /// <summary>Persists forced to the disk so far in this run, file and folder both.</summary>
    public long DiskFlushes { get; internal set; }

    /// <summary>
    /// Set once an import has replaced the save folder under the running game: from then on no cache
    /// of this run writes, so its old state can never be mixed into the imported one.
    /// </summary>
    public bool SaveReplaced { get; internal set; }

    /// <summary>
    /// Opens every save file once before any cache loads, so a file the system will not hand over
    /// stops the start with its name, instead of surfacing later in the middle of play.
    /// </summary>
    public void CheckReadable()
    {
        var folder = EnsurePath();
        foreach (var file in Directory.GetFiles(folder, "new_*"))
        {
            try
            {
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
                stream.ReadByte();
            }
            catch (FileNotFoundException)
            {
                // Gone between the listing and the open: a copy the store itself just moved.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error("OpenDB --- File: " + file + " cannot be read, nothing was changed: " + ex.Message);
                throw new SaveAccessException(file, ex);
            }
        }
    }

    /// <summary>
    /// The save folder, opened on the spot if start-up has not done it yet: a cache must never read
    /// or write its file relative to whatever the working directory happens to be.
    /// </summary>
    internal string EnsurePath()
    {
        if (path.Length == 0)
        {
            OpenDB();
        }

        return path;
    }

    /// <summary>
    /// Messages for the player about saves that were restored, reset or mended. Caches are first created
    /// before any screen exists, so they wait here until the notice dialog can show them; each is
    /// handed out once.
    /// </summary>
    public List<string> TakePendingRecoveryMessages()
    {
        var taken = _pendingRecoveryMessages.ToList();
        _pendingRecoveryMessages.Clear();
        return taken;
    }

    public bool HasPendingRecoveryMessages => _pendingRecoveryMessages.Count > 0;

    /// <summary>The oldest message not yet handed out; only call when <see cref="HasPendingRecoveryMessages"/>.</summary>
    public string TakeNextRecoveryMessage()
    {
        var next = _pendingRecoveryMessages[0];
        _pendingRecoveryMessages.RemoveAt(0);
        return next;
    }

    internal void AddPendingRecoveryMessage(string message) => _pendingRecoveryMessages.Add(message);
}

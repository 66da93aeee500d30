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
    /// Messages for the player about saves that could not be read. Caches are first created before the
    /// top bar exists, so they wait here until it can show them; each is handed out once.
    /// </summary>
    public List<string> TakePendingRecoveryMessages()
    {
        var taken = _pendingRecoveryMessages.ToList();
        _pendingRecoveryMessages.Clear();
        return taken;
    }

    internal void AddPendingRecoveryMessage(string message) => _pendingRecoveryMessages.Add(message);
}

namespace GearStation.Engine.Platform;

/// <summary>
/// Where the game keeps its files. The persistent folder holds <c>db/</c> (save files only: start-up
/// deletes every file there whose name lacks "new_") and, beside it, the log, the device id and the
/// embedded server's database.
/// </summary>
public sealed class AppFolders
{
    public const string DataDirVariable = "GEARSTATION_DATA_DIR";
    public const string AssetsDirVariable = "GEARSTATION_ASSETS_DIR";

    public AppFolders(string persistentDataPath, string assetsPath)
    {
        PersistentDataPath = Path.GetFullPath(persistentDataPath);
        AssetsPath = Path.GetFullPath(assetsPath);
    }

    public string PersistentDataPath { get; }

    /// <summary>The shipped <c>assets/</c> folder.</summary>
    public string AssetsPath { get; }

    public string StreamingAssetsPath => Path.Combine(AssetsPath, "StreamingAssets");

    /// <summary>Root of everything loaded by resource path ("Prefabs/UIView/BattleView", "Audio/music_1001").</summary>
    public string ResourcesPath => Path.Combine(AssetsPath, "res");

    public string SaveFolder => Path.Combine(PersistentDataPath, "db");

    public string LogPath => Path.Combine(PersistentDataPath, "logs", "game.log");

    /// <summary>
    /// The default a player gets: <paramref name="dataDirOverride"/> (from --data-dir), else the
    /// environment variable, else the user's XDG data folder.
    /// </summary>
    public static AppFolders CreateDefault(string? dataDirOverride = null)
    {
        var data = dataDirOverride;
        if (string.IsNullOrWhiteSpace(data))
        {
            data = Environment.GetEnvironmentVariable(DataDirVariable);
        }

        if (string.IsNullOrWhiteSpace(data))
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(xdg))
            {
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            }

            data = Path.Combine(xdg, "GearStation");
        }

        return new AppFolders(data, FindAssets());
    }

    /// <summary>
    /// The assets travel beside the executable in a published build, and sit at the repository's
    /// root during development; look in both so tests and tools need no copy step.
    /// </summary>
    public static string FindAssets()
    {
        var fromEnv = Environment.GetEnvironmentVariable(AssetsDirVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return fromEnv;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "StreamingAssets")) || Directory.Exists(Path.Combine(candidate, "res"))
                || File.Exists(Path.Combine(candidate, "settings.json")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException(
            "The game's assets folder was not found beside " + AppContext.BaseDirectory +
            " or above it; set " + AssetsDirVariable + " to the folder that holds StreamingAssets and res.");
    }
}

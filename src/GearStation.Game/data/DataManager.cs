using GearStation.Engine.Platform;
using Newtonsoft.Json;

namespace GearStation.Game;

/// <summary>
/// Loads the shipped tables on first request and keeps them, and their lookups, for the rest of
/// the run: the rows never change, so nothing is ever read twice.
/// </summary>
public class DataManager : Singleton<DataManager>
{
    /// <summary>Every lookup the game has, by class name; <see cref="GetDal"/> knows no others.</summary>
    public static readonly IReadOnlyList<string> DalNames =
    [
        "DalAchieve", "DalBalckMarket", "DalBusiness", "DalDailyTask", "DalExplore", "DalGuide",
        "DalMap", "DalMaterial", "DalPower", "DalSkill", "DalUpgrade",
    ];

    private static readonly JsonSerializerSettings JsonSettings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Ignore,
        NullValueHandling = NullValueHandling.Ignore,
    };

    private readonly Dictionary<string, BaseDal> dalDicts = new();
    private readonly Dictionary<string, object> dataDicts = new();
    private readonly string? _streamingAssetsPath;

    /// <summary>Reads from the platform's streaming-assets folder.</summary>
    public DataManager()
    {
    }

    /// <summary>Reads from another folder: the table generator's output, or a test's fixture.</summary>
    public DataManager(string streamingAssetsPath)
    {
        _streamingAssetsPath = Path.GetFullPath(streamingAssetsPath);
    }

    /// <summary>The lookup of that class name, created (and its table read) on the first request.</summary>
    public BaseDal GetDal(string name)
    {
        if (dalDicts.TryGetValue(name, out var dal))
        {
            return dal;
        }

        dal = name switch
        {
            "DalAchieve" => new DalAchieve(this),
            "DalBalckMarket" => new DalBalckMarket(this),
            "DalBusiness" => new DalBusiness(this),
            "DalDailyTask" => new DalDailyTask(this),
            "DalExplore" => new DalExplore(this),
            "DalGuide" => new DalGuide(this),
            "DalMap" => new DalMap(this),
            "DalMaterial" => new DalMaterial(this),
            "DalPower" => new DalPower(this),
            "DalSkill" => new DalSkill(this),
            "DalUpgrade" => new DalUpgrade(this),
            _ => throw new ArgumentException("There is no data table behind \"" + name + "\".", nameof(name)),
        };
        dalDicts[name] = dal;
        return dal;
    }

    /// <summary>Typed shortcut: <c>GetDal&lt;DalPower&gt;()</c> is <c>(DalPower)GetDal("DalPower")</c>.</summary>
    public T GetDal<T>()
        where T : BaseDal => (T)GetDal(typeof(T).Name);

    /// <summary>The rows of table <paramref name="name"/> ("DataPower", …), parsed on the first request.</summary>
    public List<T> GetDatas<T>(string name)
    {
        if (dataDicts.TryGetValue(name, out var cached))
        {
            return (List<T>)cached;
        }

        var rows = ReadJsonData<T>(name);
        dataDicts[name] = rows;
        return rows;
    }

    /// <summary>Parses the shipped file <paramref name="path"/> + ".json" as a JSON array of rows.</summary>
    public List<T> ReadJsonData<T>(string path)
    {
        var file = path + ".json";
        var text = getTextForStreamingAssets(file);
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new GameDataException(file, null, "the table is missing or empty");
        }

        List<T>? rows;
        try
        {
            rows = JsonConvert.DeserializeObject<List<T>>(text, JsonSettings);
        }
        catch (JsonException ex)
        {
            throw new GameDataException(file, null, "the table is not a JSON array of rows (" + ex.Message + ")", ex);
        }

        return rows ?? throw new GameDataException(file, null, "the table is not a JSON array of rows");
    }

    /// <summary>
    /// The whole UTF-8 text of a shipped file, or "" (after logging where it looked) when it
    /// cannot be read. Paths that would leave the streaming-assets folder are refused the same way.
    /// </summary>
    public string getTextForStreamingAssets(string path)
    {
        var root = _streamingAssetsPath ?? Path.GetFullPath(Platform.Folders.StreamingAssetsPath);
        var location = Path.GetFullPath(Path.Combine(root, path));
        var inside = FolderPath.IsInside(root, location);
        try
        {
            if (inside)
            {
                return File.ReadAllText(location);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        Log.Error("error : " + location);
        return "";
    }
}

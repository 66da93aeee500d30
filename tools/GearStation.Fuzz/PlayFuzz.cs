using System.Reflection;
using System.Text;
using GearStation.Engine.Platform;
using GearStation.Testing;
using ZemFramewrok.UI;

namespace GearStation.Fuzz;

/// <summary>
/// A damaged save that the store takes (or mends) must also be playable: the game starts on it,
/// enters the main screen, lets a second pass and opens every screen that reads the saves. Any
/// error a frame raises, or any exception, is a crash. Far slower per input than the load alone.
/// </summary>
public sealed class PlayFuzz : FuzzTarget
{
    /// <summary>The screens that read saves, with the page data they need.</summary>
    private static readonly (Type Page, object? Data)[] Screens =
    [
        (typeof(FactoryViewLogic), null),
        (typeof(PowerSelectViewLogic), null),
        (typeof(AchieveViewLogic), null),
        (typeof(DailyTaskViewLogic), null),
        (typeof(RoleViewLogic), null),
        (typeof(UpgradeViewLogic), 1),
        (typeof(MaterialViewLogic), null),
        (typeof(MaterialShopViewLogic), null),
        (typeof(ShopViewLogic), null),
        (typeof(BusinessViewLogic), null),
        (typeof(BlackMarketViewLogic), null),
        (typeof(ExploreViewLogic), null),
        (typeof(MapViewLogic), 1),
        (typeof(EndlessViewLogic), null),
        (typeof(SetViewLogic), null),
        (typeof(RankSelectViewLogic), null),
    ];

    private static readonly MethodInfo PersistMethod = typeof(DBCache).GetMethod(nameof(DBCache.FastPersist))!;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "gearstation-fuzz-play-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, byte[]> _good = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _goodJson = new(StringComparer.Ordinal);
    private readonly List<string> _parts = [.. CacheManager.Saves.Select(s => s.SaveName)];

    public PlayFuzz()
    {
        // The saves as the shipped cipher writes them, since the game below starts with the shipped settings.
        using (HeadlessGame.Start(new HeadlessOptions { DataDir = _data }))
        {
            foreach (var name in CacheManager.CacheNames)
            {
                CacheManager.Instance.GetCache(name);
            }

            GameUtil.AddResourceCount(CacheResource.Diamond, 777);
            GameUtil.AddResourceCount(CacheResource.Gear, 12345);
            foreach (var kind in CacheManager.Saves)
            {
                PersistMethod.MakeGenericMethod(kind.RecordType).Invoke(CacheManager.Instance.GetCache(kind.ClassName), null);
            }

            var folder = DBManager.Instance.GetPath();
            foreach (var kind in CacheManager.Saves)
            {
                _good[kind.SaveName] = File.ReadAllBytes(folder + kind.SaveName);
                _goodJson[kind.SaveName] = ZemEngine.Decode(File.ReadAllText(folder + kind.SaveName));
            }
        }
    }

    public override string Name => "play";

    public override IReadOnlyList<string> Parts => _parts;

    public override Outcome Run(Mutator mutator, int part)
    {
        var save = _parts[part];
        var folder = Path.Combine(_data, "db");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in _good)
        {
            File.WriteAllBytes(Path.Combine(folder, name), bytes);
        }

        // Mostly damage that still reads, since what does not read is reset and that is the load's test.
        var json = _goodJson[save];
        var damaged = mutator.Random.Next(10) == 0 ? mutator.MutateText(json) : Mutator.Write(mutator.MutateTree(Mutator.Parse(json)));
        var bytesIn = Encoding.UTF8.GetBytes(ZemEngine.Encode(damaged));
        LastInput = Encoding.UTF8.GetBytes(damaged);

        // The cipher key of the shipped settings, which the game below reads too.
        File.WriteAllBytes(Path.Combine(folder, save), bytesIn);

        using var shell = new ShellGame(dataDir: _data);
        LogCounter.Install();
        var game = shell.Game;
        shell.EnterGame();
        shell.Settle();
        game.Advance(1.5);
        foreach (var (type, data) in Screens)
        {
            ZemUIPage.ShowPage(type.Name, (ZemUIPage)Activator.CreateInstance(type)!, data);
            game.Frames(3);
            ZemUIPage.FindPage(type.Name)?.Close();
            game.Frame();
        }

        return Directory.GetFiles(folder, save + DBCache.AsideMarker + "*").Length > 0 ? Outcome.Recovered : Outcome.Accepted;
    }

    public override void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

using GearStation.Game.Tests.State;

namespace GearStation.Game.Tests.Endless;

/// <summary>
/// The endless rules on a fresh save and a pinned clock, with no page: a recording view stands in
/// for the screen and the notices are kept instead of toasted.
/// </summary>
internal sealed class EndlessRun : IDisposable
{
    private readonly SaveFolder _save;
    private readonly TableFixture? _tables;
    private readonly DalSkill _dal;

    /// <param name="skillTable">A skill table of its own, or null for the shipped one.</param>
    public EndlessRun(string? skillTable = null, bool attachView = true)
    {
        _save = new SaveFolder();
        var dal = DataManager.Instance.GetDal<DalSkill>();
        if (skillTable != null)
        {
            _tables = new TableFixture().Write("DataSkill", skillTable);
            dal = _tables.Manager().GetDal<DalSkill>();
        }

        _dal = dal;
        Manager = EndlessManager.Instance;
        Manager.onMessage = Messages.Add;
        Manager.Init(attachView ? View : null, Endless, Skills, dal);
    }

    public EndlessManager Manager { get; }

    public RecordingView View { get; } = new();

    public List<string> Messages { get; } = [];

    public CacheEndless Endless => SaveFolder.Cache<CacheEndless>();

    public CacheSkill Skills => SaveFolder.Cache<CacheSkill>();

    public MEndless Record => Endless.GetEndless();

    public long Now => _save.Clock.NowMilliseconds / 1000;

    public long Coins => SaveFolder.Cache<CacheResource>().GetResourceCount(3);

    public void Seconds(double seconds) => _save.Clock.Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>Frames at 60 Hz, each one tick, for as long as the page would be open.</summary>
    public void Play(double seconds)
    {
        var frames = (int)Math.Round(seconds * 60);
        var start = _save.Clock.NowMilliseconds;
        for (var k = 1; k <= frames; k++)
        {
            _save.Clock.NowMilliseconds = start + (((k * 1000L) + 30) / 60);
            Manager.onUpdate(1f / 60);
        }
    }

    /// <summary>Reads every save back from disk, and hands the fresh caches to the manager as the page's next load would.</summary>
    public void Reload()
    {
        SaveFolder.Reload();
        Manager.Init(Manager.logic, Endless, Skills, _dal);
    }

    public void Dispose()
    {
        _tables?.Dispose();
        _save.Dispose();
    }
}

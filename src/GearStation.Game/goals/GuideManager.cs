namespace GearStation.Game;

/// <summary>
/// The new-player guide's table and when the guide is due: on every entry to the main screen
/// while the first power station is open and not yet won, unless the player skipped it.
/// </summary>
public class GuideManager : Singleton<GuideManager>
{
    public const string PageName = "GuideViewLogic";

    public DalGuide? dalGuide;

    /// <summary>
    /// Whether entering the main screen starts the guide. On for a player; the hosts turn it off
    /// where clicks come from a script or a test that is not about the guide (the overlay would stop
    /// them): the headless host unless <c>HeadlessOptions.Guide</c>, the window under <c>--script</c>
    /// or <c>--bench</c> unless <c>--guide</c>.
    /// </summary>
    public bool autoStart = true;

    protected GuideManager()
    {
    }

    /// <summary>Called on every entry to the main screen: opens the guide when it is due.</summary>
    public void StartGuide()
    {
        if (autoStart && IsDue() && !IsGuide())
        {
            ZemUIPage.ShowPage<GuideViewLogic>();
        }
    }

    public void Init() => dalGuide ??= DataManager.Instance.GetDal<DalGuide>();

    public DataGuide? GetGuideData(int step)
    {
        Init();
        return dalGuide!.GetDataById(step);
    }

    public int GetMaxStep()
    {
        Init();
        return dalGuide!.Rows.Count;
    }

    /// <summary>The steps in order, step 1 first.</summary>
    public IReadOnlyList<DataGuide> GetSteps()
    {
        Init();
        return dalGuide!.Rows;
    }

    /// <summary>True while the guide's overlay is open.</summary>
    public bool IsGuide() => ZemUIPage.FindPage(PageName)?.isActive() == true;

    public void NextStep()
    {
    }

    /// <summary>Station 1 open but not won (a save without it reads as locked), and the guide never skipped.</summary>
    public bool IsDue() =>
        CacheManager.Instance.GetCache<CachePower>().GetUnlock(1) == CachePower.Open &&
        !CacheManager.Instance.GetCache<CacheGuide>().IsSkipped();

    /// <summary>Ends the guide for good: kept in its own save, so no later entry starts it again.</summary>
    public void Skip()
    {
        var cache = CacheManager.Instance.GetCache<CacheGuide>();
        cache.SetSkip(true);
        cache.FastPersist();
    }
}

/*
 * Starts the headless game through TestGame and checks what start-up leaves behind: the scene
 * roots in order, the UI layers, the open pages and the audio. It also checks how pause and resume
 * are announced and how Singleton finds or makes a component. Stage, ZemUIRoot and the managers
 * are static, so each test starts its own game and disposes of it at the end.
 */
using GearStation.Engine.Hosting;
using GearStation.Engine.Scene;

namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class GameBootTests
{
    [Fact]
    public void StartUpBuildsTheServicesObjectsThenTheUiRootThenShowsTheTopBarAndTheFirstScreen()
    {
        using var game = TestGame.Start(new HeadlessOptions { ShowStartScreen = true });

        // Other roots are filtered out, so this compares just the order of these four.
        Assert.Equal(
            ["SDKManager", "Main Camera", "UIRoot", "ViewRoot"],
            Stage.roots.Select(r => r.name).Where(n => n is "SDKManager" or "Main Camera" or "UIRoot" or "ViewRoot"));
        var root = ZemUIRoot.Instance!;
        Assert.Same(root.popupRoot, game.Page<TopViewLogic>().gameObject!.parent);
        Assert.Equal(1, root.normalRoot!.childCount);
        Assert.True(root.normalRoot.GetChild(0).activeSelf);

        // The wake slot opened the save folder and gave the audio its two sources.
        Assert.True(Directory.Exists(game.SaveFolder));
        // These sounds can be recorded only if start-up has already prepared the audio.
        AudioManager.Instance.PlayClickEffect();
        AudioManager.Instance.PlayMusic("music_1003");
        Assert.Equal(["Audio/effect_1001"], game.Effects);
        Assert.Equal(["Audio/music_1003"], game.Music);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void ScreenTestsStartWithTheTopBarAlone()
    {
        using var game = TestGame.Start();

        Assert.True(game.IsOpen<TopViewLogic>());
        Assert.Equal(0, ZemUIRoot.Instance!.normalRoot!.childCount);
        Assert.Equal(["TopViewLogic"], ZemUIPage.allPages.Keys);
    }

    [Fact]
    public void PauseAndResumeBothReachTheAppSwitchListenersAsOneId()
    {
        using var game = TestGame.Start();
        var heard = new List<object?>();
        NotifacitionCenter.Instance.AddListener(EventDefine.AppSwitchForeground, e => heard.Add(e.Sender));

        // The two listeners subscribe under different names, yet each is called for both the pause
        // and the resume: one hears true then false, the other notes two times.
        var times = new List<long>();
        NotifacitionCenter.Instance.AddListener(EventDefine.AppSwitchBackground, _ => times.Add(GameUtil.NowTick()));
        var start = GameUtil.NowTick();

        game.AwayFor(TimeSpan.FromHours(2));

        Assert.Equal([true, false], heard);

        // Coming back, the game already reads the time after the absence.
        Assert.Equal(start + 7200, times[1]);
        // Allows one second, in case the clock moves on between the two readings.
        Assert.InRange(times[0], start, start + 1);
    }

    [Fact]
    public void ComponentSingletonsAreTheOnesInTheSceneOrGetAnObjectOfTheirOwn()
    {
        using var game = TestGame.Start();

        Assert.Same(Stage.roots.Single(r => r.name == "UIRoot").GetComponent<ZemUIRoot>(), ZemUIRoot.Instance);

        // No ProbeService is in the scene yet, so the first access makes an object named after the
        // full type name. The second access must return the same one.
        var made = Singleton<ProbeService>.Instance;
        Assert.Equal("(singleton) GearStation.Game.Tests.ProbeService", made.gameObject.name);
        Assert.Same(made, Singleton<ProbeService>.Instance);

        // Plain managers are no scene objects.
        _ = CacheManager.Instance;
        Assert.DoesNotContain(Stage.roots, r => r.name.Contains("CacheManager", StringComparison.Ordinal));
    }

    [Fact]
    public void WithTwoInTheSceneTheFirstIsTakenAndNoneIsMade()
    {
        using var game = TestGame.Start();
        // Both must be in the scene before Instance is first read, since that read settles which
        // one is used. A count of two afterwards shows that no third was made.
        var first = new SceneObject("first").AddComponent<ProbeService>();
        new SceneObject("second").AddComponent<ProbeService>();

        Assert.Same(first, Singleton<ProbeService>.Instance);
        Assert.Equal(2, Stage.FindObjectsOfType<ProbeService>().Count);
    }
}

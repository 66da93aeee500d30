using GearStation.Engine.Timing;
using GearStation.Engine.Tweening;

namespace GearStation.Game.Tests;

/// <summary>
/// Every page of the game, opened and closed again and again, leaves the event center, the timers
/// and the tweens as it found them: a page that forgets one of them leaks it once per visit.
/// </summary>
[Collection("Serial")]
public sealed class PageLifetimeTests
{
    public static TheoryData<string> Pages() => PageBindingTests.Pages();

    [Theory]
    [MemberData(nameof(Pages))]
    public void ClosingAndReopeningAPageAHundredTimesLeavesNothingRunning(string pageName)
    {
        using var game = TestGame.Start();
        var type = PageBindingTests.PageTypes().Single(t => t.Name == pageName);
        var before = Counts();
        var openBefore = OpenPages();

        for (var i = 0; i < 100; i++)
        {
            var data = PageBindingTests.SampleData.TryGetValue(pageName, out var make) ? make() : null;
            ZemUIPage.ShowPage(pageName, (ZemUIPage)Activator.CreateInstance(type)!, data);
            game.Frame();

            // Pages this one opened on its way (the main frame opens the home tab) go with it.
            foreach (var page in OpenPages().Except(openBefore))
            {
                page.Close();
            }

            game.Frame();
        }

        // Toasts and other short-lived things outside any page run out on their own.
        game.Advance(5);
        Assert.Equal(before, Counts());
    }

    private static (int Listeners, int Timers, int Tweens) Counts() =>
        (NotifacitionCenter.Instance.listenerCount, TimerScheduler.activeCount, Tweens.activeCount);

    private static List<ZemUIPage> OpenPages() => ZemUIPage.allPages.Values.Where(p => p.isActive()).ToList();
}

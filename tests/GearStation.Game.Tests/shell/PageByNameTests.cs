/*
 * Checks how a page name is turned into a screen, a coming-soon message or an error. It also keeps
 * the list of unbuilt pages in step with the page classes that exist, so a typing mistake cannot
 * pass for a planned page.
 */
namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class PageByNameTests : IDisposable
{
    private readonly HeadlessGame _game = TestGame.Start();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AMisspeltPageNameFailsTheTestAndLogsAnErrorInsteadOfSayingComingSoon()
    {
        Assert.False(GameUtil.ShowPageByName("SetViewLogik"));

        // The call itself just returns false. The logged error is raised by the next frame, so the
        // frame has to run inside the assertion.
        var failure = Assert.Throws<HeadlessException>(() => _game.Frame());
        Assert.Contains("SetViewLogik", failure.Message);
        Assert.Contains(_game.Errors, e => e.Contains("SetViewLogik"));
        Assert.DoesNotContain(UnbuiltPages.ComingSoon, _game.Toasts);
    }

    [Fact]
    public void APageNotBuiltYetSaysItIsComingAndABuiltOneOpens()
    {
        foreach (var name in UnbuiltPages.All)
        {
            Assert.False(GameUtil.ShowPageByName(name));
            Assert.Equal(UnbuiltPages.ComingSoon, _game.LastToast);
        }

        Assert.True(GameUtil.ShowPageByName("SetViewLogic"));
        Assert.True(_game.IsOpen<SetViewLogic>());
        Assert.Empty(_game.RaisedErrors);
    }

    /// <summary>
    /// CreatePage gives null for a name without a class, so the test starts failing as soon as a
    /// listed page is built.
    /// </summary>
    [Fact]
    public void NoPageOnTheComingSoonListHasAClassYet()
    {
        var built = UnbuiltPages.All.Where(n => GameUtil.CreatePage(n) != null).ToList();
        Assert.True(
            built.Count == 0,
            "These pages are built now; delete their lines from UnbuiltPages (src/GearStation.Game/framework/ui/UnbuiltPages.cs): "
            + string.Join(", ", built));
    }

    /// <summary>
    /// The tab names are read from a page that is never shown. The name is passed as the message,
    /// so a failure tells which tab is wrong.
    /// </summary>
    [Fact]
    public void EveryTabOfTheBottomBarIsAPageOrOnTheComingSoonList()
    {
        var names = new GameViewLogic().logicNams;
        Assert.All(names, n => Assert.True(GameUtil.CreatePage(n) != null || UnbuiltPages.Contains(n), n));
    }
}

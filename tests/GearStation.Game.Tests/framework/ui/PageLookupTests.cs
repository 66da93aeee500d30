/*
 * Checks the short lookup of HeadlessGame, where a double slash stands for any path inside a page.
 * A match must be the only visible one; otherwise Find and Click throw a HeadlessException whose
 * message helps to correct the script.
 */
namespace GearStation.Game.Tests;

/// <summary>"PAGE//NAME" finds the one visible object of that name in the page, as scripts do.</summary>
[Collection("Serial")]
public sealed class PageLookupTests : IDisposable
{
    private readonly HeadlessGame _game = TestGame.Start();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AUniqueVisibleNameIsFoundAndClickedWithoutItsPath()
    {
        _game.Show<SetViewLogic>();
        Assert.Same(_game.Find("SetViewLogic/node_Cdk/btn_Cdk"), _game.Find("SetViewLogic//btn_Cdk"));

        _game.Click("SetViewLogic//btn_Cdk");
        Assert.True(_game.IsOpen<CdkViewLogic>());
    }

    /// <summary>
    /// The cases are several matches, no match, and a page that is not open. Only SetViewLogic is
    /// shown, so the last one fails on the page before any name is searched.
    /// </summary>
    [Theory]
    [InlineData("SetViewLogic//btn_Open", "ambiguous", "node_Music/btn_Open")]
    [InlineData("SetViewLogic//btn_Nothing", "No visible \"btn_Nothing\" under SetViewLogic", "btn_Cdk")]
    [InlineData("CdkViewLogic//btn_Sure", "CdkViewLogic is not shown", "SetViewLogic")]
    public void NoneOrSeveralFailListingTheCandidates(string path, string reason, string candidate)
    {
        _game.Show<SetViewLogic>();
        var failure = Assert.Throws<HeadlessException>(() => _game.Find(path));
        Assert.Contains(reason, failure.Message);
        Assert.Contains(candidate, failure.Message);
    }

    [Fact]
    public void AHiddenObjectOfThatNameIsNamedAmongTheCandidates()
    {
        _game.Show<SetViewLogic>();
        // Hides the parent, not the button: an object under an inactive parent counts as hidden
        // too.
        _game.Find("SetViewLogic/node_Cdk").SetActive(false);

        var failure = Assert.Throws<HeadlessException>(() => _game.Click("SetViewLogic//btn_Cdk"));
        Assert.Contains("hidden ones: ", failure.Message);
        Assert.Contains("node_Cdk/btn_Cdk", failure.Message);
    }
}

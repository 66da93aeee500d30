using GearStation.Desktop.Hosting;
using GearStation.Desktop.Input;
using GearStation.Engine.UI;
using GearStation.Game;

namespace GearStation.Desktop.Tests.Input;

/// <summary>Esc and scripts against the game's own pages, through the headless host.</summary>
[Collection("Serial")]
public sealed class GamePagesTests : IDisposable
{
    private readonly Func<Canvas, Engine.Scene.SceneObject?> _topPage = PageLocator.TopPage;

    public void Dispose() => PageLocator.TopPage = _topPage;

    [Fact]
    public void The_top_page_is_the_dialog_not_the_bar_that_stays_over_every_screen()
    {
        using var game = HeadlessGame.Start();
        game.Show<TopViewLogic>();
        game.Show<CommonTipViewLogic>(new Message(null, "工厂每分钟产出齿轮。|false"));
        var canvas = Canvas.main!;

        Assert.True(game.IsOpen<TopViewLogic>());
        Assert.Same(game.Find("CommonTipViewLogic"), GameStart.TopPage(canvas));

        // This tip can only be confirmed: Esc finds no way out and leaves it be.
        PageLocator.TopPage = GameStart.TopPage;
        Assert.Null(PageLocator.EscapeButton(canvas));

        game.Click("CommonTipViewLogic/node_Tip/btn_Sure");
        game.Frames(2);
        Assert.NotSame(game.Find("TopViewLogic"), GameStart.TopPage(canvas));
    }

    [Fact]
    public void The_top_page_is_the_screen_not_the_bar_that_stays_over_every_screen()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { ShowStartScreen = true });
        var canvas = Canvas.main!;

        Assert.True(game.IsOpen<TopViewLogic>());
        Assert.Same(game.Find("StartViewLogic"), GameStart.TopPage(canvas));

        // The start screen can only be left forwards: Esc finds no way out and leaves it be.
        PageLocator.TopPage = GameStart.TopPage;
        Assert.Null(PageLocator.EscapeButton(canvas));

        game.Click("StartViewLogic/node_Start");
        game.Frames(2);
        Assert.Same(game.Find("MainViewLogic"), GameStart.TopPage(canvas));
    }
}

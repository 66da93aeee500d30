/*
 * Walks one path through the game as a new player would: enter, open the level list, start level 1
 * and let the auto-battle win it. It then checks that the win reaches the dialog, the list and the
 * coin income. Expected amounts are read from the level's data row, so changed figures there do
 * not break the test.
 */
namespace GearStation.Game.Tests.Battle;

/// <summary>The core loop as a new player walks it: home menu, mode choice, level list, a won battle, income.</summary>
[Collection("Serial")]
public sealed class NewPlayerRoadTests : IDisposable
{
    private readonly ShellGame _shell = new();

    public void Dispose() => _shell.Dispose();

    [Fact]
    public void From_the_power_button_to_a_won_first_level_that_pays_every_second()
    {
        var game = _shell.Game;
        _shell.EnterGame();
        _shell.Settle();

        game.Click("MainViewLogic/node_Main/btn_Power");
        game.Click("PowerSelectViewLogic/btn_Normal");
        game.Click("PowerViewLogic/node_Power/node_Grid/comp_Power_0");
        var battle = game.Page<BattleViewLogic>();
        Assert.True(game.IsOpen<BattleViewLogic>());

        // The auto-battle plays a new player's thousand gears to a win against level 1.
        var until = game.Elapsed + 600;
        while (!game.IsOpen("CommonTipViewLogic") && game.Elapsed < until)
        {
            game.Advance(1);
        }

        var level = DataManager.Instance.GetDal<DalPower>().GetDataById(1)!;
        // Award and Occupy are fields joined by an underscore; the second one holds the amount.
        var award = level.Award.Split('_')[1];
        var income = level.Occupy.Split('_')[1];
        Assert.Equal("胜利啦！\r\n\r\n获得: 金币x" + GameUtil.NumToString(long.Parse(award)) + "！", game.Text("CommonTipViewLogic/node_Tip/txt_Tip"));
        game.Click("CommonTipViewLogic/node_Tip/btn_Sure");

        Assert.False(game.IsOpen<BattleViewLogic>());
        Assert.Null(battle.battle);
        Assert.True(game.IsVisible("TopViewLogic/node_Resource"));
        Assert.Equal("+" + income + "金/秒", game.Text("PowerViewLogic/node_Power/node_Grid/comp_Power_0/txt_Tip"));
        Assert.StartsWith("<color=#03FF00>", game.Text("PowerViewLogic/node_Power/node_Grid/comp_Power_1/txt_Tip"));
        Assert.Equal("当前产出:" + income + "金币/秒", game.Text("PowerViewLogic/txt_Output"));

        var coins = ShellGame.Resource(CacheResource.Coin);
        game.Advance(3);
        // Three seconds may catch two to four payments, depending on where the income's tick
        // stands.
        Assert.InRange(ShellGame.Resource(CacheResource.Coin) - coins, 2 * long.Parse(income), 4 * long.Parse(income));
        Assert.Equal(GameUtil.NumToString(ShellGame.Resource(CacheResource.Coin)), game.Text("TopViewLogic/node_Resource/node_Gold/txt_Gold"));
        Assert.Empty(game.Errors);
    }
}

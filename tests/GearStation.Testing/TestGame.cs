using ZemFramework.Http;

namespace GearStation.Testing;

/// <summary>
/// Starts the headless game for a screen test:
/// <code>
/// using var game = TestGame.Start();
/// game.Show&lt;CommonTipViewLogic&gt;(new Message(onOk, "确定吗？"));
/// game.Click("CommonTipViewLogic/node_Tip/btn_Sure");
/// game.Advance(1);
/// Assert.Equal("12.34万", game.Text("TopViewLogic/node_Resource/node_Gold/txt_Gold"));
/// </code>
/// The top bar is up after start-up; the first screen is not, unless asked for.
/// </summary>
public static class TestGame
{
    public static HeadlessGame Start(HeadlessOptions? options = null) => HeadlessGame.Start(options);

    public static HeadlessGame Start(DateTimeOffset start, int seed = 7, bool showStartScreen = false) =>
        HeadlessGame.Start(new HeadlessOptions
        {
            StartMilliseconds = start.ToUnixTimeMilliseconds(),
            Seed = seed,
            ShowStartScreen = showStartScreen,
        });

    /// <summary>Frames until every request to the game server has been answered and its callback has run.</summary>
    public static void RunUntilAnswered(this HeadlessGame game)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (ZemHttp.Instance.inFlight > 0)
        {
            if (DateTime.UtcNow >= until)
            {
                throw new HeadlessException("The game server did not answer within 20 s.");
            }

            Thread.Sleep(1);
            game.Frame();
        }
    }
}

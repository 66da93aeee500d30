/*
 * Redeems codes through the dialog of a headless game, with a scripted server answering in place
 * of the network. The constructor routes requests to that server, gives it an accepting answer and
 * sets an account name; a test changes either one before it sends. Redeem types the code, presses
 * the button and runs the game until the answer is in. Tests then look at the coins, the toasts,
 * the recorded codes and whether the dialog is still open.
 */
using GearStation.Engine.UI;
using System.Net;
using ZemFramework.Http;

namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class CdkViewLogicTests : IDisposable
{
    private const string Input = "CdkViewLogic/node_Tip/input_Name";
    private const string Sure = "CdkViewLogic/node_Tip/btn_Sure";

    /// <summary>
    /// Field initialisers run before the constructor body, so the game is already up when the
    /// address and the handler are set.
    /// </summary>
    private readonly HeadlessGame _game = TestGame.Start();
    private readonly ScriptedServer _server = new();

    public CdkViewLogicTests()
    {
        GameServerAddress.UseEmbedded("http://127.0.0.1:9/", "http://127.0.0.1:9/time");
        ZemHttp.Instance.UseHandler(_server);
        // The answer names resource 3 and the amount 1000; Coins reads that same resource, so a
        // paid code shows as a rise of 1000.
        _server.Answer("cdk/getcdk", "\"ok_3_1000\"");
        Player.SetUsername("10086");
    }

    public void Dispose() => _game.Dispose();

    private static CachePlayer Player => CacheManager.Instance.GetCache<CachePlayer>();

    private static long Coins() => CacheManager.Instance.GetCache<CacheResource>().GetResourceCount(3);

    private void Redeem(string code)
    {
        // A refusal leaves the dialog open, so a second code in the same test goes into the one
        // already there.
        if (!_game.IsOpen<CdkViewLogic>())
        {
            _game.Show<CdkViewLogic>();
        }

        _game.SetInput(Input, code);
        _game.Click(Sure);
        _game.RunUntilAnswered();
    }

    [Fact]
    public void AnAcceptedCodePaysItsRewardRecordsTheCodeAndCloses()
    {
        var before = Coins();

        Redeem("GEAR2026");

        Assert.Equal(before + 1000, Coins());
        Assert.Equal(["兑换成功！获得金币x1000"], Toasts.Of(_game));
        // Read through a new CachePlayer, so the code must have been stored and not just be held
        // by the shared instance.
        Assert.Equal("_GEAR2026", new CachePlayer().GetCdk());
        Assert.False(_game.IsOpen<CdkViewLogic>());
        var asked = Assert.Single(_server.AskedFor("cdk/getcdk"));
        Assert.Contains("username=10086", asked.Query);
        Assert.Contains("cdk=GEAR2026", asked.Query);
        // The secret has to be the last parameter of the query.
        Assert.EndsWith("&secret=" + CacheManager.Instance.GetCache<CacheAccount>().GetSecret(), asked.Query);
    }

    /// <summary>
    /// Used codes are kept in one string, each behind an underscore. With "_A" recorded, "A" must
    /// be refused but "AB" accepted, so whole codes have to be compared, not their beginnings.
    /// </summary>
    [Fact]
    public void TheSameCodeTwiceIsRefusedOnTheDeviceButALongerOneStartingAlikeIsNot()
    {
        Redeem("A");
        var afterFirst = Coins();

        Redeem("A");
        Assert.Equal(CdkViewLogic.UsedCode, Toasts.Of(_game)[^1]);
        Assert.Equal(afterFirst, Coins());
        Assert.True(_game.IsOpen<CdkViewLogic>());

        Redeem("AB");
        Assert.Equal(afterFirst + 1000, Coins());
        Assert.Equal("_A_AB", Player.GetCdk());
    }

    /// <summary>
    /// An empty name and "0" both count as having no account.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0")]
    public void APlayerWithoutAnAccountIsAskedToWaitForTheLoginAndNothingIsSent(string username)
    {
        // Under one name shared by every such player, only the first could ever redeem a code.
        Player.SetUsername(username);

        Redeem("X1");

        Assert.Equal([CdkViewLogic.NoAccount], Toasts.Of(_game));
        Assert.Empty(_server.Asked);
        Assert.True(_game.IsOpen<CdkViewLogic>());
    }

    /// <summary>
    /// A null message means that no toast is expected. The refusal is shown without its "error_"
    /// prefix and quotes; the two "ok" answers that cannot be paid out pass silently.
    /// </summary>
    [Theory]
    [InlineData("\"error_兑换码不存在\"", "兑换码不存在")]
    [InlineData("\"ok_9_1000\"", null)]
    [InlineData("\"ok_\"", null)]
    public void RefusalsAndUnreadableAnswersPayNothing(string body, string? message)
    {
        _server.Answer("cdk/getcdk", body);
        var before = Coins();

        Redeem("X1");

        Assert.Equal(before, Coins());
        Assert.Equal(message == null ? [] : [message], Toasts.Of(_game));
        // A code that paid nothing must not be recorded, or the device would refuse it on the next
        // try.
        Assert.True(string.IsNullOrEmpty(Player.GetCdk()));
    }

    [Fact]
    public void AnEmptyCodeIsNotSent()
    {
        _game.Show<CdkViewLogic>();
        _game.Click(Sure);
        Assert.Equal([CdkViewLogic.EmptyCode], Toasts.Of(_game));
        Assert.Empty(_server.Asked);
    }

    [Theory]
    [InlineData("unreachable")]
    [InlineData("500")]
    [InlineData("silent")]
    [InlineData("huge")]
    public void EveryFailedRequestSaysTheNetworkFailedInChineseAndPaysNothing(string failure)
    {
        // Shortened so that the server that never answers is given up on quickly.
        ZemHttp.Instance.timeout = TimeSpan.FromMilliseconds(200);
        // The calls are made for their effect on the server; the discard is there because a switch
        // expression has to yield a value. The huge answer starts like a refusal and has more
        // characters than the limit has bytes, so it must be dropped for its size, not shown.
        _ = failure switch
        {
            "unreachable" => _server.Unreachable("cdk/getcdk"),
            "500" => _server.Answer("cdk/getcdk", "<html>Internal Server Error</html>", HttpStatusCode.InternalServerError),
            "silent" => _server.Silent("cdk/getcdk"),
            _ => _server.Answer("cdk/getcdk", "error_" + new string('码', ZemHttp.MaxAnswerBytes)),
        };
        var before = Coins();

        Redeem("X1");

        Assert.Equal([ZemHttpRequest.FailedMessage], Toasts.Of(_game));
        Assert.Equal(before, Coins());
        Assert.True(_game.IsOpen<CdkViewLogic>());
    }

    [Fact]
    public void ALongRefusalIsShownShortened()
    {
        // Long, but still taken as a refusal, unlike the huge answer above. The shortened toast is
        // exactly MsgMaxLength long, with the ellipsis counted in.
        _server.Answer("cdk/getcdk", "error_" + new string('码', 5000));

        Redeem("X1");

        var toast = Assert.Single(Toasts.Of(_game));
        Assert.Equal(TopViewLogic.MsgMaxLength, toast.Length);
        Assert.EndsWith("码…", toast);
    }

    [Fact]
    public void AfterARefusalTheKeyboardIsTheFieldsAgainSoAMistypedCodeIsPutRightByTyping()
    {
        // Enter ends the typing and a second Enter sends; without the focus back, the letters typed
        // to put a wrong code right went nowhere until the field was clicked.
        _server.Answer("cdk/getcdk", "\"error_兑换码不存在\"");
        _game.Show<CdkViewLogic>();
        var field = _game.Get<InputField>(Input);

        _game.Press(GameKey.Enter);
        _game.Press(GameKey.Enter);
        Assert.Equal([CdkViewLogic.EmptyCode], Toasts.Of(_game));
        // The same field object must have the focus again after the empty code is turned down,
        // with no click in between.
        Assert.Same(field, InputField.focused);

        // Typed with the letter O in place of the zero.
        InputField.focused!.Insert("GEAR2O26");
        _game.Press(GameKey.Enter);
        Assert.Null(InputField.focused);
        _game.Press(GameKey.Enter);
        _game.RunUntilAnswered();
        Assert.Equal("兑换码不存在", Toasts.Of(_game)[^1]);
        Assert.Same(field, InputField.focused);

        _server.Answer("cdk/getcdk", "\"ok_3_1000\"");
        // Three backspaces take away "O26", and "026" then makes the code "GEAR2026".
        _game.Press(GameKey.Backspace);
        _game.Press(GameKey.Backspace);
        _game.Press(GameKey.Backspace);
        InputField.focused!.Insert("026");
        _game.Press(GameKey.Enter);
        _game.Press(GameKey.Enter);
        _game.RunUntilAnswered();
        Assert.Equal("_GEAR2026", Player.GetCdk());
        Assert.False(_game.IsOpen<CdkViewLogic>());
    }

    [Fact]
    public void TheAnswerIsCheckedAgainstTheCodeSentNotOneTypedSince()
    {
        _game.Show<CdkViewLogic>();
        _game.SetInput(Input, "A");
        _game.Click(Sure);
        // Changes the field after sending but before the answer is processed. The code recorded
        // must still be "A", or the used one could be redeemed again and "B" would be lost.
        _game.SetInput(Input, "B");
        _game.RunUntilAnswered();

        Assert.Equal("_A", Player.GetCdk());
    }
}

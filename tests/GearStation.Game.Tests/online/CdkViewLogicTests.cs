using System.Net;
using ZemFramework.Http;

namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class CdkViewLogicTests : IDisposable
{
    private const string Input = "CdkViewLogic/node_Tip/input_Name";
    private const string Sure = "CdkViewLogic/node_Tip/btn_Sure";

    private readonly HeadlessGame _game = TestGame.Start();
    private readonly ScriptedServer _server = new();

    public CdkViewLogicTests()
    {
        GameServerAddress.UseEmbedded("http://127.0.0.1:9/", "http://127.0.0.1:9/time");
        ZemHttp.Instance.UseHandler(_server);
        _server.Answer("cdk/getcdk", "\"ok_3_1000\"");
    }

    public void Dispose()
    {
        GameServerAddress.Reset();
        _game.Dispose();
    }

    private static CachePlayer Player => CacheManager.Instance.GetCache<CachePlayer>();

    private static long Coins() => CacheManager.Instance.GetCache<CacheResource>().GetResourceCount(3);

    private void Redeem(string code)
    {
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
        Player.SetUsername("10086");
        var before = Coins();

        Redeem("GEAR2026");

        Assert.Equal(before + 1000, Coins());
        Assert.Equal(["兑换成功！获得金币x1000"], Toasts.Of(_game));
        Assert.Equal("_GEAR2026", new CachePlayer().GetCdk());
        Assert.False(_game.IsOpen<CdkViewLogic>());
        var asked = Assert.Single(_server.AskedFor("cdk/getcdk"));
        Assert.Contains("username=10086", asked.Query);
        Assert.Contains("cdk=GEAR2026", asked.Query);
    }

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

    [Fact]
    public void APlayerWithoutAnAccountRedeemsUnderTheFallbackName()
    {
        Redeem("X1");

        Assert.Contains("username=" + GameSettings.Current.CdkFallbackUser, _server.AskedFor("cdk/getcdk").Single().Query);
    }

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
        Assert.True(string.IsNullOrEmpty(Player.GetCdk()));
    }

    [Fact]
    public void ANetworkFailureShowsTheErrorAndAnEmptyCodeIsNotSent()
    {
        _game.Show<CdkViewLogic>();
        _game.Click(Sure);
        Assert.Equal([CdkViewLogic.EmptyCode], Toasts.Of(_game));
        Assert.Empty(_server.Asked);

        _server.Unreachable("cdk/getcdk");
        Redeem("X1");
        Assert.Equal(2, Toasts.Of(_game).Count);
        Assert.True(_game.IsOpen<CdkViewLogic>());
    }

    [Fact]
    public void TheAnswerIsCheckedAgainstTheCodeSentNotOneTypedSince()
    {
        _game.Show<CdkViewLogic>();
        _game.SetInput(Input, "A");
        _game.Click(Sure);
        _game.SetInput(Input, "B");
        _game.RunUntilAnswered();

        Assert.Equal("_A", Player.GetCdk());
    }
}

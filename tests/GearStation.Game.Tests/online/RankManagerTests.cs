namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class RankManagerTests
{
    [Fact]
    public void TheUploadedFiguresFollowTheEndlessBestAndTheSixBodies()
    {
        using var game = TestGame.Start();

        // A fresh player: pass 1, six bodies at level 1.
        Assert.Equal(1, RankManager.Instance.GetMaxPass());
        Assert.Equal(6, RankManager.Instance.GetTotalLevel());

        var endless = CacheManager.Instance.GetCache<CacheEndless>();
        for (var i = 0; i < 4; i++)
        {
            endless.NextPass();
        }

        var role = CacheManager.Instance.GetCache<CacheRole>();
        role.SetLevel(3, 40);
        role.SetLevel(6, int.MaxValue);

        Assert.Equal(5, RankManager.Instance.GetMaxPass());

        // Summed in 64 bits: one body at the very top must not turn the board's figure negative.
        Assert.Equal(4L + 40 + int.MaxValue, RankManager.Instance.GetTotalLevel());
    }
}

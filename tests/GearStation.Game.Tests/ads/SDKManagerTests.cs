/*
 * Checks the ad wiring a headless start-up leaves behind, when the placement service's video is
 * shown, the log line PlayAds writes, and which picture paths GetSpriteByUrl accepts. Each test
 * starts and disposes its own game; ReadyService takes the placement service's place where a test
 * must decide readiness. The services and folders are reached through static members, so the class
 * sits in the Serial collection, whose tests do not run in parallel with one another.
 */
using System.Numerics;
using GearStation.Engine.Platform;
using GearStation.Engine.Scene;

namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class SDKManagerTests
{
    [Fact]
    public void StartUpWakesTheSdkManagerOnItsOwnObjectWithTheAdServicesReady()
    {
        using var game = TestGame.Start();

        var manager = SDKManager.Instance;
        Assert.Same(Stage.roots.Single(r => r.name == "SDKManager").GetComponent<SDKManager>(), manager);
        Assert.IsType<SponsorAdLoader>(TTAdsManager.Instance.GetAdNative());
        Assert.Null(TTAdsManager.Instance.GetTTRewardAds().rewardAd);

        var placements = Assert.IsType<IdlePlacementAdService>(PlacementAds.Instance.service);
        Assert.Equal((GameSettings.Current.AdGameId, false), (placements.GameId, placements.TestMode));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheSecondServicesVideoIsShownOnlyWhenItsPlacementIsReady()
    {
        using var game = TestGame.Start();
        var service = new ReadyService();
        PlacementAds.Instance.service = service;
        var results = new List<AdShowResult>();

        ZemEngine.ShowRewardedAd(results.Add);
        // An unready placement drops the request without running its callback either: a result
        // from this first call would make the list at the end hold two entries.
        Assert.Empty(service.Shown);

        service.Ready = true;
        ZemEngine.ShowRewardedAd(results.Add);
        Assert.Equal(["rewardedVideo"], service.Shown);
        Assert.Equal([AdShowResult.Finished], results);
    }

    [Fact]
    public void PlayAdsWritesOneLogLine()
    {
        using var game = TestGame.Start();

        EngineUtil.Instance.PlayAds("offline", "double");

        Assert.Contains("[Ads]offline:[type]double", game.LogLines.Infos);
    }

    [Fact]
    public void PicturesAreReadOnlyFromTheUiFolderWithTheirOwnSize()
    {
        using var game = TestGame.Start();
        var folder = Path.Combine(game.DataDir, "assets");
        var ui = Path.Combine(folder, "StreamingAssets", "UI");
        Directory.CreateDirectory(ui);
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 40, 0, 0, 0, 24, 8, 6, 0, 0, 0];
        File.WriteAllBytes(Path.Combine(ui, "banner.png"), png);
        File.WriteAllText(Path.Combine(folder, "secret.txt"), "x");
        // Folders is static, so the old value is put back in the finally block; a failing
        // assertion would otherwise leave it pointing into this game's data directory.
        var shipped = Platform.Folders;
        Platform.Folders = new AppFolders(game.DataDir, folder);
        try
        {
            var sprite = EngineUtil.Instance.GetSpriteByUrl("banner.png");
            Assert.Equal(new Vector2(40, 24), sprite.Size);
            Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);

            // Two steps up from the UI folder lead to the secret.txt written above, and the next
            // call names the same file by its full path. The file exists, so the exception is
            // about the path and not a missing file.
            Assert.Throws<ArgumentException>(() => EngineUtil.Instance.GetSpriteByUrl("../../secret.txt"));
            Assert.Throws<ArgumentException>(() => EngineUtil.Instance.GetSpriteByUrl(Path.Combine(folder, "secret.txt")));
        }
        finally
        {
            Platform.Folders = shipped;
        }
    }

    private sealed class ReadyService : IPlacementAdService
    {
        public bool Ready { get; set; }

        public List<string> Shown { get; } = [];

        public void Initialize(string gameId, bool testMode)
        {
        }

        public bool IsReady(string placementId) => Ready && placementId == "rewardedVideo";

        public void Show(string placementId, Action<AdShowResult> callback)
        {
            Shown.Add(placementId);
            // Reports the result inside the call, so the test can read it as soon as
            // ShowRewardedAd returns.
            callback(AdShowResult.Finished);
        }
    }
}

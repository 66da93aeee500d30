using System.Text.Json.Nodes;
using GearStation.Engine.Platform;
using GearStation.Sim;

namespace GearStation.Game.Tests.Tools.Sim;

[Collection("Serial")]
public sealed class PlayBotTests
{
    public static TheoryData<int, int> Boosts => new()
    {
        { 0, 0 },

        // The boosts run out part way through the day, on different seconds.
        { 500, 90 },
    };

    /// <summary>A day of the open game paid in one jump must come to what the clock pays second by second, across midnight too.</summary>
    [Theory]
    [MemberData(nameof(Boosts))]
    public void A_jump_pays_what_a_day_of_seconds_pays(int coinBoost, int factoryBoost)
    {
        var bySecond = day(coinBoost, factoryBoost, (bot, seconds) =>
        {
            for (var i = 0; i < seconds; i++)
            {
                bot.Clock.Advance(1000);
                bot.OnlineSecond();
            }
        });
        var jumped = day(coinBoost, factoryBoost, (bot, seconds) => bot.Jump(seconds));

        Assert.Equal(bySecond, jumped);
    }

    private static string day(int coinBoost, int factoryBoost, Action<PlayBot, long> play)
    {
        var bot = new PlayBot(PlayPolicy.Active);
        using var open = bot.Open();
        var caches = CacheManager.Instance;
        var powers = caches.GetCache<CachePower>();
        for (var id = 1; id <= 30; id++)
        {
            powers.SetUnlock(id);
            powers.SetPowerKinds(id);
        }

        var factory = caches.GetCache<CacheFactory>().GetAllFactorys()[0];
        (factory.Level, factory.Output, factory.Timer) = (517, 123, 37);
        var shop = caches.GetCache<CacheShop>();
        shop.GetShopData(IdleEconomy.CoinBoostItem).Time = coinBoost;
        shop.GetShopData(IdleEconomy.FactoryBoostItem).Time = factoryBoost;

        // Noon, so the day runs through a midnight and its daily reset.
        bot.Clock.Advance(12 * 3600 * 1000);
        bot.OnlineSecond();
        play(bot, 86400);

        var player = caches.GetCache<CachePlayer>();
        return string.Join(
            " ",
            caches.GetCache<CacheResource>().GetResourceCount(CacheResource.Coin),
            factory.Output,
            factory.Timer,
            shop.GetShopData(IdleEconomy.CoinBoostItem).Time,
            shop.GetShopData(IdleEconomy.FactoryBoostItem).Time,
            player.GetTick(),
            player.GetDate());
    }

    /// <summary>
    /// Four stations that pay nothing, so the factory never grows past what the new save's coins
    /// hire: level 4 + 100000 / 1000 / 10 = 14, making 14 gears a minute from the first minute on.
    /// Each station is fought at the first look at which the collected gears reach its enemy.
    /// </summary>
    [Fact]
    public void An_always_open_bot_fights_each_station_as_soon_as_the_factory_has_made_its_gears()
    {
        long[] counts = [1000, 1000 + (14 * 5), 1000 + (14 * 10), 1000 + (14 * 20)];
        using var assets = FixtureAssets.WithPowers(counts);

        var result = new PlayBot(PlayPolicy.Active, seed: 3, assets.Path).Run(1);

        Assert.Equal(4, result.Level);
        Assert.Equal(14, result.FactoryLevel);
        foreach (var win in result.Wins)
        {
            var fought = win.Seconds - (long)Math.Ceiling(win.BattleSeconds);
            var due = (counts[win.Level - 1] - 1000) / 14 * 60;

            // The gears in hand are the start's 1000 and every whole minute made before the look.
            Assert.Equal(1000 + (14 * (fought / 60)), win.Gears);
            Assert.InRange(fought, due, due + (long)PlayPolicy.Active.GlanceSeconds);
            Assert.Equal(1, win.Tries);
        }
    }

    /// <summary>
    /// A casual player opens the game for ten minutes at breakfast and again at lunch: the first
    /// session makes ten minutes of gears, and the next opening pays the other 290 minutes at the
    /// entering share of 0.4, which is what the second station asks for.
    /// </summary>
    [Fact]
    public void A_casual_bot_is_paid_the_time_away_at_the_entering_share()
    {
        // The second visit comes at lunch, five hours after the first.
        var back = PlayPolicy.Casual.SessionStart(1);
        Assert.Equal(5 * 3600, back);
        var offline = (long)MathF.Round(((back / 60) - 10) * 14 * GameViewLogic.EnterGearRatio, MidpointRounding.ToEven);
        long[] counts = [1000, 1000 + (14 * 10) + offline, 10_000_000];
        using var assets = FixtureAssets.WithPowers(counts);

        var result = new PlayBot(PlayPolicy.Casual, seed: 1, assets.Path).Run(5.5);

        Assert.Equal(2, result.Level);
        Assert.Equal(offline, result.OfflineGears);
        var second = result.Wins[1];
        Assert.Equal(counts[1], second.Gears);
        Assert.InRange(second.Seconds - (long)Math.Ceiling(second.BattleSeconds), back, back + 1);
        Assert.Equal(2, result.Sessions);
        Assert.InRange(result.PlayedSeconds, 20 * 60, (20 * 60) + 120);
    }

    [Fact]
    public void One_seed_gives_one_timeline()
    {
        string run() => string.Join("\n", PlayReport.Lines(new PlayBot(PlayPolicy.Casual, seed: 7).Run(30)));

        var first = run();

        Assert.Equal(first, run());
        Assert.Contains("level 10 reached at ", first);
    }

    /// <summary>
    /// Endless mode on the bot's own save: a quarter of an hour on the page after station 100 brings
    /// the first reset (pass 9 falls at about ten minutes) and its coins, while the stations keep paying.
    /// </summary>
    [Fact]
    public void Endless_minutes_are_played_on_the_same_save_once_station_100_is_won()
    {
        var plain = new PlayBot(PlayPolicy.Active).Run(15);
        var endless = new PlayBot(PlayPolicy.Active with { EndlessMinutes = 15 }).Run(15);

        Assert.True(plain.Level >= 100, "level " + plain.Level);
        Assert.Equal(0, plain.EndlessCoins);
        Assert.True(endless.EndlessResets >= 1, endless.EndlessResets + " resets");
        Assert.True(endless.EndlessCoins > 0);

        // The main clock ran on underneath: the same time open (but for a last battle played to its
        // end past the clock's, a minute or two at these levels), and the stations' coins paid through it.
        Assert.InRange(endless.PlayedSeconds - plain.PlayedSeconds, -180, 180);
        Assert.InRange(endless.CoinsEarned - endless.EndlessCoins, plain.CoinsEarned * 0.95, plain.CoinsEarned * 1.05);
    }

    /// <summary>From station 50 on the bot spends the full stamina it starts with and one point every ten minutes after.</summary>
    [Fact]
    public void Once_station_50_is_won_every_point_of_stamina_is_explored()
    {
        var result = new PlayBot(PlayPolicy.Active).Run(4);
        var unlocked = result.Wins.Single(w => w.Level == GameViewLogic.UnlockLevel).Seconds;
        var regained = ((4 * 3600) - unlocked) / ExploreMap.PointInterval;

        Assert.InRange(result.Explorations, ExploreMap.MaxPoint + regained - 1, ExploreMap.MaxPoint + regained + 1);
        Assert.True(result.ExploreCoins > 0);
        Assert.Equal(0, new PlayBot(PlayPolicy.Active with { Explore = false }).Run(4).ExploreCoins);
    }

    /// <summary>
    /// Goal rewards are claimed as they fall due and each tier pays once: a second look with the
    /// clock standing still claims and spends nothing more. The diamonds end up as mecha levels, so
    /// the team hits harder than it started, and the bag is left empty.
    /// </summary>
    [Fact]
    public void Goals_pay_once_and_the_diamonds_become_mecha_levels()
    {
        var bot = new PlayBot(PlayPolicy.Active);
        using (bot.Open())
        {
            var start = bot.Side;
            bot.ColdStart();
            for (var minute = 0; minute < 200; minute++)
            {
                bot.Glance();
                bot.Jump(60);
            }

            bot.Glance();
            var once = bot.Side;
            var diamonds = CacheManager.Instance.GetCache<CacheResource>().GetResourceCount(CacheResource.Diamond);
            bot.Glance();

            Assert.True(GameUtil.CheckUnlock(GameViewLogic.UnlockLevel));
            Assert.True(once.Claims > 0 && once.Upgrades > 0, once.ToString());
            Assert.Equal(once, bot.Side);
            Assert.Equal(diamonds, CacheManager.Instance.GetCache<CacheResource>().GetResourceCount(CacheResource.Diamond));
            Assert.True(once.TeamAttack > start.TeamAttack && once.MechaLevels > start.MechaLevels, once.ToString());
            Assert.Empty(CacheManager.Instance.GetCache<CacheMaterial>().GetAllMaterials());
        }

        var plain = new PlayBot(PlayPolicy.Active with { SideModes = false }).Run(3.5).Side;
        Assert.Equal((0, 0), (plain.Claims, plain.Upgrades));
    }

    /// <summary>
    /// A player who watches the videos takes the day's diamond videos at once and a boost only when
    /// that boost is not running, so a boost's half hour is never stacked onto one still going.
    /// </summary>
    [Fact]
    public void Videos_start_a_boost_only_when_none_runs()
    {
        var bot = new PlayBot(PlayPolicy.Active with { SideModes = false, Videos = true });
        using var session = bot.Open();
        var resources = CacheManager.Instance.GetCache<CacheResource>();
        var shop = CacheManager.Instance.GetCache<CacheShop>();
        bot.ColdStart();
        bot.Glance();
        bot.Glance();

        Assert.Equal(CacheShop.DailyCount + 2, bot.Side.Videos);
        Assert.Equal(CacheShop.DailyCount * (long)AdShopManager.DiamondReward, resources.GetResourceCount(CacheResource.Diamond));

        // The looks fought a battle or two, so some of the half hour has gone; none was added.
        var left = shop.GetShopData(AdShopManager.CoinItem).Time;
        Assert.InRange(left, 1, CacheShop.EatSeconds);
        Assert.True(IdleEconomy.CoinBoosted() && IdleEconomy.FactoryBoosted());

        bot.Jump(left - 1);
        bot.Glance();
        Assert.Equal(CacheShop.DailyCount + 2, bot.Side.Videos);

        bot.Jump(CacheShop.EatSeconds);
        bot.Glance();
        Assert.Equal(CacheShop.DailyCount + 4, bot.Side.Videos);
    }

    /// <summary>
    /// Visits at waking hours: the sessions start at the given hours, day after day, the day's limits
    /// renew overnight (five diamond videos on each of the two days, none more at lunch or in the
    /// evening), and only the chosen videos are watched.
    /// </summary>
    [Fact]
    public void Visits_follow_the_hours_of_the_day_given()
    {
        var policy = PlayPolicy.From(Options.Parse(["--policy", "casual", "--visit-hours", "8,13,20", "--videos", "diamonds"]));

        Assert.Equal([0L, 5 * 3600, 12 * 3600, 24 * 3600, 29 * 3600], Enumerable.Range(0, 5).Select(k => policy.SessionStart(k)));
        var result = new PlayBot(policy).Run(30);
        Assert.Equal(5, result.Sessions);
        Assert.Equal(2 * CacheShop.DailyCount, result.Side.Videos);
    }

    [Theory]
    [InlineData("13,8")]
    [InlineData("8,8")]
    [InlineData("8,24")]
    [InlineData("8,8.1")]
    [InlineData("0,23.95")]
    [InlineData("8,noon")]
    public void Visit_hours_that_cannot_be_played_are_refused(string hours)
    {
        Assert.Throws<ArgumentException>(() => PlayPolicy.From(Options.Parse(["--policy", "casual", "--visit-hours", hours])));
    }

    [Fact]
    public void The_chart_is_a_picture_of_every_run()
    {
        var runs = new[] { PlayPolicy.Active, PlayPolicy.Idle }.Select(p => new PlayBot(p).Run(3)).ToList();

        var (width, height, rgba) = GearStation.ArtGen.Drawing.PngWriter.Decode(PlayChart.Draw(runs));

        Assert.Equal((1000, 620), (width, height));

        // The legend's first swatch is drawn in the first run's colour.
        Assert.Equal(new byte[] { 214, 69, 65, 255 }, rgba.AsSpan(((46 * width) + 100) * 4, 4).ToArray());
    }

    /// <summary>The shipped tables with the first stations replaced: no award, no income, no enemy growth.</summary>
    private sealed class FixtureAssets : IDisposable
    {
        private FixtureAssets(string path) => Path = path;

        public string Path { get; }

        public static FixtureAssets WithPowers(long[] counts)
        {
            var root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gearstation-play-fixture-" + Guid.NewGuid().ToString("N"));
            var tables = System.IO.Path.Combine(root, "StreamingAssets");
            Directory.CreateDirectory(tables);
            var shipped = System.IO.Path.Combine(AppFolders.FindAssets(), "StreamingAssets");
            File.Copy(System.IO.Path.Combine(AppFolders.FindAssets(), "settings.json"), System.IO.Path.Combine(root, "settings.json"));
            foreach (var file in Directory.GetFiles(shipped, "*.json"))
            {
                File.Copy(file, System.IO.Path.Combine(tables, System.IO.Path.GetFileName(file)));
            }

            var rows = JsonNode.Parse(File.ReadAllText(System.IO.Path.Combine(tables, "DataPower.json")))!.AsArray();
            for (var i = 0; i < rows.Count; i++)
            {
                var row = rows[i]!;
                row["Count"] = i < counts.Length ? counts[i].ToString(System.Globalization.CultureInfo.InvariantCulture) : "999999999999";
                row["Add"] = 0;
                row["Speed"] = 1;
                row["Award"] = "3_0";
                row["Occupy"] = "3_0";
            }

            File.WriteAllText(System.IO.Path.Combine(tables, "DataPower.json"), rows.ToJsonString());
            return new FixtureAssets(root);
        }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}

using System.Text;

namespace GearStation.Server.Tests;

/// <summary>
/// The boards are served from memory (SQLite) or from a cached read (PostgreSQL) and only read again
/// now and then; a long run of random uploads with many ties and drops, on boards made small enough to
/// overflow, must always show what a plain sort of everybody's latest upload shows.
/// </summary>
public abstract class RankBoardMemoryTests(ServerEngine engine) : EngineTests(engine)
{
    private sealed class Player
    {
        public required int Name { get; init; }
        public long[] Values { get; } = new long[4];
        public long[] ReachedAt { get; } = new long[4];
        public string Role { get; set; } = "";
    }

    [EngineTheory]
    [InlineData(1, 5, 8, 40, 12)]
    [InlineData(2, 5, 5, 12, 4)]
    [InlineData(3, 3, 200, 30, 1000)]
    public Task Random_uploads_always_show_what_a_full_sort_shows(int seed, int shown, int held, int playerCount, int valueRange) => WithFolderAsync(async folder =>
    {
        var random = new Random(seed);
        {
            var players = new List<Player>();
            using (var store = await Engine.OpenStoreAsync(folder, shown, held, TimeProvider.System))
            {
                for (var i = 0; i < playerCount; i++)
                    players.Add(new Player { Name = await store.RegisterAsync(Secret) });
                Assert.Equal(Expected(players, shown), await Shown(store));
                for (var upload = 1; upload <= 1500; upload++)
                {
                    var player = players[random.Next(players.Count)];
                    player.Role = "角色 " + random.Next(3);
                    for (var d = 0; d < 4; d++)
                    {
                        // Mostly small moves, so that ties, drops and climbs all happen often.
                        var value = random.Next(4) == 0 ? player.Values[d] : random.Next(valueRange);
                        if (value != player.Values[d] || player.ReachedAt[d] == 0)
                            player.ReachedAt[d] = upload;
                        player.Values[d] = value;
                    }
                    await store.UploadAsync(player.Name, Secret, new RankUpload(1, player.Role, player.Values[0], player.Values[1], player.Values[2], player.Values[3]));
                    if (upload % 7 == 0 || upload > 1450)
                        Assert.Equal(Expected(players, shown), await Shown(store));
                }
            }
            using (var reopened = await Engine.OpenStoreAsync(folder, shown, held, TimeProvider.System))
                Assert.Equal(Expected(players, shown), await Shown(reopened));
        }
    });

    // One secret for every player: ownership is not what these tests look at.
    private static readonly string Secret = RunningServer.NewSecret();

    private static async Task<string> Shown(IGameStore store) =>
        string.Join(" | ", ClientReading.Boards(Encoding.UTF8.GetString(await store.GetBoardsAsync(1)))
            .Select(board => string.Join(", ", board.Select(e => $"{e["Ranking"]}:{e["Username"]}:{e["RoleName"]}:{e["Data1"]}/{e["Data2"]}/{e["Data3"]}/{e["Data4"]}"))));

    private static string Expected(List<Player> players, int shown)
    {
        var uploaded = players.Where(p => p.ReachedAt[0] > 0).ToList();
        return string.Join(" | ", new[] { 0, 2, 3 }.Select(d => string.Join(", ", uploaded
            .OrderByDescending(p => p.Values[d]).ThenBy(p => p.ReachedAt[d]).ThenBy(p => p.Name)
            .Take(shown)
            .Select((p, i) => $"{i + 1}:{p.Name}:{p.Role}:{p.Values[0]}/{p.Values[1]}/{p.Values[2]}/{p.Values[3]}"))));
    }
}

public sealed class RankBoardMemoryTestsOnSqlite(SqliteEngine engine) : RankBoardMemoryTests(engine), IClassFixture<SqliteEngine>;

public sealed class RankBoardMemoryTestsOnPostgres(PostgresEngine engine) : RankBoardMemoryTests(engine), IClassFixture<PostgresEngine>, IPostgresTests;

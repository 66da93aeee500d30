using System.Diagnostics;
using System.Text.RegularExpressions;
using GearStation.SaveCrashChild;

namespace GearStation.Game.Tests;

/// <summary>
/// A child process persists three caches (1, 40 and 1000 records) in a loop and is killed outright at
/// random moments. Whatever instant the kill lands on, every cache must load, whole, with the content
/// of the last persist that finished or of the one in flight.
/// </summary>
[Collection("Serial")]
public sealed class PersistCrashTests
{
    private static readonly (string Name, int Size)[] Sizes = [("new_small", 1), ("new_medium", 40), ("new_large", 1000)];

    [Fact]
    public async Task Every_cache_loads_old_or_new_content_after_a_kill_at_any_moment()
    {
        using var scope = new GameTestScope();
        DBManager.Instance.OpenDB();
        var random = new Random(20261223);
        var child = typeof(GenerationCache).Assembly.Location;
        var completed = Sizes.ToDictionary(c => c.Name, _ => 0);

        for (var round = 0; round < 50; round++)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(child);
            start.ArgumentList.Add(scope.Root);
            start.ArgumentList.Add(GameTestScope.TestCipherKey);

            using var process = Process.Start(start)!;
            // The child's log shares its standard output (a recovered save is logged there); only the
            // protocol lines count.
            var ready = await NextProtocolLine(process);
            if (ready == null || !ready.StartsWith("ready ", StringComparison.Ordinal))
            {
                process.Kill();
                Assert.Fail("round " + round + ": the child did not start: " + ready + await process.StandardError.ReadToEndAsync());
            }

            var latest = int.Parse(ready[6..], System.Globalization.CultureInfo.InvariantCulture);

            // A quarter of the kills land while the child is still warming up to its first persist;
            // the rest somewhere in the steady loop.
            if (random.Next(4) == 0)
            {
                await Task.Delay(random.Next(0, 120));
            }
            else
            {
                Record(await NextProtocolLine(process));
                await Task.Delay(random.Next(0, 30));
            }

            process.Kill();
            foreach (var line in (await process.StandardOutput.ReadToEndAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                if (IsProtocol(line))
                {
                    Record(line);
                }
            }

            await process.WaitForExitAsync();

            foreach (var (name, size) in Sizes)
            {
                var cache = new GenerationCache(name);
                if (cache.Count == 0 && completed[name] == 0)
                {
                    continue;
                }

                var generation = Assert.Single(cache.Records.Select(r => r.Generation).Distinct());
                Assert.Equal(size + generation % 3, cache.Count);

                // What the last finished persist wrote, or what the persist cut short was writing.
                Assert.True(
                    generation == completed[name] || generation == latest || generation == latest + 1,
                    $"round {round}: {name} holds generation {generation}; its last finished persist wrote {completed[name]}, the child had reached {latest}");
                completed[name] = generation;
            }

            void Record(string? line)
            {
                Assert.NotNull(line);
                var parts = line!.Split(' ');
                var generation = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                completed[parts[0]] = generation;
                latest = Math.Max(latest, generation);
            }

            Assert.Empty(DBManager.Instance.TakePendingRecoveryMessages());
            Assert.All(Directory.GetFiles(scope.SaveFolder), f => Assert.Contains("new_", Path.GetFileName(f)));
            Assert.DoesNotContain(Directory.GetFiles(scope.SaveFolder), f => f.Contains(DBCache.AsideMarker, StringComparison.Ordinal));
        }

        Assert.True(completed["new_large"] > 0, "the child never finished a persist of the large cache");
    }

    private static bool IsProtocol(string line) => Regex.IsMatch(line, "^(ready|new_[a-z]+) [0-9]+$");

    private static async Task<string?> NextProtocolLine(Process process)
    {
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (IsProtocol(line))
            {
                return line;
            }
        }

        return null;
    }
}

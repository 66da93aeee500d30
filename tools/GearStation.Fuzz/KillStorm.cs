/*
 * Starts a process that writes saves, kills it after a delay drawn from a seeded random, then
 * loads what it left in this process and judges it. Child follows the lines the crash child
 * prints, so it knows the last finished generation of each cache and can tell old content from a
 * persist in flight. Window has no such lines: CheckData and CheckCopy start a headless game on a
 * copy of the data folder, and the worker count is compared with the round before. Both carry
 * state from one round to the next and return the failures they counted.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using GearStation.Engine.Platform;
using GearStation.SaveCrashChild;
using GearStation.Testing;

namespace GearStation.Fuzz;

/// <summary>
/// Kills outright, over and over, and what the saves look like after each. Two storms: the crash
/// child that does nothing but persist three caches (1, 40 and 1000 records), and the real window
/// playing the game under a script. After every kill each save must load whole, with no notice to
/// the player: old or new content, never torn, never reset.
/// </summary>
public static partial class KillStorm
{
    /// <summary>
    /// Cache names with their base record counts. The names must match the Protocol pattern and
    /// those the child prints, and the progress lines look up new_large by name.
    /// </summary>
    private static readonly (string Name, int Size)[] Sizes = [("new_small", 1), ("new_medium", 40), ("new_large", 1000)];

    /// <summary>The child storm; returns the number of broken promises.</summary>
    public static int Child(int rounds, int seed, TextWriter output)
    {
        using var scope = new GameTestScope();
        var log = LogCounter.Install();
        DBManager.Instance.OpenDB();
        // The seed repeats the choice and length of the delays, not the exact instruction a kill
        // lands on.
        var random = new Random(seed);
        var child = typeof(GenerationCache).Assembly.Location;
        // The generation each cache is known to hold on disk, from the child's lines or from the
        // last check; 0 means none seen yet.
        var completed = Sizes.ToDictionary(c => c.Name, _ => 0);
        int warmKills = 0, steadyKills = 0, failures = 0, oldContent = 0, inFlight = 0;
        var clock = Stopwatch.StartNew();

        for (var round = 0; round < rounds; round++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // The child gets this scope's root and cipher key, so that the caches opened below can
            // read what it wrote.
            start.ArgumentList.Add(child);
            start.ArgumentList.Add(scope.Root);
            start.ArgumentList.Add(GameTestScope.TestCipherKey);
            using var process = Process.Start(start)!;
            // Blocks until the child reports the generation it starts from. A null means its
            // output ended first.
            var ready = NextProtocolLine(process);
            if (ready == null || !ready.StartsWith("ready ", StringComparison.Ordinal))
            {
                // Killed before its error output is read, as ReadToEnd returns only once the
                // stream is closed. The storm stops here and counts the failed start as one
                // failure.
                process.Kill();
                output.WriteLine("round " + round + ": the child did not start: " + ready + process.StandardError.ReadToEnd());
                return failures + 1;
            }

            var latest = int.Parse(ready[6..], CultureInfo.InvariantCulture);

            // A quarter of the kills land while the child is still warming up to its first persist.
            if (random.Next(4) == 0)
            {
                warmKills++;
                Thread.Sleep(random.Next(0, 120));
            }
            else
            {
                steadyKills++;
                // Waiting for one finished persist first puts the kill, 0 to 29 ms later, among
                // the persists that follow.
                Record(NextProtocolLine(process));
                Thread.Sleep(random.Next(0, 30));
            }

            process.Kill();
            // Lines printed before the kill may still sit in the pipe. Without them a persist that
            // did finish would be missing from completed and latest, and the check below would
            // compare against figures that are too old.
            foreach (var line in process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                if (IsProtocol(line))
                {
                    Record(line);
                }
            }

            // Kill does not wait for the process to end, so the files are opened only after it is
            // gone.
            process.WaitForExit();

            foreach (var (name, size) in Sizes)
            {
                var cache = new GenerationCache(name);
                // Empty is fine only while no persist of this cache is known. Once one has
                // finished, an empty cache has no generations and is reported as torn below.
                if (cache.Count == 0 && completed[name] == 0)
                {
                    continue;
                }

                var generations = cache.Records.Select(r => r.Generation).Distinct().ToList();
                // A whole save has one generation in all its records and a count that follows from
                // it: new_medium at generation 5 must hold 40 + 5 % 3 = 42 records. The count
                // catches missing records even where the generations agree. The first test also
                // keeps generations[0] from being read on an empty list.
                if (generations.Count != 1 || cache.Count != size + generations[0] % 3)
                {
                    failures++;
                    output.WriteLine($"round {round}: {name} is torn: generations {string.Join(",", generations)}, {cache.Count} records");
                    continue;
                }

                var generation = generations[0];
                // Three generations are allowed. Say new_large last reported 6 and another cache
                // has reported 7: the disk may hold 6 (the old content), 7 (written, but killed
                // before it was reported) or 8 (the next one, in flight).
                if (generation != completed[name] && generation != latest && generation != latest + 1)
                {
                    failures++;
                    output.WriteLine($"round {round}: {name} holds generation {generation}; its last finished persist wrote {completed[name]}, the child had reached {latest}");
                }
                else if (generation == completed[name])
                {
                    oldContent++;
                }
                else
                {
                    inFlight++;
                }

                // What is on disk becomes the baseline, since a persist that landed without being
                // reported is what the next round must not fall behind.
                completed[name] = generation;
            }

            // Asked after the caches are loaded, as it is loading that finds a save unreadable.
            // Messages and files set aside in one round count as a single failure, and the files
            // are deleted so the next round does not count them again.
            var told = DBManager.Instance.TakePendingRecoveryMessages();
            var aside = Directory.GetFiles(scope.SaveFolder, "*" + DBCache.AsideMarker + "*");
            if (told.Count > 0 || aside.Length > 0)
            {
                failures++;
                output.WriteLine($"round {round}: a save needed recovery: {string.Join(" | ", told)} {string.Join(", ", aside)}");
                foreach (var file in aside)
                {
                    File.Delete(file);
                }
            }

            if ((round + 1) % 100 == 0)
            {
                output.WriteLine($"  {round + 1} kills, {clock.Elapsed.TotalSeconds:F0} s, large cache at generation {completed["new_large"]}");
                output.Flush();
            }

            // Takes a line such as "new_small 12": 12 becomes that cache's last finished
            // generation, and latest rises to the highest seen in any cache. Null, when the
            // child's output ended, changes nothing.
            void Record(string? line)
            {
                if (line == null)
                {
                    return;
                }

                var parts = line.Split(' ');
                var generation = int.Parse(parts[1], CultureInfo.InvariantCulture);
                completed[parts[0]] = generation;
                latest = Math.Max(latest, generation);
            }
        }

        output.WriteLine($"crash child: {rounds} kills ({warmKills} while starting, {steadyKills} amid persists) in {clock.Elapsed.TotalSeconds:F0} s; "
            + $"{Sizes.Length} caches checked after each: {inFlight} held the persist in flight, {oldContent} the last finished one; "
            + $"torn, lost or reset: {failures}; the large cache reached generation {completed["new_large"]}");
        _ = log;
        return failures;
    }

    /// <summary>The window storm: the real game playing a script, killed at a random moment, its data folder checked after each kill.</summary>
    public static int Window(int rounds, int seed, string gameDll, string display, TextWriter output)
    {
        var random = new Random(seed);
        var data = Path.Combine(Path.GetTempPath(), "gearstation-window-kills-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // The script lies beside the data folder, not in it, because a fresh round deletes the
        // whole folder.
        var script = Path.Combine(data, "..", Path.GetFileName(data) + "-play.txt");
        File.WriteAllText(script, PlayScript());
        int failures = 0, fresh = 0, returning = 0, finished = 0;
        var clock = Stopwatch.StartNew();
        // Worker counts since the last fresh start, the newest at the end.
        var people = new List<long>();

        for (var round = 0; round < rounds; round++)
        {
            // Every fourth run is a first start on an empty folder: registration, every default
            // written, every save's first copy taken; the others return to what the last kill left.
            var isFresh = round % 4 == 0;
            if (isFresh)
            {
                Directory.Delete(data, recursive: true);
                Directory.CreateDirectory(data);
                // An empty folder starts from its own worker count, so the earlier counts no
                // longer bind it.
                people.Clear();
            }

            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(gameDll);
            foreach (var arg in new[] { "--data-dir", data, "--script", script })
            {
                start.ArgumentList.Add(arg);
            }

            start.Environment["DISPLAY"] = display;
            // OpenAL Soft's null driver lets the game run without a sound device.
            start.Environment["ALSOFT_DRIVERS"] = "null";
            using var process = Process.Start(start)!;
            // The output is read and thrown away: a redirected pipe that nobody empties fills up,
            // and the game would then block on its next write.
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();

            // Start-up takes a few seconds; the kills spread over it and the play after it.
            var wait = random.Next(300, 14_000);
            // True when the game exited within the wait, for instance by reaching the script's
            // quit. Its saves are checked like those of a killed run.
            if (process.WaitForExit(wait))
            {
                finished++;
            }
            else
            {
                process.Kill();
                process.WaitForExit();
                if (isFresh)
                {
                    fresh++;
                }
                else
                {
                    returning++;
                }
            }

            var problem = CheckData(data, out var count);
            if (problem != null)
            {
                failures++;
                output.WriteLine($"round {round} (killed after {wait} ms): {problem}");
            }

            // Nothing in the script spends workers: fewer after a kill would be progress lost.
            if (problem == null && people.Count > 0 && count < people[^1])
            {
                failures++;
                output.WriteLine($"round {round} (killed after {wait} ms): workers went from {people[^1]} to {count}");
            }

            people.Add(count);
            if ((round + 1) % 10 == 0)
            {
                output.WriteLine($"  {round + 1} kills, {clock.Elapsed.TotalSeconds:F0} s, {count} workers");
                output.Flush();
            }
        }

        output.WriteLine($"window: {rounds} runs, killed at a random moment 0.3–14 s after launch (start-up, login, play): {fresh} first starts on an empty folder, {returning} returns to what the last kill left, {finished} ended on their own, in {clock.Elapsed.TotalSeconds:F0} s; "
            + $"saves unreadable, reset or told after a kill: {failures}; workers never fewer than after the kill before");
        // A folder that cannot be deleted must not hide the result, so the failures are still
        // returned.
        try
        {
            Directory.Delete(data, recursive: true);
            File.Delete(script);
        }
        catch (IOException)
        {
        }

        return failures;
    }

    /// <summary>What a player returning after the kill meets: null when every save loads without a word.</summary>
    private static string? CheckData(string data, out long people)
    {
        people = 0;
        var folder = Path.Combine(data, "db");
        // Killed before the save folder was made: there is nothing to load, so this is no failure,
        // and the zero workers reported set no lower bound for the next round.
        if (!Directory.Exists(folder))
        {
            return null;
        }

        // The check starts the game on a copy, so nothing it writes reaches the next run.
        var copy = data + "-check";
        if (Directory.Exists(copy))
        {
            Directory.Delete(copy, recursive: true);
        }

        Directory.CreateDirectory(Path.Combine(copy, "db"));
        foreach (var file in Directory.GetFiles(folder))
        {
            File.Copy(file, Path.Combine(copy, "db", Path.GetFileName(file)));
        }

        try
        {
            // CheckCopy disposes its game before it returns, so the copy is no longer in use when
            // it is deleted.
            return CheckCopy(copy, out people);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private static string? CheckCopy(string data, out long people)
    {
        people = 0;
        var folder = Path.Combine(data, "db");

        // Looked for before the game starts, so what is found was set aside by the killed run or
        // an earlier one, not by this check.
        var aside = Directory.GetFiles(folder, "*" + DBCache.AsideMarker + "*");
        if (aside.Length > 0)
        {
            return "files set aside as unreadable: " + string.Join(", ", aside.Select(Path.GetFileName));
        }

        using var game = HeadlessGame.Start(new HeadlessOptions { DataDir = data });
        // Fetching each cache by name makes it load now, so that trouble with any of them is among
        // the messages taken next.
        foreach (var name in CacheManager.CacheNames)
        {
            CacheManager.Instance.GetCache(name);
        }

        var told = DBManager.Instance.TakePendingRecoveryMessages();
        people = CacheManager.Instance.GetCache<CacheResource>().GetResourceCount(CacheResource.People);
        return told.Count == 0 ? null : "the next start tells: " + string.Join(" | ", told);
    }

    /// <summary>Into the factory, then recruiting, collecting and upgrading on and on: every step writes.</summary>
    private static string PlayScript()
    {
        var steps = new List<string>
        {
            "expect StartViewLogic 20",
            "click StartViewLogic//node_Start",
            "expect GameViewLogic 10",
            "click? OfflineViewLogic//btn_Get",
            "click MainViewLogic//btn_Factory",
        };
        // Twenty passes with three waits each keep the writes coming while the kill is pending. A
        // run that gets through them meets quit and ends on its own.
        for (var i = 0; i < 20; i++)
        {
            steps.Add("click? FactoryViewLogic//btn_OnekeyRecruit");
            steps.Add("wait 0.2");
            steps.Add("click? FactoryViewLogic//btn_Get");
            steps.Add("wait 0.2");
            steps.Add("click? FactoryViewLogic//btn_Upgrade");
            steps.Add("wait 0.2");
        }

        steps.Add("quit");
        return string.Join("\n", steps) + "\n";
    }

    private static bool IsProtocol(string line) => Protocol().IsMatch(line);

    /// <summary>
    /// Skips other console output and waits for the next line of the protocol; null once the output
    /// has ended.
    /// </summary>
    private static string? NextProtocolLine(Process process)
    {
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (IsProtocol(line))
            {
                return line;
            }
        }

        return null;
    }

    /// <summary>
    /// Matches a whole line such as "ready 0" or "new_large 17". Record and the ready check rely on
    /// this shape: one space, then only digits.
    /// </summary>
    [GeneratedRegex("^(ready|new_[a-z]+) [0-9]+$")]
    private static partial Regex Protocol();
}

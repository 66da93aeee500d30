/*
 * Runs the built game as a child process and hands back its exit code and everything it printed.
 * Run locates the game through GameDll, which in turn searches from RepositoryRoot, then starts it
 * with the dotnet host on the given display. Both output streams are collected in the background
 * while the caller's optional action works beside the game. A game that outlives its timeout is
 * killed and reported as an exception, so a GameRun always describes a process that ended by
 * itself within the time allowed.
 */
using System.Diagnostics;
using System.Text;

namespace GearStation.Desktop.Tests.Smoke;

public sealed record GameRun(int ExitCode, string Output, string Errors);

/// <summary>Starts the built game (the desktop project's own output, with its native libraries) as a child process.</summary>
public static class GameProcess
{
    /// <summary>
    /// Climbs from the folder of the test binaries to the first one that holds the solution file,
    /// so the tests do not depend on the current directory.
    /// </summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "GearStation.slnx")))
                {
                    return dir.FullName;
                }
            }

            throw new DirectoryNotFoundException("Repository root not found above " + AppContext.BaseDirectory);
        }
    }

    public static string GameDll
    {
        get
        {
            // Built with the same configuration as these tests, since the test project references it.
            var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}") ? "Debug" : "Release";
            var dll = Path.Combine(RepositoryRoot, "src", "GearStation.Desktop", "bin", configuration, "net10.0", "GearStation.dll");
            return File.Exists(dll) ? dll : throw new FileNotFoundException("Build the desktop project first.", dll);
        }
    }

    /// <param name="whileRunning">Runs beside the game once it has started (a tester's hands: signals, files); its failure fails the run.</param>
    public static GameRun Run(
        string display,
        IEnumerable<string> args,
        TimeSpan timeout,
        IReadOnlyDictionary<string, string?>? environment = null,
        Action<Process>? whileRunning = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The DLL has to come first, because dotnet passes what follows it on to the game.
        // ArgumentList keeps each argument whole, even with spaces in a path.
        start.ArgumentList.Add(GameDll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display;

        // OpenAL reads this at load time only, so it must be in the child's environment from the start.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        // Applied after the defaults above, so a caller can replace them; a null value removes the
        // variable, even one inherited from the test process.
        if (environment != null)
        {
            foreach (var (key, value) in environment)
            {
                if (value == null)
                {
                    start.Environment.Remove(key);
                }
                else
                {
                    start.Environment[key] = value;
                }
            }
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        var output = new StringBuilder();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the stream, not an empty line.
            if (e.Data != null)
            {
                // Lines arrive on background threads, and StringBuilder is not thread-safe.
                lock (output)
                {
                    output.AppendLine(e.Data);
                }
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        // Both streams are drained while the game runs; a full pipe that nobody reads would block
        // the game and end in a timeout.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var beside = whileRunning == null ? Task.CompletedTask : Task.Run(() => whileRunning(process));
        if (!process.WaitForExit(timeout))
        {
            // Takes child processes down too, so that nothing keeps running on the shared display
            // after the failure.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException("The game did not quit within " + timeout + ". Output:\n" + output + "\nErrors:\n" + errors);
        }

        // The wait with a timeout can return before the last lines are delivered; this one without
        // a limit also waits until both streams have ended.
        process.WaitForExit();
        // Rethrows a failure of the action beside the game as its own exception, so a failed
        // assertion in it fails the test.
        beside.GetAwaiter().GetResult();
        return new GameRun(process.ExitCode, output.ToString(), errors.ToString());
    }
}

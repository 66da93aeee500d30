namespace GearStation.Desktop.Tests.Smoke;

/// <summary>
/// A start that cannot go on tells the player why in the window itself before it quits, instead of
/// the window vanishing with the reason only on a console the player never sees.
/// </summary>
[Collection("Window")]
public sealed class StartFailureTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly WorkFolder _work = new("gs-failure");

    public StartFailureTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _work.Dispose();

    [Fact]
    public void A_broken_table_is_shown_in_the_window_before_the_game_quits()
    {
        var shipped = Path.Combine(GameProcess.RepositoryRoot, "assets");
        var assets = Path.Combine(_work.Root, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "StreamingAssets"));
        foreach (var entry in new[] { "res", "fonts", "settings.json" })
        {
            var from = Path.Combine(shipped, entry);
            if (Directory.Exists(from))
            {
                Directory.CreateSymbolicLink(Path.Combine(assets, entry), from);
            }
            else
            {
                File.CreateSymbolicLink(Path.Combine(assets, entry), from);
            }
        }

        foreach (var table in Directory.GetFiles(Path.Combine(shipped, "StreamingAssets")))
        {
            File.Copy(table, Path.Combine(assets, "StreamingAssets", Path.GetFileName(table)));
        }

        File.WriteAllText(Path.Combine(assets, "StreamingAssets", "DataPower.json"), "[{\"Id\":1},{\"Id\":1}]");

        var run = Run(new Dictionary<string, string?> { ["GEARSTATION_ASSETS_DIR"] = assets });

        Assert.Contains("DataPower.json", run.Errors);
    }

    [Fact]
    public void A_save_the_system_will_not_hand_over_is_shown_in_the_window_and_left_as_it_was()
    {
        var saves = Path.Combine(_work.Data, "db");
        Directory.CreateDirectory(saves);
        var file = Path.Combine(saves, "new_set");
        File.WriteAllText(file, "kept as it is");

        GameRun run;
        using (new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.None))
        {
            run = Run(null);
        }

        Assert.Contains("new_set", run.Errors);
        Assert.Equal("kept as it is", File.ReadAllText(file));
        Assert.Single(Directory.GetFiles(saves));
    }

    /// <summary>Starts the game, expects it to fail, and checks that its last picture is the failure card.</summary>
    private GameRun Run(IReadOnlyDictionary<string, string?>? environment)
    {
        var shot = Path.Combine(_work.Root, "failure.png");
        var run = GameProcess.Run(_display.Display,
            ["--data-dir", _work.Data, "--screenshot", shot, "--after", "1"],
            TimeSpan.FromSeconds(90), environment);

        Assert.True(run.ExitCode == 1, "exit " + run.ExitCode + "\n" + run.Output + run.Errors);
        var png = PngPixels.Load(shot);

        // Inside the card: its dark red panel, where the game's own screens are blue-grey.
        var (r, g, b) = png.At(png.Width / 4, png.Height / 3);
        Assert.True(r > b + 10 && r > g + 10, $"no failure card on screen: ({r}, {g}, {b})");
        return run;
    }
}

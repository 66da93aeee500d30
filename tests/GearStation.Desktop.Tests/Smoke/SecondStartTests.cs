using GearStation.Desktop.Hosting;

namespace GearStation.Desktop.Tests.Smoke;

/// <summary>
/// Starting the game again on the folder a window already has: the open window comes forward
/// and the second start ends; a start that cannot hand over says so in its own window; the save
/// tools hold back; and once the first game has quit, the folder is everyone's again.
/// </summary>
[Collection("Window")]
public sealed class SecondStartTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly WorkFolder _work = new("gs-second");

    public SecondStartTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _work.Dispose();

    [Fact]
    public async Task A_second_start_on_the_same_folder_hands_over_to_the_open_window_and_touches_nothing()
    {
        var up = Path.Combine(_work.Root, "up.png");
        var release = Path.Combine(_work.Root, "release");
        var script = _work.Write("first.txt", $"""
            expect StartViewLogic 20
            screenshot {up}
            wait 60
            quit
            """);
        var first = Task.Run(() => GameProcess.Run(_display.Display, ["--data-dir", _work.Data, "--script", script], TimeSpan.FromSeconds(120),
            whileRunning: game =>
            {
                // The first game is ended from here once the second starts are done.
                while (!File.Exists(release) && !game.HasExited)
                {
                    Thread.Sleep(50);
                }

                if (!game.HasExited)
                {
                    game.Kill();
                }
            }));
        try
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(up) && DateTime.UtcNow < until && !first.IsCompleted)
            {
                Thread.Sleep(50);
            }

            Assert.True(File.Exists(up), "the first game never showed its start screen");

            // A player starting it again: no window of its own, the open one comes forward.
            var again = GameProcess.Run(_display.Display, ["--data-dir", _work.Data], TimeSpan.FromSeconds(30));
            Assert.True(again.ExitCode == 0, again.Output + again.Errors);
            Assert.Contains("已切换到它的窗口", again.Output);

            // A run that does not hand over shows why in its window.
            var shot = Path.Combine(_work.Root, "card.png");
            var card = GameProcess.Run(_display.Display, ["--data-dir", _work.Data, "--screenshot", shot], TimeSpan.FromSeconds(60));
            Assert.Equal(1, card.ExitCode);
            Assert.Contains("正在使用这个存档文件夹", card.Errors);
            var png = PngPixels.Load(shot);
            var (r, g, b) = png.At(png.Width / 4, png.Height / 3);
            Assert.True(r > b + 10 && r > g + 10, $"no card on screen: ({r}, {g}, {b})");

            var import = GameProcess.Run("", ["--data-dir", _work.Data, "--import-save", _work.Write("save.txt", "anything")], TimeSpan.FromSeconds(30));
            Assert.Equal(1, import.ExitCode);
            Assert.Contains("存档没有改动", import.Errors);

            // Neither window of the second starts wrote down its place over the player's.
            Assert.False(File.Exists(Path.Combine(_work.Data, WindowPlacement.FileName)));
        }
        finally
        {
            File.WriteAllText(release, "");
        }

        var firstRun = await first;
        Assert.Contains("brought forward", firstRun.Output + firstRun.Errors);

        // Killed, not quit: the system let go of the folder with the process.
        var export = GameProcess.Run("", ["--data-dir", _work.Data, "--export-save", Path.Combine(_work.Root, "out.txt")], TimeSpan.FromSeconds(60));
        Assert.True(export.ExitCode == 0, export.Output + export.Errors);
    }
}

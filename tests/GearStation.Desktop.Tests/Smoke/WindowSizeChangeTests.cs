using System.Diagnostics;

namespace GearStation.Desktop.Tests.Smoke;

/// <summary>
/// A window whose size changes while the game runs. Full screen needs a window manager to give the
/// window the screen's size, so these run on a display of their own with one (openbox).
/// </summary>
[Collection("Window")]
public sealed class WindowSizeChangeTests : IDisposable
{
    private readonly WorkFolder _work = new("gs-size");

    public void Dispose() => _work.Dispose();

    [OpenboxFact]
    public void The_first_picture_in_full_screen_and_back_fills_the_new_size()
    {
        using var display = new ManagedDisplay(1600, 1000);

        // The key and the screenshot run in one frame: the shot is the first picture at the new size.
        var full = Path.Combine(_work.Root, "full.png");
        var back = Path.Combine(_work.Root, "back.png");
        var script = _work.Write("f11.txt", $"""
            wait 1.5
            key F11
            screenshot {full}
            wait 0.5
            key F11
            screenshot {back}
            quit
            """);
        var run = GameProcess.Run(display.Display, ["--data-dir", _work.Data, "--width", "1136", "--height", "640", "--script", script], TimeSpan.FromSeconds(90));
        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + "\n" + run.Output + run.Errors);

        foreach (var (shot, size) in new[] { (full, (1600, 1000)), (back, (1136, 640)) })
        {
            var png = PngPixels.Load(shot);
            Assert.Equal(size, (png.Width, png.Height));

            // The start screen and the bars around it have no pure black; a picture cut to the
            // window's old size leaves the rest of the new one black.
            var black = 0;
            for (var y = 0; y < png.Height; y++)
            {
                for (var x = 0; x < png.Width; x++)
                {
                    if (png.At(x, y) == (0, 0, 0))
                    {
                        black++;
                    }
                }
            }

            Assert.True(black == 0, $"{Path.GetFileName(shot)}: {black} of {png.Width * png.Height} pixels are black: the first picture at the new size is cut to the old one");
        }
    }

    /// <summary>A private Xvfb with openbox managing its windows, both ended with it.</summary>
    private sealed class ManagedDisplay : IDisposable
    {
        private readonly Process _xvfb;
        private readonly Process? _manager;

        public ManagedDisplay(int width, int height)
        {
            var xvfb = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            {
                xvfb.ArgumentList.Add(arg);
            }

            _xvfb = Process.Start(xvfb) ?? throw new InvalidOperationException("Xvfb did not start.");
            _xvfb.ErrorDataReceived += (_, _) => { };
            _xvfb.BeginErrorReadLine();
            var read = _xvfb.StandardOutput.ReadLineAsync();
            if (!read.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(read.Result))
            {
                Dispose();
                throw new InvalidOperationException("Xvfb started but reported no display.");
            }

            Display = ":" + read.Result.Trim();

            // openbox runs its start-up command once it manages the screen; the window must not
            // be mapped before that, or nothing would size it.
            var ready = Path.Combine(Path.GetTempPath(), "gs-wm-" + Guid.NewGuid().ToString("N"));
            var manager = new ProcessStartInfo("openbox") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            manager.ArgumentList.Add("--startup");
            manager.ArgumentList.Add("touch " + ready);
            manager.Environment["DISPLAY"] = Display;
            _manager = Process.Start(manager);
            _manager?.BeginOutputReadLine();
            _manager?.BeginErrorReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!File.Exists(ready) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }

            if (!File.Exists(ready))
            {
                Dispose();
                throw new InvalidOperationException("openbox did not start on " + Display);
            }

            File.Delete(ready);
        }

        public string Display { get; private set; } = "";

        public void Dispose()
        {
            foreach (var process in new[] { _manager, _xvfb })
            {
                if (process is { HasExited: false })
                {
                    process.Kill();
                    process.WaitForExit(5000);
                }

                process?.Dispose();
            }
        }
    }
}

/// <summary>A test that needs the openbox window manager, skipped where it is not installed (apt-get install openbox).</summary>
public sealed class OpenboxFactAttribute : FactAttribute
{
    public OpenboxFactAttribute()
    {
        var path = Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator) ?? [];
        bool Installed(string program) => path.Any(dir => File.Exists(Path.Combine(dir, program)));
        if (!Installed("openbox") || !Installed("Xvfb"))
        {
            Skip = "openbox or Xvfb is not installed (apt-get install openbox xvfb)";
        }
    }
}

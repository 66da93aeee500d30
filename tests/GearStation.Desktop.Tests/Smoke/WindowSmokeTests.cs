using System.Buffers.Binary;
using GearStation.Desktop.Hosting;

namespace GearStation.Desktop.Tests.Smoke;

/// <summary>The real game in a real window: few runs, each checking a lot, since every start costs a second or two.</summary>
[Collection("Window")]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly WorkFolder _work = new("gs-smoke");

    public WindowSmokeTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _work.Dispose();

    [Fact]
    public void Screenshot_of_the_started_game_is_a_full_window_with_a_picture_on_it()
    {
        var shot = Path.Combine(_work.Root, "start.png");
        var run = GameProcess.Run(_display.Display,
            ["--data-dir", _work.Data, "--screenshot", shot, "--after", "1.5"],
            TimeSpan.FromSeconds(90));

        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + "\n" + run.Output + run.Errors);
        var png = PngPixels.Load(shot);
        Assert.Equal((1136, 640), (png.Width, png.Height));

        // A blank or single-colour frame means nothing was drawn; text and panels give many shades.
        Assert.True(png.DistinctColours() > 20, "only " + png.DistinctColours() + " colours");
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("1300", "720")]
    public void The_first_picture_fills_the_window_at_its_own_size(string? width, string? height)
    {
        // Taken on the very first frame: the start-up card, drawn before anything has been swapped.
        var shot = Path.Combine(_work.Root, "first-" + (width ?? "default") + ".png");
        string[] args = width == null
            ? ["--data-dir", _work.Data, "--screenshot", shot, "--after", "0"]
            : ["--data-dir", _work.Data, "--screenshot", shot, "--after", "0", "--width", width, "--height", height!];
        var run = GameProcess.Run(_display.Display, args, TimeSpan.FromSeconds(90));

        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + "\n" + run.Output + run.Errors);
        var png = PngPixels.Load(shot);
        Assert.Equal((int.Parse(width ?? "1136"), int.Parse(height ?? "640")), (png.Width, png.Height));

        // The card and its backdrop have no pure black; a picture cut to the window's first,
        // smaller surface leaves the rest of the window black.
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

        Assert.True(black == 0, $"{black} of {png.Width * png.Height} pixels are black: the first picture does not fill the window");
    }

    [Fact]
    public void A_start_shows_the_card_the_last_start_kept_and_a_window_of_another_size_draws_its_own()
    {
        // The first start draws the card; one that lives past its first picture keeps it.
        var drawn = Path.Combine(_work.Root, "drawn.png");
        Run("--screenshot", drawn, "--after", "0");
        var card = Path.Combine(_work.Data, "cache", KeptStartCard.FileName);
        Assert.False(File.Exists(card), "a start that quits on its first picture kept the card");
        Run("--screenshot", Path.Combine(_work.Root, "later.png"), "--after", "0.3");
        Assert.True(File.Exists(card), "no card kept in " + card);

        // The kept pixels are what the next start shows: the top row of the card's box painted
        // red comes out red, and the rest is the card as drawn.
        var file = File.ReadAllBytes(card);
        int Field(int i) => BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4 + 4 * i));
        var (boxX, boxY, boxWidth, boxHeight) = (Field(3), Field(4), Field(5), Field(6));
        Assert.True(boxWidth is > 0 and < 1136 && boxHeight is > 0 and < 640, $"the card's box is {boxWidth}x{boxHeight}");
        var pixelsAt = file.Length - boxWidth * boxHeight * 4;
        for (var x = 0; x < boxWidth; x++)
        {
            ((ReadOnlySpan<byte>)[255, 0, 0, 255]).CopyTo(file.AsSpan(pixelsAt + x * 4));
        }

        File.WriteAllBytes(card, file);
        var kept = Path.Combine(_work.Root, "kept.png");
        Run("--screenshot", kept, "--after", "0");
        var (a, b) = (PngPixels.Load(drawn), PngPixels.Load(kept));
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var differ = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                if (y == boxY && x >= boxX && x < boxX + boxWidth)
                {
                    Assert.Equal(((byte)255, (byte)0, (byte)0), b.At(x, y));
                }
                else if (a.At(x, y) != b.At(x, y))
                {
                    differ++;
                }
            }
        }

        Assert.True(differ == 0, differ + " pixels of the kept card differ from the card as drawn");

        // Another size: the old card is not stretched or cut to it; the card is drawn whole at the
        // new size, and kept in place of the old one.
        var other = Path.Combine(_work.Root, "other.png");
        Run("--screenshot", other, "--after", "0", "--width", "1300", "--height", "720");
        var png = PngPixels.Load(other);
        Assert.Equal((1300, 720), (png.Width, png.Height));
        Assert.Equal(((byte)14, (byte)20, (byte)32), png.At(1299, 719));
        Run("--screenshot", other, "--after", "0.3", "--width", "1300", "--height", "720");
        Assert.Equal(1300, BinaryPrimitives.ReadInt32LittleEndian(File.ReadAllBytes(card).AsSpan(4)));
    }

    private void Run(params string[] args)
    {
        var run = GameProcess.Run(_display.Display, ["--data-dir", _work.Data, .. args], TimeSpan.FromSeconds(90));
        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + "\n" + run.Output + run.Errors);
    }

    [Fact]
    public void A_script_plays_the_real_game_through_its_window_dialogs_and_name_field_included_without_a_sound_device()
    {
        var help = Path.Combine(_work.Root, "help.png");
        var noHelp = Path.Combine(_work.Root, "no-help.png");
        var typed = Path.Combine(_work.Root, "typed.png");
        var named = Path.Combine(_work.Root, "named.png");
        var script = _work.Write("play.txt", $"""
            # from the start screen into the factory and its help, then the role dialog
            wait 1.5
            click StartViewLogic/node_Start
            wait 0.5
            click MainViewLogic/node_Main/btn_Factory
            wait 0.3
            click FactoryViewLogic/btn_Help
            wait 0.3
            screenshot {help}
            click HelpViewLogic/node_Help/btn_Close
            wait 0.3
            screenshot {noHelp}
            key Escape
            wait 0.3
            click GameViewLogic/node_Menu/btn_Rank
            wait 0.3
            click CreateRoleViewLogic/node_Tip/input_Name
            type 齿轮王
            key Backspace
            type 者
            screenshot {typed}
            click CreateRoleViewLogic/node_Tip/btn_Sure
            wait 0.5
            screenshot {named}
            quit
            """);

        // OpenAL is offered no usable driver, as on a machine without a sound device: the main
        // screen's music then fails to open, and the game must play on in silence.
        var run = GameProcess.Run(_display.Display, ["--data-dir", _work.Data, "--script", script], TimeSpan.FromSeconds(120),
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "no-such-driver" });
        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + "\n" + run.Output + run.Errors);
        Assert.Contains("No sound device", run.Output + run.Errors);

        // The help dialog covers the middle of the window until its OK closes it.
        var withHelp = Mean(PngPixels.Load(help), 418, 300, 300, 40);
        var withoutHelp = Mean(PngPixels.Load(noHelp), 418, 300, 300, 40);
        Assert.True(Math.Abs(withHelp - withoutHelp) > 4, $"the help did not close ({withHelp:F1} → {withoutHelp:F1})");

        // The typed name is drawn inside the role dialog's field: bright strokes on its dark fill;
        // OK takes the dialog away, and the field with it.
        var withName = PngPixels.Load(typed);
        Assert.True(BrightPixels(withName, 350, 290, 150, 45) > 60, "no name in the field");
        Assert.True(BrightPixels(PngPixels.Load(named), 350, 290, 150, 45) < BrightPixels(withName, 350, 290, 150, 45), "the role dialog is still open");
    }

    [Fact]
    public void On_the_sample_screen_a_script_types_a_chinese_name_and_closes_the_dialog()
    {
        var typed = Path.Combine(_work.Root, "typed.png");
        var closed = Path.Combine(_work.Root, "closed.png");
        var script = _work.Write("script.txt", $"""
            wait 0.3
            click TipsViewLogic/node_Panel/input_Name
            type 齿轮王
            key Backspace
            type 者
            screenshot {typed}
            click TipsViewLogic/node_Panel/btn_OK
            wait 0.2
            screenshot {closed}
            quit
            """);

        var run = GameProcess.Run(_display.Display, ["--demo", "--data-dir", _work.Data, "--script", script], TimeSpan.FromSeconds(90));

        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + "\n" + run.Output + run.Errors);
        var before = PngPixels.Load(typed);
        var after = PngPixels.Load(closed);

        // Inside the field, left part: the typed name puts dark strokes on the white field.
        Assert.True(DarkPixels(before, 365, 335, 90, 30) > 40, "no text in the field");

        // A corner of the dialog's panel: cream while it is open, the dark backdrop once OK closed it.
        var (r, g, b) = before.At(310, 470);
        Assert.True(r > 180 && g > 170 && b > 150, $"panel not drawn: {r},{g},{b}");
        (r, g, b) = after.At(310, 470);
        Assert.True(r < 80 && g < 80 && b < 100, $"dialog still open: {r},{g},{b}");
    }

    private static double Mean(PngPixels png, int x0, int y0, int w, int h)
    {
        double sum = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = png.At(x, y);
                sum += r + g + b;
            }
        }

        return sum / (3.0 * w * h);
    }

    private static int BrightPixels(PngPixels png, int x0, int y0, int w, int h)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = png.At(x, y);
                if (r + g + b > 500)
                {
                    n++;
                }
            }
        }

        return n;
    }

    private static int DarkPixels(PngPixels png, int x0, int y0, int w, int h)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = png.At(x, y);
                if (r + g + b < 300)
                {
                    n++;
                }
            }
        }

        return n;
    }

    [Fact]
    public void A_script_clicks_widgets_by_name_passes_over_dialogs_that_did_not_come_and_waits_for_pages()
    {
        var script = _work.Write("by-name.txt", """
            expect StartViewLogic 10
            click StartViewLogic//node_Start
            expect GameViewLogic
            click? OfflineViewLogic//btn_Get
            click MainViewLogic//btn_Power
            expect PowerSelectViewLogic 3
            quit
            """);

        var run = GameProcess.Run(_display.Display, ["--data-dir", _work.Data, "--script", script], TimeSpan.FromSeconds(90));

        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + "\n" + run.Output + run.Errors);
    }

    [Theory]
    [InlineData("dance 3", "unknown step")]
    [InlineData("click NoSuchViewLogic/btn_OK", "NoSuchViewLogic")]
    [InlineData("expect PowerSelectViewLogic 0.3", "PowerSelectViewLogic was not shown within 0.3 s (shown: ")]
    public void A_bad_script_ends_the_run_with_its_reason_and_a_failure_code(string step, string reason)
    {
        var script = _work.Write("bad.txt", "wait 0.2\n" + step + "\nquit\n");
        var run = GameProcess.Run(_display.Display, ["--data-dir", _work.Data, "--script", script], TimeSpan.FromSeconds(90));

        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains(reason, run.Errors);
    }
}

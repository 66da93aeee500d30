namespace GearStation.Desktop.Tests.Smoke;

/// <summary>
/// With GEARSTATION_PRESENT=partial the window redraws only what changed, straight into a back
/// buffer it keeps, starting each region from the kept layer and leaving out pages hidden under a
/// full-window backdrop; these runs hold that picture to the one drawn whole on every frame with
/// every shape (--always-draw, GEARSTATION_DRAW=plain) after the steps that once broke it or could:
/// a page switch that loads new sprites, the station list over two pages it hides, and a dialog's
/// press and message that redraw only atlas shapes and text, with screenshots on the way (they used
/// to make and read back a texture of their own).
/// </summary>
[Collection("Window")]
public sealed class PartialPresentTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly WorkFolder _work = new("gs-partial");

    public PartialPresentTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _work.Dispose();

    [Fact]
    public void Redrawing_only_the_changed_regions_into_the_kept_back_buffer_gives_the_same_picture_as_drawing_every_frame_whole()
    {
        var partial = Play("partial", alwaysDraw: false, plain: false);
        var whole = Play("whole", alwaysDraw: true, plain: true);

        // Drawn every frame, a still screen soon has nearly all its shapes in the kept layer, and
        // every picture is then one copy of it plus what moves.
        var kept = Play("kept", alwaysDraw: true, plain: false);

        // The main screen after the start screen: no turning gear of the start screen may be left
        // where the main screen's backdrop was not redrawn. The top bar's counters are left out: a
        // fresh player's numbers may tick between the two runs.
        var faults = new List<string>();
        Compare(partial.Main, whole.Main, 0, 100, 1136, 440, "main screen after the start screen", faults);

        // The station list sits over the station choice and the home menu: neither may show through.
        Compare(partial.List, whole.List, 0, 100, 1136, 530, "station list over the pages it hides", faults);

        // The gift-code dialog once the empty-code message has gone: its pressed button and the
        // message's place must be drawn as the dialog again, not as dark blocks.
        Compare(partial.Dialog, whole.Dialog, 246, 130, 644, 380, "gift-code dialog after its message", faults);
        Compare(kept.Main, whole.Main, 0, 100, 1136, 440, "main screen from the kept layer", faults);
        Compare(kept.List, whole.List, 0, 100, 1136, 530, "station list from the kept layer", faults);
        Compare(kept.Dialog, whole.Dialog, 246, 130, 644, 380, "gift-code dialog from the kept layer", faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private (PngPixels Main, PngPixels List, PngPixels Dialog) Play(string name, bool alwaysDraw, bool plain)
    {
        var main = Path.Combine(_work.Root, name + "-main.png");
        var list = Path.Combine(_work.Root, name + "-list.png");
        var before = Path.Combine(_work.Root, name + "-before.png");
        var dialog = Path.Combine(_work.Root, name + "-dialog.png");
        var script = _work.Write(name + ".txt", $"""
            wait 1.5
            click StartViewLogic/node_Start
            click? CreateRoleViewLogic//btn_Cancel
            expect GameViewLogic
            wait 1.5
            screenshot {main}
            click MainViewLogic//btn_Power
            wait 0.5
            click PowerSelectViewLogic//btn_Normal
            wait 1
            screenshot {list}
            key Escape
            wait 0.5
            key Escape
            wait 0.5
            click GameViewLogic//btn_Set
            wait 1
            click SetViewLogic//btn_Cdk
            wait 1
            screenshot {before}
            click CdkViewLogic//btn_Sure
            wait 0.5
            screenshot {Path.Combine(_work.Root, name + "-message.png")}
            wait 3
            screenshot {dialog}
            quit
            """);

        string[] args = alwaysDraw
            ? ["--data-dir", Path.Combine(_work.Root, name), "--script", script, "--always-draw"]
            : ["--data-dir", Path.Combine(_work.Root, name), "--script", script];

        // Both runs take the partial path (the display under test offers it); the whole-picture path
        // draws every frame into a render target and never showed the fault. The run drawn whole
        // also draws every shape, hidden or kept, as the reference picture.
        var environment = new Dictionary<string, string?> { ["GEARSTATION_PRESENT"] = "partial", ["GEARSTATION_DRAW"] = plain ? "plain" : null };
        var run = GameProcess.Run(_display.Display, args, TimeSpan.FromSeconds(120), environment);
        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + "\n" + run.Output + run.Errors);
        return (PngPixels.Load(main), PngPixels.Load(list), PngPixels.Load(dialog));
    }

    /// <summary>Notes a fault when more than a sliver of the area differs clearly between the two pictures.</summary>
    private static void Compare(PngPixels actual, PngPixels expected, int x0, int y0, int w, int h, string what, List<string> faults)
    {
        var differing = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = actual.At(x, y);
                var (er, eg, eb) = expected.At(x, y);
                if (Math.Abs(r - er) + Math.Abs(g - eg) + Math.Abs(b - eb) > 60)
                {
                    differing++;
                }
            }
        }

        // Small animations (a chimney's puff, a caret) may differ; a left-over or garbled area is thousands of pixels.
        var share = differing / (double)(w * h);
        if (share >= 0.005)
        {
            faults.Add($"{what}: {share:P2} of the pixels differ from the picture drawn whole");
        }
    }
}

using System.Text.Json;
using GearStation.Engine.Platform;
using GearStation.Engine.UI;

namespace GearStation.Game.Tests;

/// <summary>
/// Toasts carry coloured words: a bought material's name in its quality colour, a warning in red.
/// Those colours were chosen for the white name plates, so on the toast's night-blue pill the
/// blue and purple names all but vanished; the toast's text look draws each of them lighter.
/// </summary>
public sealed class ToastLookTests
{
    private static readonly string Res = Path.Combine(AppFolders.FindAssets(), "res");

    public static TheoryData<string> MarkupColours()
    {
        var colours = new TheoryData<string>();
        foreach (var colour in ConstDefine.QualityColors)
        {
            colours.Add(colour);
        }

        // The warning red is also a quality's colour; a second row of it would only be skipped.
        if (!ConstDefine.QualityColors.Contains(ConstDefine.COLOR_RED))
        {
            colours.Add(ConstDefine.COLOR_RED);
        }

        return colours;
    }

    [Theory]
    [MemberData(nameof(MarkupColours))]
    public void A_coloured_word_on_a_toast_stands_out_from_its_pill(string markup)
    {
        var sheet = UiStyleSheet.Parse(File.ReadAllText(Path.Combine(Res, UiStyleSheet.ResourcePath + ".json")), "styles.json");
        var (pillStyle, textStyle) = ToastStyles();
        var pill = sheet.Get(pillStyle)!;
        var text = sheet.Get(textStyle)!;
        Assert.True(Color.TryParseHex(markup, out var written));

        var drawn = text.markup != null && text.markup.TryGetValue(written, out var mapped) ? mapped : written;

        // The word must read against both ends of the pill's gradient.
        foreach (var background in new[] { pill.fill!.Value, pill.fillBottom ?? pill.fill!.Value })
        {
            var ratio = Contrast(drawn, background);
            Assert.True(ratio >= 4.5, markup + " is drawn as " + Hex(drawn) + " on " + Hex(background) + ": contrast " + ratio.ToString("0.00") + ", under 4.5");
        }
    }

    private static (string Pill, string Text) ToastStyles()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Res, TopViewLogic.MsgPath + ".json")));
        var root = doc.RootElement;
        var text = root.GetProperty("children").EnumerateArray().Single(c => c.GetProperty("name").GetString() == "txt_Msg");
        return (root.GetProperty("style").GetString()!, text.GetProperty("style").GetString()!);
    }

    private static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);

    private static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static string Hex(Color c) =>
        "#" + ((int)Math.Round(c.r * 255)).ToString("X2") + ((int)Math.Round(c.g * 255)).ToString("X2") + ((int)Math.Round(c.b * 255)).ToString("X2");
}

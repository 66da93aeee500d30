using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Engine.Tests;

/// <summary>A label set from pieces reads, parses and copies as the joined text would.</summary>
[Collection("Serial")]
public class JoinedTextTests : EngineFixture
{
    public static TheoryData<string, string, string, string?, bool, string> Cases => new()
    {
        { "12", "vs", "345", null, true, "12vs345" },
        { "-", "28.77万", "", "#DE0025", true, "<color=#DE0025>-28.77万</color>" },
        { "+", "10", "", null, true, "+10" },
        { "", "vs", "", "#00FF0080", true, "<color=#00FF0080>vs</color>" },
        // Markup inside a piece, a named colour and markup shown as typed all go through the parser.
        { "<b>", "9", "</b>", null, true, "<b>9</b>" },
        { "a<", "color=#FF0000>b", "", null, true, "a<color=#FF0000>b" },
        { "x", "y", "", "red", true, "<color=red>xy</color>" },
        { "-", "5", "", "#DE0025", false, "<color=#DE0025>-5</color>" },
        { "", "", "", "#DE0025", true, "<color=#DE0025></color>" },
        { "", "", "", null, true, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Pieces_read_and_draw_as_their_joined_text(string first, string second, string third, string? tag, bool rich, string joined)
    {
        var label = new SceneObject("txt_Gear").AddComponent(new Text { richText = rich, color = new Color(0.2f, 0.4f, 0.6f, 0.5f) });
        label.SetJoined(first, second, third, tag);

        var plain = new Text { richText = rich, color = label.color, text = joined };
        Assert.Equal(joined.Length == 0, label.isEmpty);
        Assert.Equal(Merged(plain.runs), Merged(label.runs));
        Assert.Equal(joined, label.text);
        Assert.Equal(plain.plainText, label.plainText);
    }

    [Fact]
    public void A_label_moves_between_pieces_and_text_and_a_copy_keeps_its_own()
    {
        var label = new SceneObject("txt_Gear").AddComponent(new Text());
        label.text = "12vs345";
        label.SetJoined("12", "vs", "344");
        Assert.Equal("12vs344", Merged(label.runs)[0].text);

        // The same pieces again change nothing; a new one is drawn at once.
        label.SetJoined("12", "vs", "344");
        label.SetJoined("11", "vs", "344");
        Assert.Equal("11vs344", Merged(label.runs)[0].text);

        // Plain text set over pieces, even the same text, is what shows.
        label.text = "11vs344";
        Assert.Equal([new TextRun("11vs344", label.color)], label.runs);
        label.SetJoined("-", "3", colorTag: "#DE0025");
        var copy = SceneObject.Instantiate(label.gameObject);
        label.SetJoined("-", "4", colorTag: "#DE0025");

        Assert.Equal("<color=#DE0025>-3</color>", copy.GetComponent<Text>()!.text);
        Assert.Equal("<color=#DE0025>-4</color>", label.text);
        Assert.Equal("-4", Merged(label.runs)[0].text);
    }

    /// <summary>Neighbouring runs of one style as one, as the parser gives them.</summary>
    private static List<TextRun> Merged(IReadOnlyList<TextRun> runs)
    {
        var merged = new List<TextRun>();
        foreach (var run in runs)
        {
            if (merged.Count > 0 && merged[^1] with { text = run.text } == run)
            {
                merged[^1] = merged[^1] with { text = merged[^1].text + run.text };
            }
            else
            {
                merged.Add(run);
            }
        }

        return merged;
    }
}

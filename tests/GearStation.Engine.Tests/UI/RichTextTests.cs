using GearStation.Engine.UI;

namespace GearStation.Engine.Tests;

public class RichTextTests
{
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        // text, run texts, run colours (hex; "base" for the widget's colour)
        { "获得金币x500", ["获得金币x500"], ["base"] },
        { "<color=#DE0025>-3</color>", ["-3"], ["#DE0025"] },
        { "剩余 <color=#00FF00>05:00</color> 秒", ["剩余 ", "05:00", " 秒"], ["base", "#00FF00", "base"] },
        { "<color=#FF0000>a<color=#0000FF>b</color>c</color>", ["a", "b", "c"], ["#FF0000", "#0000FF", "#FF0000"] },
        { "<color=#FF000080>half</color>", ["half"], ["#FF000080"] },
        { "a < b > c", ["a < b > c"], ["base"] },
        { "<color=#GGGGGG>x</color>", ["<color=#GGGGGG>x</color>"], ["base"] },
        { "x</color>y", ["x</color>y"], ["base"] },
        { "<color=#FF0000>open", ["open"], ["#FF0000"] },
        { "line1\r\n<color=#FF0000>line2</color>", ["line1\r\n", "line2"], ["base", "#FF0000"] },
        { "", [], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ColourMarkupBecomesRuns(string text, string[] texts, string[] colours)
    {
        var baseColor = Color.FromHex("#123456");
        var runs = RichText.Parse(text, baseColor);

        Assert.Equal(texts, runs.Select(r => r.text));
        Assert.Equal(colours, runs.Select(r => r.color == baseColor ? "base" : r.color.ToHex()));
    }

    [Fact]
    public void TextWidgetsParseOnceAndFollowTheirColour()
    {
        var t = new Text { text = "<b>加粗</b><size=30>大</size>", color = Color.white };
        Assert.Equal([("加粗", true, 0), ("大", false, 30)], t.runs.Select(r => (r.text, r.bold, r.size)));
        Assert.Same(t.runs, t.runs);
        t.color = Color.black;
        Assert.Equal(Color.black, t.runs[0].color);
        Assert.Equal("加粗大", t.plainText);
        t.richText = false;
        Assert.Equal(["<b>加粗</b><size=30>大</size>"], t.runs.Select(r => r.text));
    }

    [Fact]
    public void AParseKeptForItsTextStillFollowsTheBaseColourAndIsNotSharedWithTheList()
    {
        // A figure set again every frame is answered from the kept parses: the untagged part takes
        // the colour of the widget asking, and refilling one list leaves the kept runs alone.
        const string text = "剩余 <color=#00FF00>3</color>";
        var red = Color.FromHex("#FF0000");
        var first = RichText.Parse(text, red);
        first[0] = first[0] with { text = "changed" };

        var again = RichText.Parse(text, red);
        var blue = RichText.Parse(text, Color.FromHex("#0000FF"));

        Assert.Equal(["剩余 ", "3"], again.Select(r => r.text));
        Assert.Equal(red, again[0].color);
        Assert.Equal(Color.FromHex("#0000FF"), blue[0].color);
        Assert.Equal(Color.FromHex("#00FF00"), blue[1].color);

        // A fading label asks with a new alpha every frame; a tag in exactly the asking colour
        // merges with its untagged neighbour for that colour only.
        var fading = RichText.Parse(text, red with { a = 0.3f });
        Assert.Equal([red with { a = 0.3f }, Color.FromHex("#00FF00")], fading.Select(r => r.color));
        const string same = "a<color=#FF0000>b</color>";
        Assert.Equal([("ab", red)], RichText.Parse(same, red).Select(r => (r.text, r.color)));
        Assert.Equal([("a", Color.FromHex("#0000FF")), ("b", red)], RichText.Parse(same, Color.FromHex("#0000FF")).Select(r => (r.text, r.color)));
    }

    [Fact]
    public void TextCacheMakesEachTextOnceAndStartsOverWhenFull()
    {
        var made = 0;
        var cache = new TextCache<int>(capacity: 2);
        string Make(int n)
        {
            made++;
            return "n" + n;
        }

        var one = cache.Get(1, Make);
        Assert.Same(one, cache.Get(1, Make));
        cache.Get(2, Make);
        Assert.Equal(2, made);

        // A third key empties it: ever-new figures cannot grow it past its capacity.
        Assert.Equal("n3", cache.Get(3, Make));
        Assert.NotSame(one, cache.Get(1, Make));
        Assert.Equal(4, made);
    }
}

/*
 * Checks two display helpers: TextToRichText wraps a text in a colour tag, chosen by quality
 * number or given as colour text, and CreateComp builds a list item from a prefab under a parent.
 * The second needs a running game and a resource folder of its own, which the test writes before
 * its first call.
 */
using System.Numerics;
using GearStation.Engine.Content;

namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class GameUtilDisplayTests
{
    [Theory]
    [InlineData(0, "<color=#049C00>电池</color>")]
    [InlineData(4, "<color=#DE0025>电池</color>")]
    public void TextToRichTextColoursByQualityMinusOne(int quality, string expected) =>
        Assert.Equal(expected, GameUtil.TextToRichText("电池", quality));

    [Fact]
    public void TextToRichTextTakesAnyColourText() =>
        Assert.Equal("<color=#03FF00>+500</color>", GameUtil.TextToRichText("+500", ConstDefine.COLOR_GREEN));

    [Fact]
    public void CreateCompBuildsTheListItemUnderItsParentAtThePosition()
    {
        using var game = TestGame.Start();
        var res = Path.Combine(game.DataDir, "res");
        Directory.CreateDirectory(Path.Combine(res, "Prefabs", "Comp"));
        File.WriteAllText(Path.Combine(res, "Prefabs", "Comp", "comp_Row.json"), """{ "name": "comp_Row", "children": [ { "name": "txt_Name", "text": "" } ] }""");
        // From here prefabs are looked up in the test's folder, where comp_Row is the only one, so
        // comp_Nothing has to fail.
        Resources.rootPath = res;
        var list = game.Find("TopViewLogic/node_Msg");

        var first = GameUtil.CreateComp("comp_Row", list, new Vector3(0, -80, 0));
        var second = GameUtil.CreateComp("comp_Row", list, new Vector3(0, -160, 0));

        Assert.Equal([first, second], list.children);
        Assert.Equal(new Vector3(0, -160, 0), second.transform.localPosition);
        // Each call builds its own children, so changing the text of one row leaves the other
        // alone.
        Assert.NotSame(first.Find("txt_Name"), second.Find("txt_Name"));
        var e = Assert.Throws<InvalidOperationException>(() => GameUtil.CreateComp("comp_Nothing", list, Vector3.Zero));
        Assert.Contains("Prefabs/Comp/comp_Nothing", e.Message);
    }
}

/*
 * Checks the selection a material bag keeps while the player ticks pieces for an upgrade. Open
 * builds the bag from the saved pieces and an already confirmed list of guids, and the tests
 * toggle by index and read the selection back as guids.
 */
using GearStation.Game.Tests.Explore;

namespace GearStation.Game.Tests.Trade;

[Collection("Serial")]
public sealed class MaterialBagTests : IDisposable
{
    private readonly ExploreSave _save = new();

    public void Dispose() => _save.Dispose();

    private static MaterialBag Open(IEnumerable<string>? confirmed) =>
        new(ExploreSave.Cache<CacheMaterial>(), DataManager.Instance.GetDal<DalMaterial>(), confirmed);

    [Fact]
    public void An_empty_bag_says_so()
    {
        var bag = Open(null);

        Assert.True(bag.IsEmpty);
        Assert.Empty(bag.selectGuids);
    }

    [Fact]
    public void Ticks_in_a_bag_reach_the_upgrade_only_through_its_selection_and_never_touch_the_one_it_was_given()
    {
        GameUtil.AddMaterial(4, 2);
        GameUtil.AddMaterial(13, 1);
        var pieces = ExploreSave.Cache<CacheMaterial>().GetAllMaterials();
        // The second entry matches no owned piece, so it must drop out of the bag's selection.
        List<string> confirmed = [pieces[1].Guid!, "a piece eaten since"];

        var bag = Open(confirmed);
        Assert.Equal([false, true, false], Enumerable.Range(0, bag.Count).Select(bag.IsSelected));
        Assert.Equal("<color=#004CBE>精钢轴承</color>", bag.NameText(0));
        Assert.Equal("<color=#DE0025>星陨晶核</color>", bag.NameText(2));

        // Toggle returns the new state. The selection goes from [1] to [1, 2], then [1, 2, 0], and
        // unticking 1 leaves [2, 0].
        Assert.True(bag.Toggle(2));
        Assert.True(bag.Toggle(0));
        Assert.False(bag.Toggle(1));

        // The order the player ticked them in, without the piece that is gone.
        Assert.Equal([pieces[2].Guid!, pieces[0].Guid!], bag.selectGuids);
        Assert.Equal(2, bag.SelectedCount);

        // What the dialog holds is untouched until the player confirms and the dialog takes the new list.
        Assert.Equal([pieces[1].Guid!, "a piece eaten since"], confirmed);
    }
}

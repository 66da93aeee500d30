/*
 * Levels mecha bodies through the real screens of a headless game: the body tab, the upgrade
 * dialog opened from a card, and the material bag opened from a slot. Tests put pieces or levels
 * into the static caches, call OpenTab to reach the tab, click their way through and compare the
 * shown texts with the caches. Because the caches are shared by the process, the class sits in the
 * "Serial" collection, whose tests do not run in parallel with one another. The restart test
 * starts a second shell on the same folder to see what was saved.
 */
using System.Numerics;

namespace GearStation.Game.Tests.Mecha;

[Collection("Serial")]
public sealed class MechaScreenTests : IDisposable
{
    /// <summary>
    /// These paths end in a slash so that a child's name can be appended; trim it to address the
    /// node itself.
    /// </summary>
    private const string Role = "RoleViewLogic/node_Role/";
    private const string Dialog = "UpgradeViewLogic/node_Upgrade/";
    private const string Slots = Dialog + "node_Cost/node_Grid/";
    private const string Bag = "MaterialViewLogic/node_Panel/";
    private const string Pieces = Bag + "node_Material/node_Grid/";

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "gearstation-mecha-" + Guid.NewGuid().ToString("N"));
    private ShellGame shell;

    public MechaScreenTests() => shell = new ShellGame(dataDir: dataDir);

    public void Dispose()
    {
        shell.Dispose();
        try
        {
            // A missing folder or a file still in use raises an IOException, which is swallowed so
            // that cleaning up cannot fail a test that passed.
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Own(int materialId, int count) => GameUtil.AddMaterial(materialId, count);

    private void OpenTab()
    {
        // The wins are put in before the game is entered. The restart test runs this a second time
        // on a save that already has them.
        ShellGame.Win(Enumerable.Range(1, 50).ToArray());
        shell.EnterGame();
        shell.Game.Frame();
        shell.Game.Click("GameViewLogic/node_Menu/btn_Role");
    }

    /// <summary>
    /// Follows two of three pieces from the bag to the slots, into the body's level, and then
    /// through a restart.
    /// </summary>
    [Fact]
    public void Materials_picked_in_the_bag_level_a_body_and_the_tab_and_a_restart_show_it()
    {
        // Head: 12 attack + 4 a level, 10 + 5 × L experience to level up; three pieces of 28.
        Own(7, 3);
        OpenTab();
        // The tab's totals are summed from the table, while the figures checked for the head below
        // are fixed and depend on its row.
        var upgrades = DataManager.Instance.GetDal<DalUpgrade>().GetDatas();
        Assert.Equal("等级:1", shell.Game.Text(Role + "comp_Body_1/txt_Level"));
        Assert.Equal("攻击: " + upgrades.Sum(u => u.InitAtk), shell.Game.Text(Role + "node_Attr/txt_Atk"));
        Assert.Equal("生命: " + upgrades.Sum(u => u.InitHp), shell.Game.Text(Role + "node_Attr/txt_Hp"));

        shell.Game.Click(Role + "comp_Body_1/btn_Body");
        Assert.Equal("升级部位: 头部", shell.Game.Text(Dialog + "txt_Body"));
        Assert.Equal("攻击: 12", shell.Game.Text(Dialog + "txt_CurAttack"));
        Assert.Equal("攻击: 16", shell.Game.Text(Dialog + "txt_NextAttack"));
        Assert.Equal("升级需要经验: 15", shell.Game.Text(Dialog + "txt_NeedExp"));
        Assert.True(shell.Game.IsVisible(Slots + "comp_Cost_3/img_Add"));

        shell.Game.Click(Slots + "comp_Cost_1");
        // Pieces in the bag are numbered from 0, so the first and the third are ticked here.
        shell.Game.Click(Pieces + "comp_Material_0");
        shell.Game.Click(Pieces + "comp_Material_2");
        Assert.True(shell.Game.IsVisible(Pieces + "comp_Material_2/img_Select"));
        // Two pieces of 28 give 56.
        Assert.Equal("已选2/3  经验+56", shell.Game.Text(Bag + "txt_Selected"));
        shell.Game.Click(Bag + "btn_Sure");

        Assert.False(shell.Game.IsOpen<MaterialViewLogic>());
        Assert.Equal("增加经验: 56", shell.Game.Text(Dialog + "txt_AddExp"));
        Assert.Equal("钛合金装甲", shell.Game.PlainText(Slots + "comp_Cost_2/img_NamePlate/txt_Name"));
        // A third slot may be gone or merely hidden; either passes.
        Assert.False(shell.Game.Exists(Slots + "comp_Cost_3") && shell.Game.IsVisible(Slots + "comp_Cost_3"));

        // 56 experience: 15 to level 2, 20 to level 3, 21 left towards the 25 of level 4.
        shell.Game.Click(Dialog + "btn_Upgrade");

        Assert.Equal("恭喜升级！头部等级+2", shell.Game.LastToast);
        Assert.Equal("当前等级: 3", shell.Game.Text(Dialog + "txt_CurLevel"));
        // The dialog shows what is still missing, not the full threshold: 25 less the 21 carried
        // over is 4.
        Assert.Equal("升级需要经验: 4", shell.Game.Text(Dialog + "txt_NeedExp"));
        Assert.Equal("等级:3", shell.Game.Text(Role + "comp_Body_1/txt_Level"));
        // Two levels at 4 each raise 12 to 20, and the tab's total by the same 8.
        Assert.Equal("攻击: 20", shell.Game.Text(Role + "comp_Body_1/txt_Attr"));
        Assert.Equal("攻击: " + (upgrades.Sum(u => u.InitAtk) + 8), shell.Game.Text(Role + "node_Attr/txt_Atk"));

        shell.Dispose();
        shell = new ShellGame(dataDir: dataDir);
        OpenTab();
        Assert.Equal("等级:3", shell.Game.Text(Role + "comp_Body_1/txt_Level"));
        Assert.Equal(21, ShellGame.Caches.GetCache<CacheRole>().GetExp(1));
        // Two of the three pieces were eaten, and the one never ticked is still there after the
        // restart.
        Assert.Single(ShellGame.Caches.GetCache<CacheMaterial>().GetAllMaterials());
    }

    [Fact]
    public void A_long_grown_level_and_life_stay_clear_of_the_upgrade_pill()
    {
        var roles = CacheManager.Instance.GetCache<CacheRole>();
        foreach (var body in roles.GetAllBodys())
        {
            roles.SetLevel(body.Id, 20000);
        }

        // The levels are stored before the tab opens, so the cards are laid out with the long
        // numbers from the start.
        roles.FastPersist();
        OpenTab();

        for (var i = 1; i <= 6; i++)
        {
            var card = Role + "comp_Body_" + i + "/";
            Assert.Equal("等级:20000", shell.Game.Text(card + "txt_Level"));
            var pill = shell.Game.Find(card + "img_Go").transform.worldRect;
            foreach (var line in new[] { "txt_Level", "txt_Attr" })
            {
                // Compares the text's right edge with the pill's left edge; touching is allowed,
                // overlapping is not.
                Assert.True(shell.Game.Find(card + line).transform.worldRect.xMax <= pill.xMin, card + line + " runs under the 升级 pill");
            }
        }
    }

    [Fact]
    public void Pieces_ticked_in_a_bag_closed_without_confirming_are_not_eaten()
    {
        Own(15, 2);
        OpenTab();
        shell.Game.Click(Role + "comp_Body_2/btn_Body");
        shell.Game.Click(Slots + "comp_Cost_2");
        shell.Game.Click(Pieces + "comp_Material_1");
        // Leaves by the closing area instead of btn_Sure, so the tick must not reach the dialog.
        shell.Game.Click("MaterialViewLogic/node_Close");

        Assert.Equal("请选择升级材料", shell.Game.Text(Dialog + "txt_AddExp"));
        shell.Game.Click(Dialog + "btn_Upgrade");

        Assert.Equal("请先选择升级材料", shell.Game.LastToast);
        // The refused upgrade has to leave both pieces in the bag.
        Assert.Equal(2, ShellGame.Caches.GetCache<CacheMaterial>().GetAllMaterials().Count);

        // Opened again, the bag starts from what the dialog holds: nothing ticked.
        shell.Game.Click(Slots + "comp_Cost_1");
        Assert.False(shell.Game.IsVisible(Pieces + "comp_Material_1/img_Select"));
    }

    [Fact]
    public void Just_enough_and_all_fill_the_slots_and_an_empty_bag_says_so()
    {
        OpenTab();
        shell.Game.Click(Role + "comp_Body_1/btn_Body");
        // With nothing owned, the dialog answers with a toast, while the bag still opens and shows
        // its empty text.
        shell.Game.Click(Dialog + "btn_AddOne");
        Assert.Equal("升级材料库存不足", shell.Game.LastToast);
        shell.Game.Click(Slots + "comp_Cost_1");
        Assert.True(shell.Game.IsVisible(Bag + "txt_None"));
        shell.Game.Click(Bag + "btn_Cancel");
        shell.Game.Click(Dialog + "btn_Close");

        // Added while the dialog is closed, so it is opened again to choose from them.
        Own(1, 4);
        Own(13, 1);
        shell.Game.Click(Role + "comp_Body_1/btn_Body");
        shell.Game.Click(Dialog + "btn_AddOne");
        // Level 1 needs 15. The four small pieces give 2 each, 8 together, so the piece of 78 is
        // taken as well: 86. That is already the whole bag, which is why choosing all changes
        // nothing.
        Assert.Equal("增加经验: 86", shell.Game.Text(Dialog + "txt_AddExp"));
        shell.Game.Click(Dialog + "btn_AddAll");
        Assert.Equal("增加经验: 86", shell.Game.Text(Dialog + "txt_AddExp"));
        Assert.True(shell.Game.IsVisible(Slots + "comp_Cost_5"));

        // Enter is the dialog's yes: it upgrades with what is chosen.
        shell.Game.Press(GameKey.Enter);
        Assert.Empty(ShellGame.Caches.GetCache<CacheMaterial>().GetAllMaterials());
        Assert.StartsWith("恭喜升级！头部等级+", shell.Game.LastToast);
    }

    [Fact]
    public void Five_thousand_pieces_open_scroll_and_go_in_one_upgrade()
    {
        var bag = ShellGame.Caches.GetCache<CacheMaterial>();
        for (var i = 0; i < 5000; i++)
        {
            // Runs through the ids 1 to 15 over and over, so the piece at index i has id 1 + i %
            // 15. Saving waits until the loop is done.
            bag.AddMaterial(1 + i % 15);
        }

        bag.FastPersist();
        OpenTab();
        shell.Game.Click(Role + "comp_Body_6/btn_Body");
        shell.Game.Click(Slots + "comp_Cost_1");

        var grid = shell.Game.Find(Pieces.TrimEnd('/'));
        // The bag may build objects for about what fits on the screen, not one for each of the
        // 5000 pieces.
        Assert.True(grid.childCount < 60, "the bag built " + grid.childCount + " pieces for one screen");
        shell.Game.Drag(Bag + "node_Material", new Vector2(0, 146 * 100));
        shell.Game.Frame();
        Assert.True(shell.Game.IsVisible(Pieces + "comp_Material_606"));
        shell.Game.Click(Pieces + "comp_Material_606");
        // Index 606 leaves 6 when divided by 15, so the piece has id 7 and its experience is
        // looked up there. This shows that a scrolled cell carries the right piece.
        Assert.Equal("已选1/5000  经验+" + DataManager.Instance.GetDal<DalMaterial>().GetDataById(1 + 606 % 15)!.Exp, shell.Game.Text(Bag + "txt_Selected"));
        shell.Game.Click(Bag + "btn_Cancel");

        shell.Game.Click(Dialog + "btn_AddAll");
        // The slot grid has to stay small too, although all 5000 pieces are chosen.
        Assert.True(shell.Game.Find(Slots.TrimEnd('/')).childCount < 40);
        shell.Game.Click(Dialog + "btn_Upgrade");

        Assert.StartsWith("恭喜升级！右腿等级+", shell.Game.LastToast);
        Assert.Empty(bag.GetAllMaterials());
    }
}

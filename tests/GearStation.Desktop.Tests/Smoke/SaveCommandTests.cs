/*
 * Carries a save from one data folder to another through the command line and checks the result
 * from inside the game. Two headless games first create the folders, then separate processes
 * export, try a damaged import and do the real one. The damaged import has to come before the real
 * one, while the target still holds its own save to compare against.
 */
using GearStation.Game;
using GearStation.Testing;

namespace GearStation.Desktop.Tests.Smoke;

/// <summary>--export-save and --import-save work on the data folder and exit without a window.</summary>
[Collection("Window")]
public sealed class SaveCommandTests : IDisposable
{
    private readonly WorkFolder _work = new("gs-savecmd");

    public void Dispose() => _work.Dispose();

    [Fact]
    public void A_save_exported_from_one_folder_imports_into_another_and_a_broken_one_changes_nothing()
    {
        var from = Path.Combine(_work.Root, "from");
        var to = Path.Combine(_work.Root, "to");
        // The game is disposed before the export process opens the same folder.
        using (TestGame.Start(new HeadlessOptions { DataDir = from }))
        {
            CacheManager.Instance.GetCache<CachePlayer>();
            GameUtil.AddResourceCount(CacheResource.Diamond, 321);
        }

        // Gives the target a save of its own, so there is a new_resource file to compare.
        using (TestGame.Start(new HeadlessOptions { DataDir = to }))
        {
            CacheManager.Instance.GetCache<CachePlayer>();
        }

        var text = Path.Combine(_work.Root, "save.txt");

        // No display: neither command may open a window.
        var exported = GameProcess.Run("", ["--data-dir", from, "--export-save", text], TimeSpan.FromSeconds(60));
        Assert.True(exported.ExitCode == 0, exported.Output + exported.Errors);
        Assert.Contains(text, exported.Output);

        // Keeps only the first 200 characters, so the import gets a cut-off save.
        var broken = _work.Write("broken.txt", File.ReadAllText(text)[..200]);
        var before = File.ReadAllBytes(Path.Combine(to, "db", "new_resource"));
        var refused = GameProcess.Run("", ["--data-dir", to, "--import-save", broken], TimeSpan.FromSeconds(60));
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains("存档没有改动", refused.Errors);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(to, "db", "new_resource")));

        var imported = GameProcess.Run("", ["--data-dir", to, "--import-save", text], TimeSpan.FromSeconds(60));
        Assert.True(imported.ExitCode == 0, imported.Output + imported.Errors);
        // Exactly one backup after both attempts.
        Assert.Single(Directory.GetFiles(Path.Combine(to, "save-backups")));
        using (TestGame.Start(new HeadlessOptions { DataDir = to }))
        {
            // The diamonds were added only in the source folder, so finding 321 here shows the
            // import took effect.
            Assert.Equal(321, CacheManager.Instance.GetCache<CacheResource>().GetResourceCount(CacheResource.Diamond));
        }
    }
}

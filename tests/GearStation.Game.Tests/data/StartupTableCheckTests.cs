/*
 * Starts the headless game on a copy of the assets with one broken level, and expects the start to
 * fail with the table check's error before a save is written. The copy and the data folder are
 * temporary, and the process-wide state is reset afterwards.
 */
using GearStation.Engine.Platform;
using Newtonsoft.Json.Linq;

namespace GearStation.Game.Tests;

/// <summary>
/// The game, Platform and Log keep process-wide state, so this must not overlap with other tests of
/// the collection.
/// </summary>
[Collection("Serial")]
public sealed class StartupTableCheckTests
{
    [Fact]
    public void A_broken_table_stops_start_up_before_any_page_with_the_file_row_and_rule()
    {
        var assets = Path.Combine(Path.GetTempPath(), "gs-assets-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(Path.GetTempPath(), "gs-data-" + Guid.NewGuid().ToString("N"));
        var streaming = Path.Combine(assets, "StreamingAssets");
        Directory.CreateDirectory(streaming);
        foreach (var file in Directory.GetFiles(TableFixture.ShippedFolder, "*.json"))
        {
            File.Copy(file, Path.Combine(streaming, Path.GetFileName(file)));
        }

        // The settings file sits beside the tables' folder, not in it.
        File.Copy(Path.Combine(Path.GetDirectoryName(TableFixture.ShippedFolder)!, "settings.json"), Path.Combine(assets, "settings.json"));
        var levels = JArray.Parse(File.ReadAllText(Path.Combine(streaming, "DataPower.json")));
        // Index 2 is the third level, hence Id 3 below.
        levels[2]["Speed"] = 0;
        File.WriteAllText(Path.Combine(streaming, "DataPower.json"), levels.ToString());

        try
        {
            var error = Assert.Throws<GameDataException>(() => HeadlessGame.Start(new HeadlessOptions { AssetsDir = assets, DataDir = data, ShowStartScreen = true }));

            Assert.Equal(("DataPower.json", "Id 3"), (error.File, error.Row));
            Assert.Contains("Speed must be above 0", error.Message);
            Assert.False(Directory.Exists(Path.Combine(data, "db")) && Directory.EnumerateFiles(Path.Combine(data, "db")).Any(), "no save may be written before the tables pass");
        }
        finally
        {
            HeadlessGame.ResetProcessState();
            Platform.Reset();
            Log.Reset();
            Directory.Delete(assets, recursive: true);
            // A start that fails early may not have created this folder, and deleting an absent
            // one would throw.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}

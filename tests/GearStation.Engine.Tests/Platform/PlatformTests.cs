/*
 * Checks small platform helpers that need no scene, so there is no engine fixture here: repeatable
 * random draws, the test for a path lying inside a folder, the manual clock and the stored device
 * id.
 */
using GearStation.Engine.Platform;

namespace GearStation.Engine.Tests;

public class PlatformTests
{
    [Fact]
    public void SeededRandomRepeatsItsDrawsAndHandlesEmptyRanges()
    {
        var a = new SeededRandom(7);
        var b = new SeededRandom(7);
        var drawsA = Enumerable.Range(0, 20).Select(_ => a.Next(0, 1000)).ToArray();
        var drawsB = Enumerable.Range(0, 20).Select(_ => b.Next(0, 1000)).ToArray();
        Assert.Equal(drawsA, drawsB);
        // An empty range gives back its lower bound, also when the upper bound lies below it, as
        // in 5 to 2.
        Assert.Equal(5, a.Next(5, 5));
        Assert.Equal(5, a.Next(5, 2));
    }

    [Theory]
    [InlineData("res/Audio/click.wav", true)]
    [InlineData("res/./Audio/../UI/a.png", true)]
    [InlineData("res", false)]
    [InlineData("res/../secret.txt", false)]
    [InlineData("res-old/a.png", false)]
    [InlineData("resources/a.png", false)]
    public void OnlyPathsBelowAFolderAreInsideIt(string path, bool inside)
    {
        var top = Path.Combine(Path.GetTempPath(), "gs-inside");
        Assert.Equal(inside, FolderPath.IsInside(Path.Combine(top, "res"), Path.Combine(top, path)));
        // Repeated with a trailing separator, which must not change the answer. "res-old" begins
        // with the same letters as "res", so a plain prefix comparison would wrongly accept it.
        Assert.Equal(inside, FolderPath.IsInside(Path.Combine(top, "res") + Path.DirectorySeparatorChar, Path.Combine(top, path)));
    }

    [Fact]
    public void ManualClockMovesOnlyWhenTold()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        var start = clock.NowMilliseconds;
        clock.Advance(TimeSpan.FromSeconds(1.5));
        Assert.Equal(start + 1500, clock.NowMilliseconds);
    }

    [Fact]
    public void DeviceIdIsMadeOnceAndKeptOutsideTheSaveFolder()
    {
        var dir = Directory.CreateTempSubdirectory("gs-device-");
        try
        {
            var folders = new AppFolders(dir.FullName, dir.FullName);
            var first = DeviceId.Get(folders);
            // The second call must return the stored id and not draw a new one.
            Assert.Equal(first, DeviceId.Get(folders));
            // Asking for the id must not create the save folder as a side effect.
            Assert.False(Directory.Exists(folders.SaveFolder));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}

using GearStation.Fuzz;

namespace GearStation.Game.Tests;

/// <summary>
/// A short seeded slice of each fuzz target (tools/GearStation.Fuzz runs the long ones): damaged
/// saves and export texts, server answers, tables and views must each be taken, refused in the
/// reader's own error or recovered with a word to the player, and a damaged save the store takes
/// must play; never a crash.
/// </summary>
[Collection("Serial")]
public sealed class FuzzSliceTests
{
    [Theory]
    [InlineData("saves", 250)]
    [InlineData("answers", 700)]
    [InlineData("tables", 110)]
    [InlineData("views", 440)]
    [InlineData("play", 52)]
    public void A_seeded_slice_of_damaged_inputs_crashes_nothing(string target, int inputs)
    {
        using var fuzz = Targets.Create(target);
        var report = FuzzRunner.Run(fuzz, seed: 20261225, inputs, TimeSpan.FromMinutes(2), crashFolder: null, hangLimit: TimeSpan.FromMinutes(1));

        Assert.True(report.CrashCount == 0, report.Table() + string.Join("\n", report.Crashes));
        Assert.Equal(inputs, report.Inputs);

        // The slice reaches past the first parser: some inputs are taken, some refused or recovered.
        Assert.True(report.Parts.Values.Sum(p => p.Accepted) > 0, report.Table());
        Assert.True(report.Parts.Values.Sum(p => p.Refused + p.Recovered) > 0, report.Table());
    }
}

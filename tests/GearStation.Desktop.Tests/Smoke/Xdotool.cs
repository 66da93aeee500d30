using System.Diagnostics;

namespace GearStation.Desktop.Tests.Smoke;

/// <summary>A player's hands on the X display: the pointer and keys as the window system itself sends them.</summary>
public static class Xdotool
{
    public static bool Installed { get; } = Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator)
        .Any(dir => File.Exists(Path.Combine(dir, "xdotool"))) == true;

    /// <summary>Runs xdotool with <paramref name="args"/> on <paramref name="display"/> and returns what it printed; fails when it fails.</summary>
    public static string Run(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool", args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, "xdotool " + string.Join(' ', args) + ": " + errors);
        return output;
    }
}

/// <summary>A test that needs xdotool, skipped where it is not installed (apt-get install xdotool).</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (!Xdotool.Installed)
        {
            Skip = "xdotool is not installed (apt-get install xdotool)";
        }
    }
}

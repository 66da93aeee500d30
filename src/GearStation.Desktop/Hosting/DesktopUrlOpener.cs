using System.Diagnostics;
using GearStation.Engine.Hosting;
using GearStation.Engine.Platform;

namespace GearStation.Desktop.Hosting;

/// <summary>Opens links with the desktop's own handler. The engine has already refused anything that is not a web link.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public bool Open(Uri url)
    {
        try
        {
            var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
            };

            // One argument, never a command line: the link cannot turn into a second command.
            start.ArgumentList.Add(url.AbsoluteUri);
            using var _ = Process.Start(start);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("Could not open link " + url + ": " + e.Message);
            return false;
        }
    }
}

namespace GearStation.Engine.Hosting;

/// <summary>Opens a link in the system; the desktop host plugs in the real one.</summary>
public interface IUrlOpener
{
    /// <summary>False when the system had nothing to open the link with, so the caller can offer another way.</summary>
    bool Open(Uri url);
}

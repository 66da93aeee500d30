namespace GearStation.Engine.Hosting;

/// <summary>Opens a link in the system; the desktop host plugs in the real one.</summary>
public interface IUrlOpener
{
    void Open(Uri url);
}

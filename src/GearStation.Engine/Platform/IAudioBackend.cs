namespace GearStation.Engine.Platform;

/// <summary>Makes audio sources; the desktop host plugs in a real one, everything else stays silent.</summary>
public interface IAudioBackend
{
    IAudioSource CreateSource(string name);
}

namespace GearStation.Engine.Platform;

/// <summary>The default backend: plays nothing, but remembers what it was asked, so tests can check it.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public IAudioSource CreateSource(string name) => new SilentAudioSource(name);
}

using GearStation.Engine.Platform;

namespace GearStation.Testing;

/// <summary>Silent sources that remember what they played, by source name ("Main Camera", "SDKManager").</summary>
public sealed class HeadlessAudio : IAudioBackend
{
    private readonly Dictionary<string, SilentAudioSource> _sources = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, SilentAudioSource> Sources => _sources;

    public IAudioSource CreateSource(string name)
    {
        var source = new SilentAudioSource(name);
        _sources[name] = source;
        return source;
    }

    /// <summary>What the named source played, in order; empty for a source never made.</summary>
    public IReadOnlyList<string> Played(string sourceName) =>
        _sources.TryGetValue(sourceName, out var s) ? s.Played : [];
}

/*
 * Records playback requests without making sound: Play replaces the current clip state and logs
 * the path, while Stop only clears the playing flag.
 */
namespace GearStation.Engine.Platform;

public sealed class SilentAudioSource : IAudioSource
{
    private readonly List<string> _played = [];

    public SilentAudioSource(string name) => Name = name;

    public string Name { get; }

    /// <summary>Every clip started on this source, one-shots included, in order.</summary>
    public IReadOnlyList<string> Played => _played;

    public bool Mute { get; set; }

    public string? Clip { get; private set; }

    /// <summary>
    /// No clip ends by itself here: after Play this stays true until Stop, even without looping.
    /// </summary>
    public bool IsPlaying { get; private set; }

    public bool Loop { get; private set; }

    public void Play(string resourcePath, bool loop)
    {
        Clip = resourcePath;
        Loop = loop;
        IsPlaying = true;
        _played.Add(resourcePath);
    }

    /// <summary>
    /// Leaves Clip, Loop and IsPlaying alone, so a one-shot shows only in Played.
    /// </summary>
    public void PlayOneShot(string resourcePath) => _played.Add(resourcePath);

    public void Stop() => IsPlaying = false;
}

namespace GearStation.Engine.Platform;

/// <summary>One audio source (the game has two: effects and music). Clips are named by resource path, e.g. "Audio/effect_1001".</summary>
public interface IAudioSource
{
    /// <summary>Replaces the current clip and starts it.</summary>
    void Play(string resourcePath, bool loop);

    /// <summary>Plays once on top of whatever is still sounding on this source.</summary>
    void PlayOneShot(string resourcePath);

    void Stop();

    bool Mute { get; set; }

    string? Clip { get; }

    bool IsPlaying { get; }
}

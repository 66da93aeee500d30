using GearStation.Engine.Platform;

namespace GearStation.Game;

public class AudioManager : Singleton<AudioManager>
{
    private const string AudioRoot = "Audio/";

    protected IAudioSource? effect;
    protected IAudioSource? music;

    /// <summary>
    /// Start-up: the effects play on the camera's source and the music on the SDK manager's. Until the
    /// engine hands out scene objects, the audio backend makes two sources under those names.
    /// </summary>
    public void Init() => Init(Platform.Audio.CreateSource("Main Camera"), Platform.Audio.CreateSource("SDKManager"));

    public void Init(IAudioSource effectSource, IAudioSource musicSource)
    {
        effect = effectSource;
        music = musicSource;
    }

    public void PlayMusic(string name) => music?.Play(AudioRoot + name, loop: true);

    public void PlayEffect(string name) => effect?.PlayOneShot(AudioRoot + name);

    public void PlayClickEffect() => PlayEffect("effect_1001");

    public void CloseEffect() => SetMute(effect, true);

    public void OpenEffect() => SetMute(effect, false);

    public void CloseMusic() => SetMute(music, true);

    public void OpenMusic() => SetMute(music, false);

    private static void SetMute(IAudioSource? source, bool mute)
    {
        if (source != null)
        {
            source.Mute = mute;
        }
    }
}

/*
 * Checks the shared AudioManager with silent sources that record clips instead of making sound.
 * One test hands its two sources straight to Init; the other puts a backend on Platform.Audio and
 * lets Init ask for them by name. Both open a GameTestScope before touching the singleton.
 */
using GearStation.Engine.Platform;

namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class AudioManagerTests
{
    [Fact]
    public void Effects_overlap_music_replaces_and_each_source_mutes_alone()
    {
        using var scope = new GameTestScope();
        var effect = new SilentAudioSource("Main Camera");
        var music = new SilentAudioSource("SDKManager");
        var audio = AudioManager.Instance;
        audio.Init(effect, music);

        audio.PlayClickEffect();
        audio.PlayEffect("effect_2001");
        audio.PlayMusic("music_1001");
        audio.PlayMusic("music_1003");

        // The click effect brings its own clip, effect_1001, and clip names gain the "Audio/"
        // prefix on the way to the source.
        Assert.Equal(["Audio/effect_1001", "Audio/effect_2001"], effect.Played);
        Assert.Equal("Audio/music_1003", music.Clip);
        Assert.True(music.IsPlaying);

        audio.CloseEffect();
        Assert.True(effect.Mute);
        Assert.False(music.Mute);
        audio.CloseMusic();
        audio.OpenEffect();
        // Music is still closed here, so one mute flag shared by both sources would fail.
        Assert.False(effect.Mute);
        Assert.True(music.Mute);
        audio.OpenMusic();
        Assert.False(music.Mute);
    }

    [Fact]
    public void Init_takes_its_sources_from_the_backend_and_nothing_breaks_before_it()
    {
        using var scope = new GameTestScope();
        // No source exists yet, so these calls pass simply by not throwing.
        AudioManager.Instance.PlayClickEffect();
        AudioManager.Instance.CloseMusic();

        var names = new List<string>();
        Platform.Audio = new RecordingBackend(names);
        AudioManager.Instance.Init();
        Assert.Equal(["Main Camera", "SDKManager"], names);
    }

    private sealed class RecordingBackend(List<string> names) : IAudioBackend
    {
        public IAudioSource CreateSource(string name)
        {
            names.Add(name);
            return new SilentAudioSource(name);
        }
    }
}

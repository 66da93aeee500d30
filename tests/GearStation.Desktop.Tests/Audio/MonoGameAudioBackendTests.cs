using GearStation.Desktop.Audio;

namespace GearStation.Desktop.Tests.Audio;

/// <summary>
/// The backend on whatever this machine has: a sound device, OpenAL's null device
/// (ALSOFT_DRIVERS=null, as CI runs), or nothing at all, where MonoGame throws on every call. The
/// game must see the same answers in every case.
/// </summary>
[Collection("Serial")]
public sealed class MonoGameAudioBackendTests : IDisposable
{
    private readonly string _res = Path.Combine(Path.GetTempPath(), "gs-audio-res-" + Guid.NewGuid().ToString("N"));

    public MonoGameAudioBackendTests()
    {
        Directory.CreateDirectory(Path.Combine(_res, "Audio"));
        File.WriteAllBytes(Path.Combine(_res, "Audio", "music_1001.wav"), Wav(seconds: 0.5));
        File.WriteAllBytes(Path.Combine(_res, "Audio", "effect_1001.wav"), Wav(seconds: 0.05));
        File.WriteAllText(Path.Combine(_res, "Audio", "broken.wav"), "not a sound");
    }

    public void Dispose() => Directory.Delete(_res, recursive: true);

    [Fact]
    public void Sources_play_stop_and_mute_with_or_without_a_sound_device()
    {
        using var backend = new MonoGameAudioBackend(_res);
        var music = backend.CreateSource("SDKManager");
        var effects = backend.CreateSource("Main Camera");

        music.Play("Audio/music_1001", loop: true);
        Assert.Equal("Audio/music_1001", music.Clip);
        Assert.True(music.IsPlaying);

        music.Mute = true;
        Assert.True(music.Mute);
        Assert.True(music.IsPlaying); // muted music keeps its place in the track
        effects.PlayOneShot("Audio/effect_1001");

        music.Stop();
        Assert.False(music.IsPlaying);
        Assert.Equal("Audio/music_1001", music.Clip);
    }

    [Theory]
    [InlineData("Audio/no_such_clip")]
    [InlineData("Audio/broken")]
    [InlineData("../../etc/passwd")]
    public void A_missing_or_broken_clip_costs_that_sound_and_nothing_else(string clip)
    {
        using var backend = new MonoGameAudioBackend(_res);
        var source = backend.CreateSource("Main Camera");

        source.Play(clip, loop: false);
        source.PlayOneShot(clip);

        Assert.Equal(clip, source.Clip);
        if (!backend.Silent)
        {
            Assert.False(source.IsPlaying);
        }

        // The next good clip still plays.
        source.Play("Audio/effect_1001", loop: false);
        Assert.Equal("Audio/effect_1001", source.Clip);
    }

    /// <summary>A mono 16-bit PCM sine at 440 Hz.</summary>
    private static byte[] Wav(double seconds)
    {
        const int rate = 22050;
        var samples = (int)(rate * seconds);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + samples * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        for (var i = 0; i < samples; i++)
        {
            w.Write((short)(Math.Sin(i * 2 * Math.PI * 440 / rate) * 8000));
        }

        w.Flush();
        return ms.ToArray();
    }
}

using GearStation.Desktop.Audio;
using GearStation.Engine.Platform;

namespace GearStation.Desktop.Tests.Audio;

public sealed class ShippedClipsTests
{
    [Theory]
    [InlineData("Audio/effect_1001")]
    [InlineData("Audio/music_1001")]
    [InlineData("Audio/music_1003")]
    [InlineData("Audio/music_1004")]
    public void The_sounds_the_game_plays_are_found_where_the_audio_looks(string clip)
    {
        var file = AudioClipFiles.Find(Path.Combine(AppFolders.FindAssets(), "res"), clip);

        Assert.NotNull(file);
        // 16-bit mono PCM at 22050 Hz is what every clip of ours is made as: small, and loads on any device.
        var header = File.ReadAllBytes(file!).AsSpan(0, 44);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(header[..4]));
        Assert.Equal(1, BitConverter.ToInt16(header[22..]));
        Assert.Equal(22050, BitConverter.ToInt32(header[24..]));
        Assert.Equal(16, BitConverter.ToInt16(header[34..]));
    }
}

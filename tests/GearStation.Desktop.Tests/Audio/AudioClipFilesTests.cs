/*
 * Builds a throwaway resource tree on disk and checks which file AudioClipFiles.Find returns for a
 * clip name, compared by file name, with null meaning no clip.
 */
using GearStation.Desktop.Audio;

namespace GearStation.Desktop.Tests.Audio;

public sealed class AudioClipFilesTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gs-audio-" + Guid.NewGuid().ToString("N"));

    public AudioClipFilesTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "res", "Audio"));
        File.WriteAllText(Path.Combine(_root, "res", "Audio", "click.wav"), "");
        File.WriteAllText(Path.Combine(_root, "res", "Audio", "music_1.ogg"), "");
        // Sits one level above res, so "../secret" would reach a real file if the lookup followed
        // it; null there does not merely mean a missing file.
        File.WriteAllText(Path.Combine(_root, "secret.wav"), "");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("Audio/click", "click.wav")]
    [InlineData("Audio/music_1", "music_1.ogg")]
    [InlineData("Audio/none", null)]
    [InlineData("../secret", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("", null)]
    public void Clips_are_found_by_resource_path_and_never_outside_the_resources(string name, string? file)
    {
        var found = AudioClipFiles.Find(Path.Combine(_root, "res"), name);
        Assert.Equal(file, found == null ? null : Path.GetFileName(found));
    }
}

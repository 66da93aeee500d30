/*
 * Compares the picture and sound files in the assets folder with what the art generator draws and
 * synthesises now, and checks the generator's own pieces. Pictures are compared as decoded pixels
 * and sounds as samples, both with a small tolerance. The other tests cover the monster names, the
 * PNG writer and the loop point of the tunes.
 */
using GearStation.ArtGen;
using GearStation.ArtGen.Drawing;
using GearStation.ArtGen.Sound;
using GearStation.Engine.Platform;

namespace GearStation.Game.Tests;

public sealed class ArtGenTests
{
    private static readonly string Assets = AppFolders.FindAssets();

    [Fact]
    public void The_shipped_pictures_and_sounds_are_what_the_generator_makes_now()
    {
        // A drawing changed without running the generator would ship the old picture unnoticed.
        var stale = new List<string>();
        // Problems are collected and asserted once at the end, so one failed run names each stale
        // file.
        foreach (var (path, picture) in Generator.Pictures(Assets))
        {
            var file = Path.Combine(Assets, "res", path + ".png");
            if (!File.Exists(file))
            {
                stale.Add(path + ".png is missing");
                continue;
            }

            var (w, h, rgba) = PngWriter.Decode(File.ReadAllBytes(file));
            if (w != picture.Width || h != picture.Height || !Close(rgba, picture.ToRgba()))
            {
                stale.Add(path + ".png differs from its drawing");
            }
        }

        foreach (var (path, clip) in Generator.Sounds())
        {
            var file = Path.Combine(Assets, "res", path + ".wav");
            // A missing sound is reported with the same words as a changed one.
            if (!File.Exists(file) || !SamplesClose(File.ReadAllBytes(file), clip.ToWav()))
            {
                stale.Add(path + ".wav differs from its synthesis");
            }
        }

        Assert.True(stale.Count == 0, "Run: dotnet run --project tools/GearStation.ArtGen -c Release -- assets/res\n" + string.Join("\n", stale));
    }

    // Another machine's maths library may round a sine or a square root a hair differently: allow
    // the last bit of a channel or sample to differ, which no real change to a drawing or tune would hide behind.
    private static bool Close(byte[] a, byte[] b) =>
        a.Length == b.Length && a.Zip(b).All(p => Math.Abs(p.First - p.Second) <= 2);

    private static bool SamplesClose(byte[] a, byte[] b)
    {
        // The first 44 bytes are the WAV header and must match exactly; the tolerance is for
        // samples only.
        if (a.Length != b.Length || !a.AsSpan(0, 44).SequenceEqual(b.AsSpan(0, 44)))
        {
            return false;
        }

        // Samples are 16-bit, two bytes each; testing i + 1 keeps ToInt16 from reading past the
        // end if the length is odd.
        for (var i = 44; i + 1 < a.Length; i += 2)
        {
            if (Math.Abs(BitConverter.ToInt16(a, i) - BitConverter.ToInt16(b, i)) > 2)
            {
                return false;
            }
        }

        return true;
    }

    [Fact]
    public void Every_monster_the_map_names_has_a_drawing()
    {
        // Except leaves the names that have no drawing, so a failure lists them.
        Assert.Empty(Generator.MonsterNames(Assets).Except(GearStation.ArtGen.Art.Monsters.Known));
    }

    [Fact]
    public void Pictures_survive_the_trip_through_the_png_writer()
    {
        var p = new Picture(5, 3);
        p.Fill(Sdf.Circle(1.5f, 1.5f, 1.2f), "#FF8000");
        p.Fill(Sdf.Box(4, 1.5f, 1, 2), "#00FF0080");
        var rgba = p.ToRgba();

        var (w, h, back) = PngWriter.Decode(p.ToPng());

        Assert.Equal((5, 3), (w, h));
        Assert.Equal(rgba, back);
        Assert.Equal(p.ToPng(), p.ToPng());
        // A 2 by 2 picture needs 2 * 2 * 4 = 16 bytes, so 15 must be refused.
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(2, 2, new byte[15]));
    }

    [Theory]
    [InlineData("music_1001")]
    [InlineData("music_1003")]
    [InlineData("music_1004")]
    public void A_tune_loops_without_a_jump_at_the_seam(string name)
    {
        var clip = Generator.Sounds().Single(s => s.Path == "Audio/" + name).Clip;
        var s = clip.Samples;
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++)
        {
            steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        }

        Array.Sort(steps);
        // The step that 99.9% of neighbouring samples stay within: of 100000 sorted steps, the one
        // at index 99900. Taking the largest instead would let one sharp attack in the tune excuse
        // a click at the seam.
        var usual = steps[(int)(steps.Length * 0.999)];
        Assert.InRange(clip.Seconds, 8, 16.5f);
        // On looping, the last sample is followed by the first, a step that the loop above does
        // not measure.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= usual, name + ": the step from the end back to the start is " + MathF.Abs(s[0] - s[^1]) + ", above " + usual);
    }
}

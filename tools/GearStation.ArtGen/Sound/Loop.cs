namespace GearStation.ArtGen.Sound;

/// <summary>
/// A mix that repeats: a note still ringing at the end carries on at the start, exactly as it
/// would on the next time round, so the seam of the loop cannot be heard.
/// </summary>
public sealed class Loop
{
    private readonly float[] _mix;

    public Loop(float bpm, int beats)
    {
        SecondsPerBeat = 60f / bpm;
        _mix = new float[(int)MathF.Round(beats * SecondsPerBeat * SoundClip.Rate)];
    }

    public float SecondsPerBeat { get; }

    /// <summary>Adds a rendered note starting on <paramref name="beat"/> (fractions allowed).</summary>
    public void Add(float beat, float[] voice)
    {
        var start = (int)MathF.Round(beat * SecondsPerBeat * SoundClip.Rate);
        for (var i = 0; i < voice.Length; i++)
        {
            _mix[(start + i) % _mix.Length] += voice[i];
        }
    }

    public float Beats(float beats) => beats * SecondsPerBeat;

    /// <summary>The mix brought to a comfortable level, peaks rounded off rather than clipped.</summary>
    public SoundClip Finish(float level = 0.7f) => new(Level(_mix, level));

    public static float[] Level(float[] mix, float level)
    {
        var mean = mix.Average();
        var peak = 1e-6f;
        foreach (var s in mix)
        {
            peak = MathF.Max(peak, MathF.Abs(s - mean));
        }

        var result = new float[mix.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            result[i] = MathF.Tanh((mix[i] - mean) / peak * 1.2f) / MathF.Tanh(1.2f) * level;
        }

        return result;
    }
}

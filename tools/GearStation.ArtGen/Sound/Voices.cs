/*
 * Renders single notes and drum hits as new sample arrays, which the caller owns. Each voice sums
 * sines or seeded noise over time and shapes them with Attack, exponential decay and, for most
 * held notes, Release. The seconds asked for are the held part; arrays are longer to make room for
 * the tail. Values may go beyond 1, as levelling happens after mixing.
 */
namespace GearStation.ArtGen.Sound;

/// <summary>
/// The instruments, each a note rendered on its own with its whole tail. Harmonics stop below the
/// Nyquist limit, so bright voices stay clean at the low sample rate.
/// </summary>
public static class Voices
{
    /// <summary>
    /// A float on purpose: with the int constant, i / Rate would be whole-number division and time
    /// would stand at 0 for the first second.
    /// </summary>
    private const float Rate = SoundClip.Rate;

    /// <summary>
    /// Equal temperament from note 69 at 440 Hz, doubling every 12 notes: 81 gives 880, 60 about
    /// 261.6.
    /// </summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>A wooden bar struck with a soft mallet: the main screen's tune.</summary>
    public static float[] Marimba(int midi, float seconds, float gain = 1)
    {
        var f = Hz(midi);
        // There is no Release here, so the length only decides where the decay is cut. A 0.33
        // second note ends at about 1% of its strength.
        var n = Samples(seconds + 0.5f);
        var v = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var body = MathF.Sin(MathF.Tau * f * t) * MathF.Exp(-t * 5.5f);
            // The overtone two octaves up dies four times as fast as the body and is left out once
            // it would reach 11025 Hz, where it would fold back as a false pitch.
            var ping = 4 * f < Rate / 2 ? 0.35f * MathF.Sin(MathF.Tau * f * 4 * t) * MathF.Exp(-t * 22) : 0;
            v[i] = (body + ping) * Attack(t, 0.003f) * gain;
        }

        return v;
    }

    /// <summary>A plucked string: bright at first, mellowing as it rings.</summary>
    public static float[] Pluck(int midi, float seconds, float gain = 1, float bright = 1)
    {
        var f = Hz(midi);
        var n = Samples(seconds + 0.3f);
        var v = new float[n];
        // Counts the harmonics that fit below 11025 Hz, at most ten: a 3520 Hz note gets 3.
        var harmonics = Math.Min(10, (int)(Rate / 2 / f));
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var s = 0f;
            for (var k = 1; k <= harmonics; k++)
            {
                // Higher harmonics fade faster, which mellows the note. With bright at 0.7 the
                // first decays at about 6.6 and the tenth at 38.7. Bright must be above zero.
                s += MathF.Sin(MathF.Tau * f * k * t) / k * MathF.Exp(-t * (3 + k * 2.5f / bright));
            }

            // The 0.25 second fade ends inside the 0.3 second tail, so the array finishes in
            // silence.
            v[i] = s * 0.6f * Attack(t, 0.002f) * Release(t, seconds, 0.25f) * gain;
        }

        return v;
    }

    /// <summary>A band-limited square with a little vibrato: the battle's horn-like lead.</summary>
    public static float[] Square(int midi, float seconds, float gain = 1)
    {
        var f = Hz(midi);
        var n = Samples(seconds + 0.12f);
        var v = new float[n];
        var harmonics = Math.Min(15, (int)(Rate / 2 / f));
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            // The vibrato takes a third of a second to reach full depth, so notes start steady.
            var wobble = 1 + 0.004f * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1, t * 3);
            var phase = MathF.Tau * f * wobble * t;
            var s = 0f;
            // Odd harmonics at 1/k make a square wave; the extra exponential softens its edge.
            for (var k = 1; k <= harmonics; k += 2)
            {
                s += MathF.Sin(phase * k) / k * MathF.Exp(-k * 0.12f);
            }

            var env = Attack(t, 0.01f) * (0.7f + 0.3f * MathF.Exp(-t * 6)) * Release(t, seconds, 0.1f);
            v[i] = s * 0.55f * env * gain;
        }

        return v;
    }

    /// <summary>A warm, slightly buzzy bass.</summary>
    public static float[] Bass(int midi, float seconds, float gain = 1, float buzz = 0.3f)
    {
        var f = Hz(midi);
        var n = Samples(seconds + 0.08f);
        var v = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var p = MathF.Tau * f * t;
            // The two overtones fade quickly and leave a plain sine, so buzz colours mainly the
            // start of the note.
            var s = MathF.Sin(p) + buzz * MathF.Sin(2 * p) * MathF.Exp(-t * 8) + buzz * 0.5f * MathF.Sin(3 * p) * MathF.Exp(-t * 12);
            v[i] = s * Attack(t, 0.005f) * Release(t, seconds, 0.07f) * (0.75f + 0.25f * MathF.Exp(-t * 5)) * gain;
        }

        return v;
    }

    /// <summary>Soft detuned saws swelling in and out: chords held under a tune.</summary>
    public static float[] Pad(int[] chord, float seconds, float gain = 1)
    {
        var n = Samples(seconds + 0.6f);
        var v = new float[n];
        foreach (var midi in chord)
        {
            // Two copies 1.2% apart beat against each other: about 3 times a second at middle C.
            foreach (var detune in new[] { -0.006f, 0.006f })
            {
                var f = Hz(midi) * (1 + detune);
                var harmonics = Math.Min(6, (int)(Rate / 2 / f));
                for (var i = 0; i < n; i++)
                {
                    var t = i / Rate;
                    var s = 0f;
                    for (var k = 1; k <= harmonics; k++)
                    {
                        // The added k staggers the harmonics' phases so they do not all start from
                        // zero together.
                        s += MathF.Sin(MathF.Tau * f * k * t + k) / (k * k);
                    }

                    v[i] += s;
                }
            }
        }

        // Dividing by the note count keeps big chords from growing louder. The chord needs at
        // least one note.
        var scale = gain * 0.25f / chord.Length;
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            v[i] *= scale * Attack(t, 0.35f) * Release(t, seconds, 0.6f);
        }

        return v;
    }

    /// <summary>A bell: inharmonic partials that ring long.</summary>
    public static float[] Bell(int midi, float seconds, float gain = 1)
    {
        var f = Hz(midi);
        var n = Samples(seconds + 1.2f);
        var v = new float[n];
        // The ratios are not whole multiples, which gives the metallic colour, so each partial is
        // checked against the limit by itself.
        float[] ratios = [1, 2.01f, 2.76f, 4.07f];
        float[] levels = [1, 0.45f, 0.3f, 0.15f];
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var s = 0f;
            for (var k = 0; k < ratios.Length; k++)
            {
                if (f * ratios[k] < Rate / 2)
                {
                    s += levels[k] * MathF.Sin(MathF.Tau * f * ratios[k] * t) * MathF.Exp(-t * (1.6f + k * 1.2f));
                }
            }

            // The fade ends at seconds + 1.2, just where the array does.
            v[i] = s * 0.5f * Attack(t, 0.002f) * Release(t, seconds + 1.0f, 0.2f) * gain;
        }

        return v;
    }

    /// <summary>
    /// A sine that drops from 140 towards 45 Hz while it dies away.
    /// </summary>
    public static float[] Kick(float gain = 1)
    {
        var n = Samples(0.32f);
        var v = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var f = 45 + 95 * MathF.Exp(-t * 28);
            // With a moving frequency the phase has to be summed step by step; multiplying f by t
            // would bend the pitch wrongly.
            phase += MathF.Tau * f / Rate;
            v[i] = MathF.Sin(phase) * MathF.Exp(-t * 11) * Attack(t, 0.001f) * gain;
        }

        return v;
    }

    /// <summary>
    /// Noise for the rattle over a quickly fading 190 Hz tone for the drum's body.
    /// </summary>
    public static float[] Snare(uint seed, float gain = 1)
    {
        var n = Samples(0.2f);
        var v = new float[n];
        var noise = new Noise(seed);
        var last = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var white = noise.Next();
            // Taking off part of the previous sample thins the low end: a steady value passes at
            // 0.4, an alternating one at 1.6.
            var bright = white - last * 0.6f;
            last = white;
            var tone = MathF.Sin(MathF.Tau * 190 * t) * MathF.Exp(-t * 30);
            v[i] = (bright * 0.55f * MathF.Exp(-t * 18) + tone * 0.6f) * Attack(t, 0.001f) * gain;
        }

        return v;
    }

    /// <summary>A closed hat or shaker: short bright noise.</summary>
    public static float[] Hat(uint seed, float gain = 1, float length = 0.05f)
    {
        var n = Samples(length + 0.02f);
        var v = new float[n];
        var noise = new Noise(seed);
        var last = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var white = noise.Next();
            // The full difference removes steady values and can reach 2, hence the half. At t =
            // length the decay is down to about 2%. Length must be above zero.
            v[i] = (white - last) * 0.5f * MathF.Exp(-t * 4 / length) * Attack(t, 0.001f) * gain;
            last = white;
        }

        return v;
    }

    /// <summary>The button click: a short wooden tock with a bright tick on top.</summary>
    public static float[] Click()
    {
        var n = Samples(0.09f);
        var v = new float[n];
        // The fixed seed gives the same click on every run.
        var noise = new Noise(7);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var f = 900 + 700 * MathF.Exp(-t * 60);
            phase += MathF.Tau * f / Rate;
            var tock = MathF.Sin(phase) * MathF.Exp(-t * 55);
            var tick = noise.Next() * MathF.Exp(-t * 400) * 0.5f;
            v[i] = (tock + tick + 0.3f * MathF.Sin(phase * 2.5f) * MathF.Exp(-t * 90)) * Attack(t, 0.0008f) * Release(t, 0.08f, 0.01f);
        }

        return v;
    }

    /// <summary>
    /// Rounds up, so a part sample is kept: 0.09 seconds is 1984.5 and gives 1985.
    /// </summary>
    private static int Samples(float seconds) => (int)MathF.Ceiling(seconds * Rate);

    /// <summary>
    /// Starts at 0 to avoid a click at the onset. Testing t first also means a zero length returns
    /// 1 without dividing.
    /// </summary>
    private static float Attack(float t, float seconds) => t >= seconds ? 1 : t / seconds;

    /// <summary>Full until <paramref name="end"/>, then down to silence over <paramref name="fade"/> seconds.</summary>
    private static float Release(float t, float end, float fade) => t <= end ? 1 : MathF.Max(0, 1 - (t - end) / fade);

    /// <summary>Our own noise, so the same seed gives the same hiss on every machine.</summary>
    private struct Noise(uint seed)
    {
        /// <summary>
        /// Shifts and xors can never leave zero, which would make a constant output, so seed 0 is
        /// replaced.
        /// </summary>
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        /// <summary>
        /// Advances the state in place and maps it to -1…1. As this is a struct, a copy would
        /// replay the same values.
        /// </summary>
        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2 - 1;
        }
    }
}

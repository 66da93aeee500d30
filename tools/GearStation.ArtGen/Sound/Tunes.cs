/*
 * Composes each sound from note tables. A tune makes a Loop of fixed tempo and length, renders its
 * notes through Voices, adds them at their beat and lets Finish set the level. Bars are four beats
 * long, so the bar count times four must match the beats given to Loop, and the tables need an
 * entry for each bar. Noise seeds come from the position in the tune, so hits differ from one
 * another yet repeat exactly on the next run.
 */
namespace GearStation.ArtGen.Sound;

/// <summary>
/// The game's click and its three tunes. Each tune has its own key, tempo and instruments, so a
/// player knows from the first bar whether the station, a battle or the endless mode is on.
/// </summary>
public static class Tunes
{
    // Note numbers: 60 is middle C.
    private const int C3 = 48, D3 = 50, E3 = 52, F3 = 53, G3 = 55, A3 = 57, Bb3 = 58;
    private const int C4 = 60, D4 = 62, E4 = 64, F4 = 65, G4 = 67, A4 = 69, Bb4 = 70, B4 = 71;
    private const int C5 = 72, D5 = 74, E5 = 76, F5 = 77, G5 = 79, A5 = 81;
    /// <summary>
    /// Marks a silent step. It must be tested before a voice is called, since note number 0 would
    /// otherwise sound as a tone of about 8 Hz.
    /// </summary>
    private const int Rest = 0;

    /// <summary>
    /// A single shot, so it skips the Loop mix, where its tail could wrap, and uses only the
    /// levelling, which puts the largest swing at 0.8.
    /// </summary>
    public static SoundClip Click() => new(Loop.Level(Voices.Click(), 0.8f));

    /// <summary>The station at work: a bright, easy marimba tune in C major over a walking bass, 92 beats a minute.</summary>
    public static SoundClip MainScreen()
    {
        // Four bars of four beats, about 10.4 seconds.
        var loop = new Loop(92, 16);
        int[][] chords = [[C4, E4, G4], [A3, C4, E4], [F3, A3, C4], [G3, B4 - 12, D4]];
        int[] roots = [C3, A3 - 12, F3, G3];
        // One row a bar, eight half-beat steps in each, so step i falls on beat i / 2.
        int[] tune =
        [
            E5, G5, C5, G5, E5, D5, C5, D5,
            E5, C5, A4, C5, E5, D5, C5, A4,
            F5, E5, C5, A4, C5, D5, F5, E5,
            D5, B4, G4, B4, D5, Rest, G4, B4,
        ];

        for (var bar = 0; bar < 4; bar++)
        {
            // Held for 2.31 of the bar's 2.61 seconds, but its 0.6 second fade runs 0.3 seconds
            // into the next bar, so the chords overlap without a gap.
            loop.Add(bar * 4, Voices.Pad(chords[bar], loop.Beats(4) - 0.3f, 0.55f));
            loop.Add(bar * 4, Voices.Bass(roots[bar], loop.Beats(1.8f), 0.7f, 0.15f));
            // The bass walks root, fifth, octave on beats 0, 2 and 3: for C3 that is 48, 55, 60.
            loop.Add(bar * 4 + 2, Voices.Bass(roots[bar] + 7, loop.Beats(0.9f), 0.55f, 0.15f));
            loop.Add(bar * 4 + 3, Voices.Bass(roots[bar] + 12, loop.Beats(0.9f), 0.5f, 0.15f));
            for (var beat = 0; beat < 4; beat++)
            {
                loop.Add(bar * 4 + beat + 0.5f, Voices.Hat((uint)(bar * 4 + beat + 11), 0.22f, 0.06f));
            }
        }

        for (var i = 0; i < tune.Length; i++)
        {
            if (tune[i] != Rest)
            {
                // Even steps fall on the beat and are played louder.
                loop.Add(i * 0.5f, Voices.Marimba(tune[i], loop.Beats(0.5f), i % 2 == 0 ? 0.6f : 0.48f));
            }
        }

        return loop.Finish(0.6f);
    }

    /// <summary>A fight: a driving A-minor horn line over pounding drums and a running bass, 144 beats a minute.</summary>
    public static SoundClip Battle()
    {
        // Eight bars, about 13.3 seconds; roots and lead both have one entry a bar.
        var loop = new Loop(144, 32);
        int[] roots = [A3 - 12, F3 - 12, G3 - 12, E3 - 12, A3 - 12, F3 - 12, D3 - 12, E3 - 12];
        int[][] lead =
        [
            [A4, Rest, C5, A4, E5, Rest, D5, C5],
            [F4, Rest, A4, F4, C5, Rest, B4 - 1, A4],
            [G4, Rest, B4, G4, D5, Rest, C5, B4],
            [E4, G4 + 1, B4, E5, G4 + 13, E5, B4, G4 + 1],
            [A4, C5, E5, A5, G5, E5, D5, C5],
            [F5, E5, C5, A4, C5, Rest, A4, C5],
            [D5, F5, A5, F5, D5, Rest, E5, F5],
            [E5, Rest, E5, D5, C5, B4, G4 + 1, E4],
        ];

        for (var bar = 0; bar < 8; bar++)
        {
            var at = bar * 4f;
            for (var eighth = 0; eighth < 8; eighth++)
            {
                // The bass jumps up an octave on each off-beat: A2 (45), then A3 (57).
                var octave = eighth % 2 == 1 ? 12 : 0;
                loop.Add(at + eighth * 0.5f, Voices.Bass(roots[bar] + octave, loop.Beats(0.42f), 0.55f, 0.6f));
                loop.Add(at + eighth * 0.5f, Voices.Hat((uint)(bar * 8 + eighth + 101), eighth % 2 == 1 ? 0.35f : 0.2f, 0.04f));
                if (lead[bar][eighth] != Rest)
                {
                    loop.Add(at + eighth * 0.5f, Voices.Square(lead[bar][eighth], loop.Beats(0.45f), 0.42f));
                }
            }

            loop.Add(at, Voices.Kick(1));
            loop.Add(at + 1, Voices.Snare((uint)(bar * 2 + 31), 0.7f));
            loop.Add(at + 2, Voices.Kick(1));
            loop.Add(at + 2.5f, Voices.Kick(0.6f));
            loop.Add(at + 3, Voices.Snare((uint)(bar * 2 + 32), 0.7f));
            // Every second bar ends with a quiet extra snare a quarter beat before the next bar,
            // which leads into it.
            if (bar % 2 == 1)
            {
                loop.Add(at + 3.75f, Voices.Snare((uint)(bar + 77), 0.35f));
            }
        }

        return loop.Finish(0.62f);
    }

    /// <summary>Endless mode: a spacey D-minor arpeggio under slow bells, with a steady heartbeat kick, 120 beats a minute.</summary>
    public static SoundClip Endless()
    {
        var loop = new Loop(120, 32);
        int[][] chords = [[D4, F4, A4], [Bb3, D4, F4], [C4, E4, G4], [A3, C4, E4]];
        int[] bells = [A5, F5, G5, E5, D5, F5, E5, C5];
        for (var bar = 0; bar < 8; bar++)
        {
            // The four chords go round twice in eight bars, while the bells have a note for each
            // bar.
            var chord = chords[bar % 4];
            var at = bar * 4f;
            loop.Add(at, Voices.Pad(chord.Select(n => n - 12).ToArray(), loop.Beats(4) - 0.4f, 0.7f));
            int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
            for (var s = 0; s < 16; s++)
            {
                // Sixteen quarter-beat steps run up and down the chord, the second half an octave
                // higher. In the first bar step 0 is 62 and step 8 is 74.
                var note = chord[order[s % 8]] + (s >= 8 ? 12 : 0);
                loop.Add(at + s * 0.25f, Voices.Pluck(note, loop.Beats(0.22f), s % 4 == 0 ? 0.42f : 0.3f, 0.7f));
            }

            for (var beat = 0; beat < 4; beat++)
            {
                loop.Add(at + beat, Voices.Kick(beat % 2 == 0 ? 0.6f : 0.4f));
                loop.Add(at + beat + 0.5f, Voices.Hat((uint)(bar * 4 + beat + 501), 0.16f, 0.08f));
            }

            loop.Add(at, Voices.Bass(chord[0] - 24, loop.Beats(3.6f), 0.6f, 0.1f));
            // Even bars ring on beat 0, odd bars on beat 2. The last bell starts at 15 seconds and
            // lasts 1.95, so almost a second of it wraps round to the loop's start.
            loop.Add(at + (bar % 2 == 0 ? 0 : 2), Voices.Bell(bells[bar], loop.Beats(1.5f), 0.5f));
        }

        return loop.Finish(0.6f);
    }
}

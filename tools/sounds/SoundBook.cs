/*
 * Each recipe makes a new Synth, adds its voices and returns it, and All pairs the recipes with
 * their names for a caller to run. Nothing is rendered until a delegate is called, and recipes
 * share no state. Starts and lengths are in seconds, overlapping voices add up, and whatever
 * passes the buffer's end is dropped. Gains matter only relative to one another within a sound,
 * since ToPcm16 scales the loudest sample to a fixed peak.
 */
namespace Sounds;

/// <summary>The game's sounds, each a small recipe for the synth.</summary>
internal static class SoundBook
{
    // Semitones from A4.
    private const int C4 = -9, D4 = -7, E4 = -5, F4 = -4, G4 = -2, A4 = 0, B4 = 2, C5 = 3, D5 = 5, E5 = 7, G5 = 10, A5 = 12, B5 = 14, C6 = 15, E6 = 19;

    /// <summary>
    /// The program uses the name as the file name, so a rename changes the output file and a
    /// repeated name overwrites the earlier one.
    /// </summary>
    public static IReadOnlyList<(string Name, Func<Synth> Make)> All { get; } =
    [
        ("MainTheme", MainTheme),
        ("Finish", Finish),
        ("Crash", Crash),
        ("CollectCoin", CollectCoin),
        ("CollectKey", CollectKey),
        ("Reward", Reward),
        ("People", People),
        ("Click", Click),
    ];

    /// <summary>Four bars at 120 beats a minute (8 s), C–Am–F–G, made to loop without a seam.</summary>
    private static Synth MainTheme()
    {
        // 60 / 120 gives 0.5 s a beat, so 16 beats make 8 s, or 176400 samples.
        const float beat = 0.5f;
        var synth = new Synth(16 * beat);
        // Chords and bass are indexed by bar and need four entries; the melody has one note a
        // beat, so 16. Subtracting 12 drops an octave: A4 - 12 is 220 Hz.
        int[][] chords = [[C4, E4, G4], [A4 - 12, C4, E4], [F4 - 12, A4 - 12, C4], [G4 - 12, B4 - 12, D4]];
        int[] bass = [C4 - 12, A4 - 24, F4 - 24, G4 - 24];
        int[] melody = [E5, D5, C5, G4, A4, C5, E5, D5, C5, A4, F4, A4, B4, D5, G5, D5];
        for (var bar = 0; bar < 4; bar++)
        {
            var barStart = bar * 4 * beat;
            for (var b = 0; b < 4; b++)
            {
                synth.Tone(barStart + (b * beat), beat, Synth.Note(bass[bar]), 0.35f, decay: 3f, harmonics: [0.3f]);
                foreach (var note in chords[bar])
                {
                    // Chords sound on the second half of each beat, between the bass notes. The
                    // last starts at 7.75 s and ends at 8 s, just where the loop restarts.
                    synth.Tone(barStart + (b * beat) + (beat / 2f), beat / 2f, Synth.Note(note), 0.08f, decay: 6f, harmonics: [0.2f]);
                }
            }
        }

        for (var i = 0; i < melody.Length; i++)
        {
            synth.Tone(i * beat, beat * 0.95f, Synth.Note(melody[i]), 0.22f, decay: 2.5f, attack: 0.01f, harmonics: [0.4f, 0.1f]);
        }

        // Off-beat hats keep it moving.
        for (var i = 0; i < 16; i++)
        {
            synth.Noise((i * beat) + (beat / 2f), 0.05f, 0.05f, 0.9f, decay: 60f);
        }

        return synth;
    }

    private static Synth Finish()
    {
        var synth = new Synth(1.4f);
        int[] notes = [C5, E5, G5, C6];
        for (var i = 0; i < notes.Length; i++)
        {
            // The last note starts at 0.36 s and rings for 1 s with a slower decay, ending at 1.36
            // s, inside the 1.4 s buffer.
            var last = i == notes.Length - 1;
            synth.Tone(i * 0.12f, last ? 1f : 0.2f, Synth.Note(notes[i]), 0.3f, decay: last ? 2f : 8f, harmonics: [0.5f, 0.25f]);
        }

        // These two start with the final C6 (3 × 0.12 s) and turn it into a chord.
        synth.Tone(0.36f, 1f, Synth.Note(E5), 0.12f, decay: 2f, harmonics: [0.3f]);
        synth.Tone(0.36f, 1f, Synth.Note(G5), 0.12f, decay: 2f, harmonics: [0.3f]);
        return synth;
    }

    private static Synth Crash()
    {
        // The fixed seed makes the noise the same on each run. Both noise calls draw from one
        // generator, so swapping them changes the sound.
        var synth = new Synth(0.9f, seed: 7);
        synth.Sweep(0f, 0.35f, 120f, 40f, 0.8f, decay: 8f);
        synth.Noise(0f, 0.9f, 0.9f, 0.35f, decay: 5f);
        synth.Noise(0.05f, 0.5f, 0.4f, 0.9f, decay: 9f);
        return synth;
    }

    private static Synth CollectCoin()
    {
        var synth = new Synth(0.3f);
        // Harmonics start at twice the frequency: 0.3 is at 2×, 0 at 3× and 0.15 at 4×.
        synth.Tone(0f, 0.08f, Synth.Note(B5), 0.3f, decay: 10f, harmonics: [0.3f, 0f, 0.15f]);
        synth.Tone(0.07f, 0.23f, Synth.Note(E6), 0.3f, decay: 12f, harmonics: [0.3f, 0f, 0.15f]);
        return synth;
    }

    private static Synth CollectKey()
    {
        var synth = new Synth(0.6f);
        int[] notes = [A5, C6 + 1, E6];
        for (var i = 0; i < notes.Length; i++)
        {
            synth.Tone(i * 0.06f, 0.5f, Synth.Note(notes[i]), 0.22f, decay: 6f, harmonics: [0f, 0.35f, 0f, 0.15f]);
        }

        return synth;
    }

    private static Synth Reward()
    {
        var synth = new Synth(1.1f, seed: 3);
        int[] notes = [G4, C5, E5, G5, C6];
        for (var i = 0; i < notes.Length; i++)
        {
            synth.Tone(i * 0.09f, 0.7f, Synth.Note(notes[i]), 0.22f, decay: 4f, harmonics: [0.4f, 0.2f]);
        }

        // Enters with the last note, at 4 × 0.09 s, as a bright shimmer pulsing 18 times a second.
        synth.Noise(0.36f, 0.6f, 0.08f, 0.95f, decay: 5f, tremolo: 18f);
        return synth;
    }

    /// <summary>A small crowd cheering: murmuring noise with a rising "hooray" of voices.</summary>
    private static Synth People()
    {
        var synth = new Synth(1.4f, seed: 11);
        synth.Noise(0f, 1.4f, 0.5f, 0.25f, decay: 1.6f, tremolo: 7f);
        synth.Noise(0.05f, 1.2f, 0.3f, 0.5f, decay: 2.2f, tremolo: 11f);
        float[] voices = [220f, 262f, 330f, 392f];
        for (var i = 0; i < voices.Length; i++)
        {
            // Each voice enters 0.05 s after the one before and rises by half its frequency, the
            // first from 220 to 330 Hz.
            synth.Sweep(0.05f * i, 0.7f, voices[i], voices[i] * 1.5f, 0.08f, decay: 2.5f);
        }

        return synth;
    }

    private static Synth Click()
    {
        var synth = new Synth(0.05f, seed: 5);
        // The attack is a tenth of the default, about 11 samples, so the start stays sharp in so
        // short a sound.
        synth.Tone(0f, 0.04f, 1400f, 0.5f, decay: 90f, attack: 0.0005f);
        synth.Noise(0f, 0.02f, 0.2f, 0.8f, decay: 150f);
        return synth;
    }
}

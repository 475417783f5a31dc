using Escape.Engine;

namespace Escape.Game;

// The start menu's and the ending's music: seamless loops of four chords (notes that ring past the end
// of the loop carry on at its start).
public static partial class ClipSynth
{
    // A soft pad: a few partials falling off quickly.
    private static readonly float[] s_pad = [1f, 0.45f, 0.2f, 0.1f, 0.05f];
    private static readonly float[] s_bell = [1f, 0.3f, 0.12f];

    /// <summary>
    /// The start menu: 16 s in D minor at 60 beats a minute, Dm–B♭–F–A, a slow pad and bass with a
    /// bell arpeggio climbing through each chord, uneasy but calm.
    /// </summary>
    public static AudioClip MenuMusic()
    {
        int[][] chords = [[62, 65, 69], [58, 62, 65], [60, 65, 69], [61, 64, 69]];
        int[] bass = [38, 34, 41, 33];
        // Arpeggio steps into the chord (index, octave up) every half beat.
        int[] arpeggio = [0, 1, 2, 1, 0, 1, 2, 4];
        return FourChordLoop("MenuMusic", 13001UL, 4f, chords, bass, arpeggio, 0.5f, padPeak: 0.22f, bellPeak: 0.2f, melody: null);
    }

    /// <summary>
    /// The ending: 16 s in C major, C–G–Am–F, a brighter arpeggio in eighths and a simple tune over
    /// the pad: the way home.
    /// </summary>
    public static AudioClip EndingMusic()
    {
        int[][] chords = [[60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65]];
        int[] bass = [36, 43, 45, 41];
        int[] arpeggio = [0, 1, 2, 3, 2, 1, 0, 1];
        // (beat within the loop, length in beats, note).
        int[] melody = [0, 1, 76, 1, 1, 79, 2, 2, 76, 4, 1, 74, 5, 1, 71, 6, 2, 74,
            8, 1, 72, 9, 1, 76, 10, 2, 79, 12, 1, 77, 13, 1, 76, 14, 2, 72];
        return FourChordLoop("EndingMusic", 13002UL, 4f, chords, bass, arpeggio, 0.25f, padPeak: 0.25f, bellPeak: 0.16f, melody);
    }

    private static AudioClip FourChordLoop(string name, ulong seed, float barSeconds, int[][] chords, int[] bass, int[] arpeggio, float arpStep, float padPeak, float bellPeak, int[]? melody)
    {
        SynthRandom rng = new(seed);
        float[] mix = Buffer(barSeconds * chords.Length);
        List<(float At, Func<float[]> Make, float Peak)> parts = new();
        for (int bar = 0; bar < chords.Length; bar++)
        {
            float at = bar * barSeconds;
            foreach (int note in chords[bar])
            {
                parts.Add((at, () => Tone(SynthTools.Hz(note), barSeconds - 0.2f, s_pad, 0.8f, 1.5f, 0.7f, 0.9f, 4.5f, 0.002f), padPeak));
            }
            float bassHz = SynthTools.Hz(bass[bar]);
            parts.Add((at, () => Tone(bassHz, barSeconds - 0.3f, SynthTools.DarkSaw, 0.05f, 1.2f, 0.5f, 0.6f, 0f, 0f), padPeak * 1.1f));
            int steps = (int)MathF.Round(barSeconds / arpStep);
            for (int k = 0; k < steps; k++)
            {
                int pick = arpeggio[k % arpeggio.Length];
                int[] chord = chords[bar];
                float bellHz = SynthTools.Hz(chord[pick % chord.Length] + 12 * (1 + pick / chord.Length));
                parts.Add((at + k * arpStep, () => Tone(bellHz, arpStep * 0.6f, s_bell, 0.004f, 0.25f, 0f, 0.4f, 0f, 0f), bellPeak * rng.Range(0.75f, 1f)));
            }
        }
        if (melody is not null)
        {
            float beat = barSeconds / 4f;
            for (int k = 0; k + 2 < melody.Length; k += 3)
            {
                float hz = SynthTools.Hz(melody[k + 2]);
                float length = melody[k + 1] * beat - 0.05f;
                parts.Add((melody[k] * beat, () => Tone(hz, length, SynthTools.SoftSquare, 0.02f, 0.3f, 0.6f, 0.15f, 5f, 0.003f), 0.22f));
            }
        }
        WrapAll(mix, parts);
        SynthTools.SoftClip(mix, 1.2f);
        return Loop(name, mix, 0.6f);
    }
}

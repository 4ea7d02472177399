namespace SoundGen;

/// <summary>
/// The two music loops, four bars each at 120 beats a minute (8 s): a calm one for the menu and a
/// bouncier one for the run. Both use the same four chords so they feel like one game.
/// </summary>
internal static class Music
{
    private const float Beat = 0.5f;

    // C, A minor, F, G: root notes and the chord above each.
    private static readonly int[] s_roots = [48, 45, 41, 43];
    private static readonly int[][] s_chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];

    public static IEnumerable<(string Name, float[] Samples)> All()
    {
        yield return ("MenuMusic", Menu());
        yield return ("RunMusic", Run());
    }

    private static float N(int midi) => Synth.Note(midi);

    private static float[] Menu()
    {
        var s = new Synth(16 * Beat, loop: true);
        int[] melody = [76, 79, 81, 79, 76, 72, 74, 76, 72, 69, 72, 74, 71, 74, 79, 74];
        for (var bar = 0; bar < 4; bar++)
        {
            var at = bar * 4 * Beat;
            s.Tone(at, 4 * Beat, N(s_roots[bar]), Wave.Sine, 0.35f, attack: 0.05f, decay: 1.5f);
            foreach (var note in s_chords[bar])
            {
                s.Tone(at, 4 * Beat, N(note), Wave.Triangle, 0.08f, attack: 0.3f, decay: 2.5f);
            }

            for (var b = 0; b < 4; b++)
            {
                s.Tone(at + (b * Beat), Beat * 1.6f, N(melody[(bar * 4) + b]), Wave.Bell, 0.22f, decay: 0.35f);
            }
        }

        return s.Mix(0.45f);
    }

    private static float[] Run()
    {
        var s = new Synth(16 * Beat, loop: true);
        int[] melody = [79, 0, 76, 79, 81, 79, 76, 74, 76, 0, 72, 76, 77, 76, 74, 72, 72, 0, 69, 72, 74, 72, 69, 72, 74, 76, 79, 76, 74, 0, 71, 74];
        for (var bar = 0; bar < 4; bar++)
        {
            var at = bar * 4 * Beat;
            for (var e = 0; e < 8; e++)
            {
                var t = at + (e * Beat * 0.5f);
                // Eighth-note bass, octave jumps on the off-beats.
                s.Tone(t, Beat * 0.45f, N(s_roots[bar] + (e % 2 == 1 ? 12 : 0)), Wave.Square, 0.22f, decay: 0.12f);
                var note = melody[(bar * 8) + e];
                if (note > 0)
                {
                    s.Tone(t, Beat * 0.5f, N(note), Wave.Triangle, 0.2f, decay: 0.14f);
                }
            }

            for (var b = 0; b < 4; b++)
            {
                // Kick on every beat, a light hat between.
                s.Tone(at + (b * Beat), 0.15f, 140f, Wave.Sine, 0.5f, decay: 0.05f, toFreq: 50f);
                s.Noise(at + (b * Beat) + (Beat * 0.5f), 0.05f, 0.1f, smooth: 0.05f, decay: 0.015f);
            }

            foreach (var note in s_chords[bar])
            {
                s.Tone(at + Beat, 0.2f, N(note), Wave.Triangle, 0.06f, decay: 0.08f);
                s.Tone(at + (3 * Beat), 0.2f, N(note), Wave.Triangle, 0.06f, decay: 0.08f);
            }
        }

        return s.Mix(0.45f);
    }
}

/*
 * Synthesizes short sound effects as named sample arrays. Each recipe creates a Synth of fixed
 * length, layers tones and noise on it at chosen start times, and returns the result of Mix.
 * Pitches are mostly MIDI note numbers converted by N, with plain frequencies for a few sweeps.
 * Every layer ends at or before the length given to its Synth, so moving or lengthening one may
 * mean raising that length too.
 */
namespace SoundGen;

/// <summary>The short effects, one per game event; names match the game's sound names.</summary>
internal static class Cues
{
    /// <summary>
    /// Lazy: a recipe runs when the caller reaches its entry, and runs again on each new
    /// enumeration. The recipes are private, so a new one is only heard of outside once it is
    /// listed here.
    /// </summary>
    public static IEnumerable<(string Name, float[] Samples)> All()
    {
        yield return ("Ticket", Ticket());
        yield return ("Diamond", Diamond());
        yield return ("Purchase", Purchase());
        yield return ("Multiplier", Multiplier());
        yield return ("Divide", Divide());
        yield return ("Hit", Hit());
        yield return ("VerdictPass", VerdictPass());
        yield return ("VerdictNo", VerdictNo());
        yield return ("Cup", Cup());
        yield return ("Fireworks", Fireworks());
        yield return ("Win", Win());
        yield return ("Fail", Fail());
        yield return ("Click", Click());
    }

    /// <summary>
    /// One step is a semitone, so adding 12 raises the pitch by an octave.
    /// </summary>
    private static float N(int midi) => Synth.Note(midi);

    // A paper flick up a fourth: light enough to repeat many times a second.
    private static float[] Ticket() => new Synth(0.16f)
        .Tone(0f, 0.07f, N(88), Wave.Triangle, 0.6f, decay: 0.05f)
        .Tone(0.045f, 0.11f, N(93), Wave.Triangle, 0.6f, decay: 0.06f)
        .Mix(0.55f);

    // Three glassy rising notes with a little hiss of sparkle.
    private static float[] Diamond() => new Synth(0.45f)
        .Tone(0f, 0.3f, N(91), Wave.Bell, 0.5f, decay: 0.1f)
        .Tone(0.05f, 0.3f, N(95), Wave.Bell, 0.5f, decay: 0.1f)
        .Tone(0.1f, 0.35f, N(98), Wave.Bell, 0.6f, decay: 0.14f)
        .Noise(0.05f, 0.3f, 0.08f, smooth: 0.05f, decay: 0.08f)
        .Mix(0.6f);

    /// <summary>
    /// A noise click and a short square tone lead into two bells struck together at 0.1, five
    /// semitones apart, which end exactly at 0.6.
    /// </summary>
    private static float[] Purchase() => new Synth(0.6f)
        .Noise(0f, 0.05f, 0.4f, smooth: 0.2f, decay: 0.02f)
        .Tone(0.02f, 0.25f, N(84), Wave.Square, 0.35f, decay: 0.08f)
        .Tone(0.1f, 0.5f, N(91), Wave.Bell, 0.6f, decay: 0.2f)
        .Tone(0.1f, 0.5f, N(96), Wave.Bell, 0.4f, decay: 0.2f)
        .Mix(0.7f);

    // A whoosh up an arpeggio: the tickets grow.
    private static float[] Multiplier()
    {
        var s = new Synth(0.7f).Noise(0f, 0.4f, 0.15f, smooth: 0.6f, attack: 0.2f, decay: 0.2f);
        int[] notes = [72, 76, 79, 84, 88];
        for (var i = 0; i < notes.Length; i++)
        {
            // Notes start 0.06 apart but last 0.3, so all five overlap between 0.24 and 0.3. The
            // return value is dropped because the layers gather in s itself.
            s.Tone(i * 0.06f, 0.3f, N(notes[i]), Wave.Triangle, 0.5f, decay: 0.1f);
        }

        return s.Mix(0.7f);
    }

    // The same sweep turned downwards: the tickets shrink.
    private static float[] Divide()
    {
        var s = new Synth(0.7f).Noise(0f, 0.4f, 0.12f, smooth: 0.75f, attack: 0.05f, decay: 0.2f);
        int[] notes = [79, 75, 72, 67, 63];
        for (var i = 0; i < notes.Length; i++)
        {
            // The last note starts at 0.28 and ends at 0.58, inside the 0.7 length.
            s.Tone(i * 0.07f, 0.3f, N(notes[i]), Wave.Square, 0.35f, decay: 0.1f);
        }

        return s.Mix(0.6f);
    }

    // A soft bump: a falling thud and a puff.
    private static float[] Hit() => new Synth(0.35f)
        .Tone(0f, 0.3f, 180f, Wave.Sine, 0.9f, decay: 0.09f, toFreq: 60f)
        .Noise(0f, 0.15f, 0.35f, smooth: 0.7f, decay: 0.05f)
        .Tone(0.02f, 0.2f, N(62), Wave.Square, 0.2f, decay: 0.06f, toFreq: N(55))
        .Mix(0.8f);

    /// <summary>
    /// A major chord, 84, 88 and 91, entered one note at a time. The third note is shortened to
    /// 0.64 so that it ends at 0.8 with the buffer.
    /// </summary>
    private static float[] VerdictPass() => new Synth(0.8f)
        .Tone(0f, 0.7f, N(84), Wave.Bell, 0.5f, decay: 0.25f)
        .Tone(0.08f, 0.7f, N(88), Wave.Bell, 0.5f, decay: 0.25f)
        .Tone(0.16f, 0.64f, N(91), Wave.Bell, 0.5f, decay: 0.3f)
        .Mix(0.65f);

    /// <summary>
    /// The second note starts at 0.22, just as the first ends, and lies four semitones lower.
    /// </summary>
    private static float[] VerdictNo() => new Synth(0.6f)
        .Tone(0f, 0.22f, N(58), Wave.Square, 0.5f, decay: 0.2f)
        .Tone(0.22f, 0.38f, N(54), Wave.Square, 0.5f, decay: 0.2f)
        .Mix(0.55f);

    // A short fanfare.
    private static float[] Cup()
    {
        // Each start is the sum of the lengths before it (0.14, 0.28, 0.42), so changing one
        // length means shifting the later starts. The last note ends at 1.27.
        var s = new Synth(1.3f);
        (float At, int Note, float Len)[] fanfare = [(0f, 67, 0.14f), (0.14f, 72, 0.14f), (0.28f, 76, 0.14f), (0.42f, 79, 0.85f)];
        foreach (var (at, note, len) in fanfare)
        {
            // Only the final note is longer than 0.5, so it alone gets the slow decay and the
            // vibrato.
            s.Tone(at, len, N(note), Wave.Square, 0.35f, attack: 0.01f, decay: len > 0.5f ? 0.5f : 0.12f, vibrato: len > 0.5f ? 0.006f : 0f);
            // Doubles the melody an octave up, for example 67 with 79.
            s.Tone(at, len, N(note + 12), Wave.Sine, 0.15f, attack: 0.01f, decay: 0.3f);
        }

        return s.Mix(0.7f);
    }

    // A rising whistle, a bang and a crackle.
    private static float[] Fireworks()
    {
        // The whistle climbs from 900 to 2200 and stops at 0.45, where the noise burst and the
        // falling low tone start together.
        var s = new Synth(1.6f)
            .Tone(0f, 0.45f, 900f, Wave.Sine, 0.2f, attack: 0.05f, decay: 1f, toFreq: 2200f)
            .Noise(0.45f, 0.6f, 0.9f, smooth: 0.55f, decay: 0.18f)
            .Tone(0.45f, 0.35f, 110f, Wave.Sine, 0.7f, decay: 0.1f, toFreq: 45f);
        for (var i = 0; i < 14; i++)
        {
            // The remainder term shifts each crackle by up to 0.04 in a fixed pattern, so the
            // spacing sounds uneven yet is the same on each run: the first starts are 0.6, 0.681,
            // 0.762 and 0.799. The third argument falls from 0.35 to 0.116 and would go negative
            // from a twenty-first crackle on.
            s.Noise(0.6f + (i * 0.065f) + ((i * 37 % 11) * 0.004f), 0.03f, 0.35f - (i * 0.018f), smooth: 0.1f, decay: 0.008f);
        }

        return s.Mix(0.75f);
    }

    private static float[] Win()
    {
        var s = new Synth(2f);
        int[] run = [72, 76, 79, 84, 79, 84, 88];
        for (var i = 0; i < run.Length; i++)
        {
            s.Tone(i * 0.11f, 0.25f, N(run[i]), Wave.Triangle, 0.5f, decay: 0.1f);
        }

        foreach (var note in new[] { 72, 76, 79, 84 })
        {
            // The chord enters at 0.8, under the last run note (0.66 to 0.91), and fills the
            // buffer to exactly 2.
            s.Tone(0.8f, 1.2f, N(note), Wave.Bell, 0.3f, attack: 0.01f, decay: 0.5f);
        }

        return s.Mix(0.7f);
    }

    // A sad slide down: four notes, the last one wobbling.
    private static float[] Fail()
    {
        var s = new Synth(1.9f);
        int[] notes = [67, 66, 65];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Tone(i * 0.32f, 0.32f, N(notes[i]), Wave.Square, 0.4f, attack: 0.02f, decay: 0.4f);
        }

        // The start is three notes times 0.32, so it must follow any change to the loop. The pitch
        // slides down two semitones and ends at 1.86.
        s.Tone(0.96f, 0.9f, N(64), Wave.Square, 0.4f, attack: 0.02f, decay: 0.6f, toFreq: N(62), vibrato: 0.02f);
        return s.Mix(0.6f);
    }

    // The soft tick of a pressed button.
    private static float[] Click() => new Synth(0.08f)
        .Tone(0f, 0.06f, N(81), Wave.Sine, 0.6f, decay: 0.02f)
        .Noise(0f, 0.02f, 0.2f, smooth: 0.3f, decay: 0.005f)
        .Mix(0.45f);
}

namespace SoundGen;

/// <summary>Oscillator shapes.</summary>
internal enum Wave
{
    Sine,
    Triangle,
    Square,
    Bell,
}

/// <summary>
/// A mono buffer that notes and noise are mixed into. Every note has a short attack and an
/// exponential decay, so nothing clicks; a looping buffer wraps the tails of its last notes
/// round to its start, so the loop joins without a gap.
/// </summary>
internal sealed class Synth(float seconds, bool loop = false)
{
    public const int SampleRate = 22050;

    private readonly float[] _buffer = new float[(int)MathF.Round(seconds * SampleRate)];
    private uint _noise = 0x9E3779B9u;

    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Adds a note at <paramref name="start"/> seconds lasting <paramref name="length"/> seconds:
    /// its pitch glides from <paramref name="freq"/> to <paramref name="toFreq"/> (same when none),
    /// it rises in <paramref name="attack"/> seconds and dies away with time constant <paramref name="decay"/>.
    /// </summary>
    public Synth Tone(float start, float length, float freq, Wave wave, float amp, float attack = 0.005f, float decay = 0.15f, float? toFreq = null, float vibrato = 0f)
    {
        var n = (int)(length * SampleRate);
        var first = (int)(start * SampleRate);
        var phase = 0.0;
        var end = toFreq ?? freq;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var f = freq + ((end - freq) * (i / (float)n));
            f *= 1f + (vibrato * MathF.Sin(2f * MathF.PI * 5.5f * t));
            phase += f / SampleRate;
            var env = MathF.Min(1f, t / attack) * MathF.Exp(-t / decay);
            // A few milliseconds of fade at the end so a cut note never clicks.
            env *= MathF.Min(1f, (n - i) / (0.004f * SampleRate));
            Add(first + i, amp * env * Shape(wave, phase));
        }

        return this;
    }

    /// <summary>Adds filtered noise: <paramref name="smooth"/> near 1 is a dull rumble, near 0 a hiss.</summary>
    public Synth Noise(float start, float length, float amp, float smooth = 0.5f, float attack = 0.002f, float decay = 0.1f)
    {
        var n = (int)(length * SampleRate);
        var first = (int)(start * SampleRate);
        var y = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            y = (smooth * y) + ((1f - smooth) * NextNoise());
            var env = MathF.Min(1f, t / attack) * MathF.Exp(-t / decay) * MathF.Min(1f, (n - i) / (0.004f * SampleRate));
            Add(first + i, amp * env * y);
        }

        return this;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>, and returns it.</summary>
    public float[] Mix(float peak = 0.8f)
    {
        var max = 0f;
        foreach (var v in _buffer)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        if (max > 0f)
        {
            for (var i = 0; i < _buffer.Length; i++)
            {
                _buffer[i] *= peak / max;
            }
        }

        return _buffer;
    }

    private static float Shape(Wave wave, double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Wave.Sine => MathF.Sin(2f * MathF.PI * p),
            Wave.Triangle => 1f - (4f * MathF.Abs(p - 0.5f)),
            // A soft square: the odd harmonics up to the fifth, so it buzzes without aliasing.
            Wave.Square => (MathF.Sin(2f * MathF.PI * p) + (MathF.Sin(6f * MathF.PI * p) / 3f) + (MathF.Sin(10f * MathF.PI * p) / 5f)) * 0.8f,
            Wave.Bell => (MathF.Sin(2f * MathF.PI * p) * 0.7f) + (MathF.Sin(2f * MathF.PI * p * 2.76f) * 0.3f),
            _ => 0f,
        };
    }

    private void Add(int index, float value)
    {
        if (loop)
        {
            _buffer[((index % _buffer.Length) + _buffer.Length) % _buffer.Length] += value;
        }
        else if (index >= 0 && index < _buffer.Length)
        {
            _buffer[index] += value;
        }
    }

    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue * 2f) - 1f;
    }
}

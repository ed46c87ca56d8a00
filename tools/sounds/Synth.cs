namespace Sounds;

/// <summary>A mono mixing buffer with the few voices the game's sounds are made of.</summary>
internal sealed class Synth
{
    public const int SampleRate = 22050;

    private readonly float[] buffer;
    private uint noiseState;

    public Synth(float seconds, uint seed = 1)
    {
        buffer = new float[(int)Math.Round(seconds * SampleRate)];
        noiseState = seed;
    }

    public float Seconds => buffer.Length / (float)SampleRate;

    /// <summary>A tone with a soft attack and an exponential decay; harmonics give it colour.</summary>
    public void Tone(float start, float length, float frequency, float gain, float decay = 4f, float attack = 0.005f, params float[] harmonics)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var envelope = Envelope(t, length, attack, decay);
            var phase = 2f * MathF.PI * frequency * t;
            var sample = MathF.Sin(phase);
            for (var h = 0; h < harmonics.Length; h++)
            {
                sample += harmonics[h] * MathF.Sin(phase * (h + 2));
            }

            buffer[first + i] += sample * envelope * gain;
        }
    }

    /// <summary>A tone whose pitch slides from one frequency to another.</summary>
    public void Sweep(float start, float length, float from, float to, float gain, float decay = 3f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var phase = 0f;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var frequency = from + ((to - from) * (t / length));
            phase += 2f * MathF.PI * frequency / SampleRate;
            buffer[first + i] += MathF.Sin(phase) * Envelope(t, length, 0.003f, decay) * gain;
        }
    }

    /// <summary>Noise through a one-pole low-pass (smaller <paramref name="smoothing"/> is darker), with tremolo.</summary>
    public void Noise(float start, float length, float gain, float smoothing, float decay = 3f, float tremolo = 0f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var low = 0f;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            low += smoothing * (NextNoise() - low);
            var wobble = tremolo > 0f ? 0.6f + (0.4f * MathF.Sin(2f * MathF.PI * tremolo * t)) : 1f;
            buffer[first + i] += low * Envelope(t, length, 0.01f, decay) * gain * wobble;
        }
    }

    /// <summary>The buffer as 16-bit samples, normalised to a safe peak.</summary>
    public short[] ToPcm16(float peak = 0.8f)
    {
        var max = 1e-6f;
        foreach (var s in buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        var scale = peak / max;
        var samples = new short[buffer.Length];
        for (var i = 0; i < buffer.Length; i++)
        {
            samples[i] = (short)Math.Clamp(buffer[i] * scale * short.MaxValue, short.MinValue, short.MaxValue);
        }

        return samples;
    }

    /// <summary>Frequency of a note given in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static float Envelope(float t, float length, float attack, float decay)
    {
        var rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        // A short release at the note's end keeps it from clicking.
        var release = MathF.Min(1f, (length - t) / 0.01f);
        return rise * MathF.Exp(-decay * t) * MathF.Max(0f, release);
    }

    private float NextNoise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return (noiseState / (float)uint.MaxValue * 2f) - 1f;
    }
}

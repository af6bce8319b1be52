using ArtGen.Core;

namespace ArtGen.Audio;

/// <summary>
/// A tiny additive synthesiser over a sample buffer. With <see cref="Wrap"/> set, notes that run past
/// the end continue at the start, so a music loop joins without a click.
/// </summary>
internal sealed class Synth(float seconds, bool wrap = false, uint seed = 1)
{
    private readonly Prng _rng = new(seed);

    /// <summary>The samples.</summary>
    public float[] Buffer { get; } = new float[(int)MathF.Round(seconds * WavWriter.Rate)];

    /// <summary>Whether notes wrap around the end of the buffer.</summary>
    public bool Wrap { get; } = wrap;

    /// <summary>Frequency of a MIDI note number.</summary>
    public static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>
    /// Adds a tone made of harmonics (amplitudes per partial), with a linear attack, exponential decay
    /// after it, and a short release at the end; the pitch may glide to <paramref name="endFreq"/>.
    /// </summary>
    public void Tone(double start, double dur, double freq, float amp, float[] partials, double attack = 0.005, double decay = 0, double endFreq = 0, double release = 0.02, double detune = 0)
    {
        int s0 = (int)Math.Round(start * WavWriter.Rate);
        int n = (int)Math.Round(dur * WavWriter.Rate);
        double phase = 0, phase2 = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)WavWriter.Rate;
            double f = endFreq > 0 ? freq * Math.Pow(endFreq / freq, t / dur) : freq;
            phase += 2 * Math.PI * f / WavWriter.Rate;
            phase2 += 2 * Math.PI * f * (1 + detune) / WavWriter.Rate;
            double env = t < attack ? t / attack : Math.Exp(-decay * (t - attack));
            double tail = dur - t;
            if (tail < release) env *= tail / release;
            double v = 0;
            for (int k = 0; k < partials.Length; k++)
            {
                v += partials[k] * Math.Sin((k + 1) * phase);
                if (detune != 0) v += partials[k] * Math.Sin((k + 1) * phase2);
            }
            if (detune != 0) v *= 0.5;
            Add(s0 + i, (float)(v * env * amp));
        }
    }

    /// <summary>Adds filtered noise (one-pole low-pass at <paramref name="cutoff"/> Hz; high-pass when <paramref name="highPass"/>).</summary>
    public void Noise(double start, double dur, float amp, double cutoff, double decay, bool highPass = false, double attack = 0.002)
    {
        int s0 = (int)Math.Round(start * WavWriter.Rate);
        int n = (int)Math.Round(dur * WavWriter.Rate);
        double a = 1 - Math.Exp(-2 * Math.PI * cutoff / WavWriter.Rate);
        double lp = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)WavWriter.Rate;
            double x = _rng.Signed();
            lp += a * (x - lp);
            double v = highPass ? x - lp : lp;
            double env = t < attack ? t / attack : Math.Exp(-decay * (t - attack));
            double tail = dur - t;
            if (tail < 0.01) env *= tail / 0.01;
            Add(s0 + i, (float)(v * env * amp));
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public float[] Normalised(float peak)
    {
        float max = Buffer.Max(MathF.Abs);
        if (max <= 0) return Buffer;
        float k = peak / max;
        for (int i = 0; i < Buffer.Length; i++) Buffer[i] *= k;
        return Buffer;
    }

    private void Add(int i, float v)
    {
        if (Wrap) i %= Buffer.Length;
        if (i >= 0 && i < Buffer.Length) Buffer[i] += v;
    }
}

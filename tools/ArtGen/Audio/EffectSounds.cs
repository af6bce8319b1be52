namespace ArtGen.Audio;

/// <summary>
/// The feedback sounds of driving: the car door at a pickup, the thump of the passenger getting in, the drop-off chime, the crossing
/// warning, the celebration of a new car and the engine hum (a seamless loop whose pitch the game
/// follows to the car's speed). Quieter than the coin and reward sounds; each peaks below 0.9.
/// </summary>
internal static class EffectSounds
{
    private static readonly float[] Sine = [1f];
    private static readonly float[] Bell = [1f, 0.35f, 0.12f, 0.05f];
    private static readonly float[] Soft = [1f, 0.25f, 0.08f];
    private static readonly float[] Engine = [1f, 0.55f, 0.35f, 0.2f, 0.12f, 0.06f];

    /// <summary>Length of the engine loop in seconds.</summary>
    public const float EngineLoopSeconds = 1f;

    /// <summary>A car door: the latch, then a soft thud.</summary>
    public static float[] Door()
    {
        var s = new Synth(0.4f, seed: 61);
        s.Noise(0, 0.02, 0.5f, 5000, 120, highPass: true);
        s.Tone(0.005, 0.03, 2400, 0.15f, Sine, attack: 0.001, decay: 90);
        s.Noise(0.03, 0.3, 0.9f, 420, 16);
        s.Tone(0.03, 0.28, 120, 0.8f, Soft, attack: 0.003, decay: 16, endFreq: 70);
        return s.Normalised(0.7f);
    }

    /// <summary>A passenger settling into the car: one soft, low thump with no click on top.</summary>
    public static float[] Thump()
    {
        var s = new Synth(0.3f, seed: 63);
        s.Tone(0, 0.26, 95, 0.9f, Soft, attack: 0.006, decay: 18, endFreq: 58);
        s.Noise(0, 0.16, 0.35f, 260, 22);
        return s.Normalised(0.5f);
    }

    /// <summary>The drop-off chime: two bell notes rising to a held third.</summary>
    public static float[] Chime()
    {
        var s = new Synth(0.9f, seed: 67);
        s.Tone(0, 0.5, Synth.Midi(79), 0.4f, Bell, attack: 0.002, decay: 7);
        s.Tone(0.12, 0.75, Synth.Midi(84), 0.45f, Bell, attack: 0.002, decay: 5, release: 0.1);
        s.Tone(0.12, 0.75, Synth.Midi(88), 0.18f, Bell, attack: 0.004, decay: 5, release: 0.1);
        return s.Normalised(0.65f);
    }

    /// <summary>The crossing warning: a soft two-tone beep, twice.</summary>
    public static float[] Warning()
    {
        var s = new Synth(0.62f, seed: 71);
        for (int i = 0; i < 2; i++)
        {
            double t = i * 0.3;
            s.Tone(t, 0.12, Synth.Midi(81), 0.5f, Soft, attack: 0.004, decay: 4, release: 0.03);
            s.Tone(t + 0.13, 0.14, Synth.Midi(76), 0.5f, Soft, attack: 0.004, decay: 4, release: 0.04);
        }
        return s.Normalised(0.55f);
    }

    /// <summary>A new car: a quick rising fanfare with a sparkle on top.</summary>
    public static float[] Celebrate()
    {
        var s = new Synth(1.5f, seed: 73);
        int[] run = [67, 72, 76, 79, 84];
        for (int i = 0; i < run.Length; i++)
            s.Tone(i * 0.07, 0.4, Synth.Midi(run[i]), 0.3f, Bell, attack: 0.003, decay: 6);
        foreach (int n in new[] { 72, 76, 79, 84 })
            s.Tone(0.36, 1.1, Synth.Midi(n), 0.18f, Soft, attack: 0.01, decay: 2.4, release: 0.25, detune: 0.003);
        s.Noise(0.34, 0.5, 0.12f, 6500, 9, highPass: true);
        for (int i = 0; i < 6; i++)
            s.Tone(0.4 + i * 0.09, 0.2, Synth.Midi(96 + (i % 3) * 4), 0.06f, Sine, attack: 0.002, decay: 16);
        return s.Normalised(0.75f);
    }

    /// <summary>
    /// The engine hum, one second that loops without a seam: two copies of a steady tone, each faded
    /// in and out over half the loop and half a loop apart, so they always add up to the same level;
    /// every frequency fits a whole number of cycles into half a loop, so the phases meet too. The
    /// low partner one octave down is tuned 2 Hz off, which gives the hum its slow throb.
    /// </summary>
    public static float[] EngineHum()
    {
        const double loop = EngineLoopSeconds, half = loop / 2;
        var s = new Synth(EngineLoopSeconds, wrap: true, seed: 79);
        foreach (double start in new[] { 0.0, half })
        {
            s.Tone(start, loop, 110, 0.5f, Engine, attack: half, decay: 0, release: half);
            s.Tone(start, loop, 56, 0.35f, Soft, attack: half, decay: 0, release: half);
        }
        return s.Normalised(0.45f);
    }
}

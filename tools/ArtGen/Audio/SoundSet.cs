/*
 * Builds short effect sounds and saves them as WAV files below the asset folder. WriteAll is the
 * way in: it calls one recipe after another and passes the samples to a local function that writes
 * the file and records its path. The recipes here layer tones and noise in a fresh Synth, whose
 * contributions add up in one buffer, and scale the sum to a chosen peak last.
 */
namespace ArtGen.Audio;

/// <summary>The game's effect sounds, synthesised from fixed notes and seeds (the music loops are <see cref="MusicSet"/>'s).</summary>
internal static class SoundSet
{
    /// <summary>
    /// Entry k is the amplitude of the harmonic at k + 1 times the base frequency, so Squareish
    /// sounds harmonics 1, 3 and 5.
    /// </summary>
    private static readonly float[] Sine = [1f];
    private static readonly float[] Bell = [1f, 0.35f, 0.12f, 0.05f];
    private static readonly float[] Soft = [1f, 0.25f, 0.08f];
    private static readonly float[] Squareish = [1f, 0, 0.3f, 0, 0.15f];

    /// <summary>Writes every sound and returns the written file paths relative to the asset folder.</summary>
    public static List<string> WriteAll(string assets)
    {
        var written = new List<string>();
        void Save(string folder, string name, float[] samples)
        {
            // Creating a file does not create its folder, so this must come before the write.
            Directory.CreateDirectory(Path.Combine(assets, folder));
            WavWriter.Write(Path.Combine(assets, folder, name + ".wav"), samples);
            written.Add(folder + "/" + name + ".wav");
        }
        // TableCheck.Sounds repeats the first four paths and Audios/Click; a rename here must be
        // made there too.
        Save("Sound", "按钮&点击", Click(0.7f, 0.09));
        Save("Sound", "增加金币", Coins());
        Save("Sound", "任意奖励", Reward());
        Save("Sound", "碰撞", Crash());
        Save("Sound", "Door", EffectSounds.Door());
        Save("Sound", "Thump", EffectSounds.Thump());
        Save("Sound", "Chime", EffectSounds.Chime());
        Save("Sound", "Warning", EffectSounds.Warning());
        Save("Sound", "Celebrate", EffectSounds.Celebrate());
        Save("Sound", "Engine", EffectSounds.EngineHum());
        Save("Audios", "Click", Click(0.45f, 0.07));
        return written;
    }

    private static float[] Click(float peak, double length)
    {
        var s = new Synth((float)length, seed: 11);
        s.Tone(0, length, 1500, 0.8f, Soft, attack: 0.001, decay: 55, endFreq: 700);
        s.Noise(0, 0.012, 0.4f, 4000, 300, highPass: true);
        return s.Normalised(peak);
    }

    private static float[] Coins()
    {
        var s = new Synth(0.55f, seed: 23);
        s.Tone(0, 0.08, Synth.Midi(83), 0.5f, Squareish, attack: 0.002, decay: 8);
        // Overlaps the first note by 10 ms and ends at 0.55 s, exactly the buffer's length;
        // samples past the end are dropped because wrap is off.
        s.Tone(0.07, 0.48, Synth.Midi(88), 0.5f, Squareish, attack: 0.002, decay: 7);
        s.Tone(0.07, 0.48, Synth.Midi(100), 0.12f, Sine, attack: 0.002, decay: 12);
        s.Tone(0.16, 0.3, Synth.Midi(95), 0.1f, Sine, attack: 0.002, decay: 14);
        return s.Normalised(0.7f);
    }

    private static float[] Reward()
    {
        var s = new Synth(1.35f, seed: 37);
        int[] arp = [72, 76, 79, 84];
        for (int i = 0; i < arp.Length; i++)
            s.Tone(i * 0.09, 0.55, Synth.Midi(arp[i]), 0.35f, Bell, attack: 0.003, decay: 6);
        foreach (int n in new[] { 84, 88, 91 })
            s.Tone(0.38, 0.95, Synth.Midi(n), 0.22f, Bell, attack: 0.006, decay: 3.2, release: 0.2);
        double[] sparkle = [0.42, 0.5, 0.6, 0.68, 0.8];
        int[] sparkleNotes = [96, 100, 103, 100, 108];
        for (int i = 0; i < sparkle.Length; i++)
            s.Tone(sparkle[i], 0.25, Synth.Midi(sparkleNotes[i]), 0.07f, Sine, attack: 0.002, decay: 14);
        return s.Normalised(0.7f);
    }

    private static float[] Crash()
    {
        var s = new Synth(0.8f, seed: 41);
        s.Noise(0, 0.8, 1f, 1600, 6);
        s.Noise(0, 0.15, 0.6f, 5000, 25, highPass: true);
        s.Tone(0, 0.5, 85, 0.9f, Sine, attack: 0.002, decay: 9, endFreq: 40);
        // Tone's partials are whole multiples of one frequency, so these unrelated pitches need a
        // tone of their own.
        foreach (var (f, a) in new[] { (523.0, 0.25f), (1187.0, 0.18f), (1764.0, 0.12f), (2450.0, 0.08f) })
            s.Tone(0.005, 0.4, f, a, Sine, attack: 0.001, decay: 16);
        s.Noise(0.14, 0.35, 0.45f, 2500, 12);
        s.Tone(0.15, 0.25, 1420, 0.08f, Sine, attack: 0.001, decay: 20);
        // The layers can add up past 1, which WavWriter would clip, so scaling comes last.
        return s.Normalised(0.85f);
    }
}

using ArtGen.Core;

namespace ArtGen.Audio;

/// <summary>
/// The four music loops, one per roadside theme, each a little over a minute: verse, chorus, verse,
/// chorus of eight bars each, with melody, bass and drums. Melodies are drawn from the chords with
/// a fixed seed per theme, so every run writes the same notes. Note tails that run past the end
/// continue at the start (the synthesiser wraps), so each loop joins without a click. The loops are
/// mixed quietly (peaks at 0.45) so effects always sit on top of them.
/// </summary>
internal static class MusicSet
{
    private static readonly float[] Sine = [1f];
    private static readonly float[] Bell = [1f, 0.35f, 0.12f, 0.05f];
    private static readonly float[] Soft = [1f, 0.25f, 0.08f];
    private static readonly float[] Square = [1f, 0, 0.33f, 0, 0.2f, 0, 0.14f];
    private static readonly float[] Pluck = [1f, 0.6f, 0.35f, 0.2f, 0.1f];
    private static readonly float[] Celesta = [1f, 0, 0.5f, 0, 0.15f];

    /// <summary>Loudest sample of a loop.</summary>
    public const float Peak = 0.45f;

    private sealed record Style(
        string File, double Bpm, uint Seed, int Key,
        int[][] Verse, int[][] Chorus,
        float[] Lead, double LeadDecay, float[] Pad, float[] Bass,
        bool Swing, bool Bells);

    // Chords as scale-degree triads in semitones from the key; one per bar, four bars repeated.
    private static readonly Style[] Styles =
    [
        // Suburb: bright and easy, C major, bells over a soft pad.
        new("BGM", 116, 53, 60,
            [[0, 4, 7], [9, 12, 16], [5, 9, 12], [7, 11, 14]],
            [[5, 9, 12], [7, 11, 14], [4, 7, 11], [9, 12, 16]],
            Bell, 4.5, Soft, Soft, false, false),
        // City: A minor, a square lead and a busy bass.
        new("BGM_City", 124, 71, 57,
            [[0, 3, 7], [-4, 0, 3], [-9, -5, -2], [-2, 2, 5]],
            [[-4, 0, 3], [-2, 2, 5], [0, 3, 7], [-5, -2, 2]],
            Square, 6, Soft, Square, false, false),
        // Countryside: G major with a swing, plucked strings.
        new("BGM_Country", 108, 89, 55,
            [[0, 4, 7], [5, 9, 12], [0, 4, 7], [7, 11, 14]],
            [[5, 9, 12], [0, 4, 7], [9, 12, 16], [7, 11, 14]],
            Pluck, 5.5, Soft, Pluck, true, false),
        // Snow: F major, celesta and sleigh bells, gentle drums.
        new("BGM_Snow", 100, 97, 53,
            [[0, 4, 7], [-3, 0, 4], [-7, -3, 0], [-5, -1, 2]],
            [[-7, -3, 0], [-5, -1, 2], [0, 4, 7], [-3, 0, 4]],
            Celesta, 3.5, Sine, Soft, false, true),
    ];

    /// <summary>Writes the four loops into Audios/ (QOA) and returns their paths relative to the asset folder.</summary>
    public static List<string> WriteAll(string assets)
    {
        var written = new List<string>();
        Directory.CreateDirectory(Path.Combine(assets, "Audios"));
        foreach (var style in Styles)
        {
            // Compressed: as WAV the four loops were 12 MB of the published game.
            QoaWriter.Write(Path.Combine(assets, "Audios", style.File + QoaWriter.Extension), Loop(style));
            written.Add("Audios/" + style.File + QoaWriter.Extension);
        }
        return written;
    }

    private static float[] Loop(Style st)
    {
        double beat = 60.0 / st.Bpm, bar = beat * 4;
        const int sectionBars = 8;
        string[] sections = ["verse", "chorus", "verse", "chorus"];
        var s = new Synth((float)(bar * sectionBars * sections.Length), wrap: true, seed: st.Seed);
        var rng = new Prng(st.Seed * 2654435761u);
        // One melody per section kind, drawn once, so the second verse and chorus are heard again.
        var tunes = new Dictionary<string, int[][]>
        {
            ["verse"] = Tune(st.Verse, st.Key + 12, rng, chorus: false),
            ["chorus"] = Tune(st.Chorus, st.Key + 12, rng, chorus: true),
        };
        for (int sec = 0; sec < sections.Length; sec++)
        {
            var chorus = sections[sec] == "chorus";
            var chords = chorus ? st.Chorus : st.Verse;
            var tune = tunes[sections[sec]];
            for (int b = 0; b < sectionBars; b++)
            {
                double t0 = (sec * sectionBars + b) * bar;
                var chord = chords[b % chords.Length];
                // Pad: the chord held through the bar.
                foreach (int n in chord)
                    s.Tone(t0, bar + 0.3, Synth.Midi(st.Key + n), chorus ? 0.05f : 0.04f, st.Pad, attack: 0.3, decay: 0.3, release: 0.4, detune: 0.002);
                Bass(s, st, t0, beat, st.Key - 24 + chord[0], chorus);
                Drums(s, st, t0, beat, chorus, b == 0 && chorus, b == sectionBars - 1);
                // Melody: eight eighth-note slots a bar, -1 a rest; the second verse/chorus an octave of sparkle higher at the end.
                var line = tune[b];
                for (int k = 0; k < 8; k++)
                {
                    if (line[k] < 0) continue;
                    double at = t0 + Eighth(k, beat, st.Swing);
                    int len = 1;
                    while (k + len < 8 && line[k + len] == -2) len++;
                    s.Tone(at, beat / 2 * len + 0.35, Synth.Midi(line[k]), chorus ? 0.12f : 0.1f, st.Lead, attack: 0.004, decay: st.LeadDecay, release: 0.08);
                }
            }
        }
        return s.Normalised(Peak);
    }

    private static double Eighth(int k, double beat, bool swing) => k / 2 * beat + (k % 2 == 1 ? (swing ? beat * 0.62 : beat / 2) : 0);

    private static void Bass(Synth s, Style st, double t0, double beat, int root, bool chorus)
    {
        var amp = chorus ? 0.24f : 0.2f;
        if (chorus)
        {
            // Driving eighths on the root, the fifth on the last.
            for (int k = 0; k < 8; k++)
            {
                int n = k == 7 ? root + 7 : (k == 4 ? root + 12 : root);
                s.Tone(t0 + Eighth(k, beat, st.Swing), beat * 0.45, Synth.Midi(n), amp * (k % 2 == 0 ? 1f : 0.7f), st.Bass, attack: 0.006, decay: 3.5, release: 0.04);
            }
            return;
        }
        s.Tone(t0, beat * 1.5, Synth.Midi(root), amp, st.Bass, attack: 0.008, decay: 2.2, release: 0.06);
        s.Tone(t0 + beat * 2, beat * 1.0, Synth.Midi(root + 7), amp * 0.8f, st.Bass, attack: 0.008, decay: 2.6, release: 0.06);
        s.Tone(t0 + beat * 3.5, beat * 0.5, Synth.Midi(root + 12), amp * 0.6f, st.Bass, attack: 0.008, decay: 4, release: 0.04);
    }

    private static void Drums(Synth s, Style st, double t0, double beat, bool chorus, bool crash, bool fill)
    {
        for (int k = 0; k < 4; k++)
        {
            double t = t0 + k * beat;
            // Kick on 1 and 3 (and the "and" of 4 in a chorus), snare on 2 and 4.
            if (k % 2 == 0) s.Tone(t, 0.2, 95, st.Bells ? 0.16f : 0.26f, Sine, attack: 0.002, decay: 16, endFreq: 45);
            if (k % 2 == 1)
            {
                s.Noise(t, 0.16, st.Bells ? 0.05f : 0.11f, 3500, 22);
                s.Tone(t, 0.08, 190, 0.05f, Sine, attack: 0.001, decay: 30);
            }
            if (chorus && k == 3) s.Tone(t + beat / 2, 0.16, 95, 0.18f, Sine, attack: 0.002, decay: 18, endFreq: 45);
            // Hats (sleigh bells in the snow) on every eighth.
            for (int h = 0; h < 2; h++)
            {
                double at = t + (h == 1 ? (st.Swing ? beat * 0.62 : beat / 2) : 0);
                s.Noise(at, st.Bells ? 0.12 : 0.05, (h == 0 ? 0.05f : 0.035f) * (chorus ? 1.2f : 1f), 7000, st.Bells ? 22 : 60, highPass: true);
            }
        }
        if (crash) s.Noise(t0, 1.2, 0.07f, 8000, 3.5, highPass: true);
        if (fill)
        {
            // A short tom run into the next section (and, at the end, back into the first).
            for (int k = 0; k < 4; k++) s.Tone(t0 + beat * 3 + k * beat / 4, 0.12, 180 - k * 25, 0.12f, Sine, attack: 0.002, decay: 20, endFreq: 120 - k * 15);
        }
    }

    /// <summary>
    /// Eight bars of melody over four chords: eighth-note slots holding a note, -1 (rest) or -2 (the
    /// note before goes on). Strong beats take chord tones, the others step through the scale; a
    /// chorus moves higher, more regular and repeats its first two bars.
    /// </summary>
    private static int[][] Tune(int[][] chords, int key, Prng rng, bool chorus)
    {
        int[] scale = [0, 2, 4, 5, 7, 9, 11];
        var bars = new int[8][];
        var last = key + (chorus ? 7 : 4);
        for (int b = 0; b < 8; b++)
        {
            if (chorus && b >= 2 && b < 4)
            {
                bars[b] = (int[])bars[b - 2].Clone();
                continue;
            }
            var chord = chords[b % chords.Length];
            var line = new int[8];
            for (int k = 0; k < 8; k++)
            {
                var strong = k % 2 == 0;
                var rest = rng.Next() < (chorus ? 0.12f : 0.22f) && k > 0;
                var hold = !strong && rng.Next() < (chorus ? 0.35f : 0.25f);
                if (rest) { line[k] = -1; continue; }
                if (hold && k > 0 && line[k - 1] >= 0) { line[k] = -2; continue; }
                int target;
                if (strong)
                {
                    // The chord tone nearest the last note, now and then an octave up in a chorus.
                    var tones = chord.SelectMany(n => new[] { key + n, key + n + 12 }).Where(n => n >= key - 2 && n <= key + (chorus ? 21 : 17));
                    target = tones.OrderBy(n => Math.Abs(n - last) + rng.Next() * 3).First();
                }
                else
                {
                    // A step up or down the scale.
                    var step = rng.Next() < 0.5f ? 1 : -1;
                    target = StepScale(last, step, key, scale);
                }
                line[k] = target;
                last = target;
            }
            // Each bar's last slot breathes before the next.
            if (b % 4 == 3) line[7] = -1;
            bars[b] = line;
        }
        return bars;
    }

    private static int StepScale(int note, int step, int key, int[] scale)
    {
        for (int n = note + step; Math.Abs(n - note) < 4; n += step)
        {
            if (scale.Contains(((n - key) % 12 + 12) % 12)) return n;
        }
        return note;
    }
}

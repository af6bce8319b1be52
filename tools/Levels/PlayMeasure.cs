using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Curbside.Content;
using Curbside.Engine;
using Curbside.Platform;

namespace Curbside.Levels;

/// <summary>
/// Plays levels with the game's own autoplayer, headless and in-process, and counts per level: how
/// many drives ended in a crash and how many reached the end, and the game time from a level's
/// start to its level complete panel (restarts and revives included). One process plays one level
/// after the other; several processes share the levels out.
/// </summary>
internal static class PlayMeasure
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    // A level that takes longer than this (game seconds) is counted as not finished.
    private const float RunBudgetSeconds = 900f;

    private const float FrameTime = 1f / 60f;

    // The date the game's clock shows at the start of every measured run.
    private static readonly DateTime ClockStart = new(2026, 3, 2, 9, 0, 0);

    /// <summary>The seed of one run: the same level, delay and seed always play the same.</summary>
    public static int RunSeed(int seed, int level, float delay) => unchecked(seed * 7919 + level * 101 + (int)MathF.Round(delay * 10));

    /// <summary>The figures of one level at one first-tap delay.</summary>
    /// <param name="Level">The level, from 0.</param>
    /// <param name="StartDelay">Seconds the first tap of every attempt came late.</param>
    /// <param name="Attempts">Builds of the level played: each ends at its first crash or at the level complete panel.</param>
    /// <param name="AttemptsWithCrash">Attempts that ended in a crash.</param>
    /// <param name="Unavoidable">Crashes the replay found no single switch of hold or let go could have missed (human profile).</param>
    /// <param name="Replayed">Crashes replayed (human profile; 0 for the others).</param>
    /// <param name="SecondsOnScreen">For each replayed crash, how long the car that hit was in sight before it.</param>
    /// <param name="Seconds">Game seconds from the start to the level complete panel of each attempt without a crash.</param>
    /// <param name="CrashPieces">For each crash, the road piece (from 1) of the crossing it happened at (0 where no lane was near).</param>
    public sealed record LevelFigures(int Level, float StartDelay, int Attempts, int AttemptsWithCrash, int Unavoidable, int Replayed, List<double> SecondsOnScreen, List<double> Seconds, List<int>? CrashPieces = null)
    {
        /// <summary>Attempts that ended in a crash, as a share.</summary>
        [System.Text.Json.Serialization.JsonIgnore]
        public double CrashRate => Attempts == 0 ? 0 : (double)AttemptsWithCrash / Attempts;

        /// <summary>The 95 % interval of <see cref="CrashRate"/> (Wilson's score interval).</summary>
        [System.Text.Json.Serialization.JsonIgnore]
        public (double Low, double High) Interval => Wilson(AttemptsWithCrash, Attempts);

        /// <summary>Median game seconds of a clean attempt.</summary>
        [System.Text.Json.Serialization.JsonIgnore]
        public double MedianSeconds => Seconds.Count == 0 ? double.NaN : Median(Seconds);

        /// <summary>Unavoidable crashes as a share of the replayed ones.</summary>
        [System.Text.Json.Serialization.JsonIgnore]
        public double UnavoidableShare => Replayed == 0 ? 0 : (double)Unavoidable / Replayed;
    }

    /// <summary>Wilson's 95 % score interval of <paramref name="hits"/> out of <paramref name="n"/>.</summary>
    public static (double Low, double High) Wilson(int hits, int n)
    {
        if (n == 0) return (0, 1);
        const double z = 1.959964;
        double p = (double)hits / n, z2 = z * z;
        var centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        var half = z * Math.Sqrt(p * (1 - p) / n + z2 / (4.0 * n * n)) / (1 + z2 / n);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>Plays each of <paramref name="levels"/> (from 0) <paramref name="attempts"/> times at each first-tap delay.</summary>
    public static List<LevelFigures> Play(IReadOnlyList<int> levels, int attempts, string profile, IReadOnlyList<float> delays, int seed, string? settings, Action<string> progress)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "curbside-levels", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        DataFolder.Configure(dataDir);
        Log.ClearSinks();
        using var host = new HeadlessHost(FrameTime);
        try
        {
            ContentSetup.RegisterGame();
            DesktopSdk.Install(new DesktopSdkOptions { Organic = true, AttributionDelaySeconds = 0, OfferDelaySeconds = 0 });
            Engine.Engine.Start(0);
            if (!host.RunUntil(() => GameSceneUIPanel.instance is { IsActiveAndEnabled: true }, 600))
                throw new InvalidOperationException("the home display did not come up");
            // Another settings file (a season being drafted) replaces the shipped one.
            if (settings != null) GameManager.settings = SettingsFile.Read(settings);
            var figures = new List<LevelFigures>();
            var runSeed = RunSeed(seed, levels[0], delays[0]);
            // Everything the game draws (which traffic car a spawner releases, the passengers) and
            // every date it reads come from the run's seed and game time, never from the machine.
            Rng.Seed(runSeed);
            Clock.StartAt(ClockStart, () => Time.UnscaledTimeSinceStart);
            var player = AutoPlayer.Install(Profiles.Named(profile, 0, runSeed));
            foreach (var level in levels)
            {
                for (var d = 0; d < delays.Count; d++)
                {
                    player.StartDelaySeconds = delays[d];
                    figures.Add(PlayLevel(host, level, attempts, delays[d], player));
                    var f = figures[^1];
                    var (low, high) = f.Interval;
                    progress(string.Create(CultureInfo.InvariantCulture, $"level {level + 1} delay {delays[d]:0.#} s: {f.AttemptsWithCrash}/{f.Attempts} crashed ({f.CrashRate:P0}, {low:P0}–{high:P0}), unavoidable {f.Unavoidable}/{f.Replayed}, clean median {f.MedianSeconds:F0} s"));
                }
            }
            return figures;
        }
        finally
        {
            Clock.UseSystemClock();
            SaveHandler.Unload();
            DataFolder.Configure(null);
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // Attempts end at the first crash (its panel is closed and the level built again at once) or at the level complete panel.
    private static LevelFigures PlayLevel(HeadlessHost host, int level, int attempts, float delay, AutoPlayer player)
    {
        var seconds = new List<double>();
        var onScreen = new List<double>();
        var pieces = new List<int>();
        int crashed = 0, unavoidable = 0, replayed = 0;
        var replaysBefore = player.Human?.Stats.Verdicts.Count ?? 0;
        var limit = (int)(RunBudgetSeconds / FrameTime);
        for (var attempt = 0; attempt < attempts; attempt++)
        {
            StartAt(host, level);
            var crashes = PlayStats.Crashes;
            var passed = PlayStats.LevelsCompleted;
            var frames = 0;
            while (PlayStats.LevelsCompleted == passed && PlayStats.Crashes == crashes && frames < limit)
            {
                host.Step();
                frames++;
            }
            if (PlayStats.Crashes != crashes)
            {
                crashed++;
                pieces.Add(CrossingPiece());
                // Let the replay see the crash frame, then close the crash panel and build the level again.
                host.Step();
                host.RunUntil(() => UIMgr.Instance.GetUI<GameFailPanel>() is { IsActiveAndEnabled: true }, 120);
                UIMgr.Instance.GetUI<GameFailPanel>()?.HidePanel();
            }
            else if (PlayStats.LevelsCompleted > passed)
            {
                seconds.Add(frames * FrameTime);
            }
        }
        if (player.Human is { } human)
        {
            foreach (var v in human.Stats.Verdicts.Skip(replaysBefore))
            {
                replayed++;
                if (v.Unavoidable) unavoidable++;
                onScreen.Add(v.SecondsOnScreen);
            }
        }
        return new LevelFigures(level, delay, attempts, crashed, unavoidable, replayed, onScreen, seconds, pieces);
    }

    // The piece (from 1) whose lane the player's car is nearest to: where a crash happened.
    private static int CrossingPiece()
    {
        if (GameSceneMgr.instance?.root?.Transform is not { } root || CarController.Instance is not { } car) return 0;
        var at = car.Transform.Position;
        var (best, gap) = (0, 4f);
        for (var i = 0; i < root.ChildCount; i++)
        {
            if (root.GetChild(i).SceneObject.GetComponentInChildren<ObstacleController>() is not { } spawner) continue;
            var lane = spawner.Transform.Position;
            var d = MathF.Abs(at.Y - lane.Y) + MathF.Max(0, MathF.Abs(at.X - lane.X) - spawner.roadHalfWidth);
            if (d < gap) (best, gap) = (i + 1, d);
        }
        return best;
    }

    private static SceneObject? FirstPiece() =>
        GameSceneMgr.instance?.root is { } root && root.Transform.ChildCount > 0 ? root.Transform.GetChild(0).SceneObject : null;

    // Puts the game at the start of the level, the home display waiting for the first tap.
    private static void StartAt(HeadlessHost host, int level)
    {
        if (UIMgr.Instance.panelDic.TryGetValue(nameof(PassLevelPanel), out var pass) && pass.ActiveSelf) pass.SetActive(false);
        host.RunUntil(() => GameSceneUIPanel.instance is { IsActiveAndEnabled: true } && OnlyHomeDisplay(), 60 * 60);
        GameManager.CurrentLevel = level;
        GameSceneMgr.instance!.ReloadLevel();
        host.Step(2);
    }

    private static bool OnlyHomeDisplay() =>
        UIMgr.Instance.panelDic.Values.All(p => p.IsDestroyed || !p.ActiveInHierarchy || p.GetComponent<GameSceneUIPanel>() != null || p.GetComponent<TaskTipPanel>() != null);

    /// <summary>Writes the figures as JSON.</summary>
    public static void Write(string path, IEnumerable<LevelFigures> figures)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, JsonSerializer.Serialize(figures.OrderBy(f => f.Level).ThenBy(f => f.StartDelay).ToList(), Indented));
    }

    /// <summary>Reads figures written by <see cref="Write"/>.</summary>
    public static List<LevelFigures> Read(string path) =>
        JsonSerializer.Deserialize<List<LevelFigures>>(File.ReadAllText(path)) ?? new List<LevelFigures>();

    /// <summary>Runs <paramref name="workers"/> copies of this tool, each on its share of the levels, and merges their figures.</summary>
    public static List<LevelFigures> PlayInParallel(IReadOnlyList<int> levels, int runs, string profile, IReadOnlyList<float> delays, int seed, int workers, string? settings, Action<string> progress)
    {
        var exe = Environment.ProcessPath!;
        var dll = typeof(PlayMeasure).Assembly.Location;
        // The build publishes a ReadyToRun copy of the tool beside it: workers start without the JIT.
        var r2r = Path.Combine(Path.GetDirectoryName(dll)!, "r2r", Path.GetFileName(dll));
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet" && File.Exists(r2r)) dll = r2r;
        var all = new List<LevelFigures>();
        // One process per level and delay: a process that plays for days of game time would lose the
        // precision of the game's clock (a float), and with it the spawners' rhythm and the replays.
        var work = new System.Collections.Concurrent.ConcurrentQueue<(int Level, float Delay)>(levels.SelectMany(l => delays.Select(d => (l, d))));
        var parts = Enumerable.Range(0, workers).ToList();
        var tasks = parts.Select(_ => Task.Run(() =>
        {
            while (work.TryDequeue(out var item))
            {
                var part = new List<int> { item.Level };
                var itemDelays = new[] { item.Delay };
                var outFile = Path.Combine(Path.GetTempPath(), "curbside-levels-" + Guid.NewGuid().ToString("N") + ".json");
                var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(dll);
                foreach (var a in new[] { "measure-worker", "--levels", string.Join(',', part.Select(l => l + 1)), "--runs", runs.ToString(CultureInfo.InvariantCulture), "--profile", profile, "--start-delay", string.Join(',', itemDelays.Select(d => d.ToString(CultureInfo.InvariantCulture))), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--out", outFile })
                    psi.ArgumentList.Add(a);
                if (settings != null)
                {
                    psi.ArgumentList.Add("--settings");
                    psi.ArgumentList.Add(settings);
                }
                using var p = Process.Start(psi)!;
                p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (all) progress(e.Data); };
                p.BeginOutputReadLine();
                var err = p.StandardError.ReadToEnd();
                p.WaitForExit();
                if (p.ExitCode != 0) throw new InvalidOperationException($"worker for levels {string.Join(',', part)} failed ({p.ExitCode}): {err}");
                var figures = Read(outFile);
                File.Delete(outFile);
                lock (all) all.AddRange(figures);
            }
        })).ToArray();
        Task.WaitAll(tasks);
        return all.OrderBy(f => f.Level).ThenBy(f => f.StartDelay).ToList();
    }
}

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

    /// <summary>The figures of one level.</summary>
    public sealed record LevelFigures(int Level, int Runs, int Finished, int Crashes, int Revives, int Attempts, int AttemptsWithCrash, List<double> Seconds)
    {
        /// <summary>Attempts (builds of the level: its start or a restart) in which the car crashed at least once.</summary>
        public double CrashRate => Attempts == 0 ? 0 : (double)AttemptsWithCrash / Attempts;

        /// <summary>Median game seconds from the level's start to its level complete panel.</summary>
        public double MedianSeconds => Seconds.Count == 0 ? double.NaN : Median(Seconds);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>Plays each of <paramref name="levels"/> (from 0) <paramref name="runs"/> times.</summary>
    public static List<LevelFigures> Play(IReadOnlyList<int> levels, int runs, AutoPlayOptions profile, string? settings, Action<string> progress)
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
            AutoPlayer.Install(profile);
            var figures = new List<LevelFigures>();
            foreach (var level in levels)
            {
                figures.Add(PlayLevel(host, level, runs));
                var f = figures[^1];
                progress(string.Create(CultureInfo.InvariantCulture, $"level {level + 1}: {f.Finished}/{f.Runs} finished, crash rate {f.CrashRate:P0}, median {f.MedianSeconds:F0} s"));
            }
            return figures;
        }
        finally
        {
            SaveHandler.Unload();
            DataFolder.Configure(null);
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static LevelFigures PlayLevel(HeadlessHost host, int level, int runs)
    {
        var seconds = new List<double>();
        int finished = 0, crashes = 0, revives = 0, attempts = 0, attemptsWithCrash = 0;
        for (var run = 0; run < runs; run++)
        {
            StartAt(host, level);
            var crashed = PlayStats.Crashes;
            var revived = PlayStats.Revives;
            var passed = PlayStats.LevelsCompleted;
            var frames = 0;
            var limit = (int)(RunBudgetSeconds / FrameTime);
            // An attempt is one build of the level (the start or a restart); a revive continues it.
            var built = FirstPiece();
            var seen = PlayStats.Crashes;
            var attemptCrashed = false;
            attempts++;
            while (PlayStats.LevelsCompleted == passed && frames < limit)
            {
                host.Step();
                frames++;
                if (PlayStats.Crashes != seen)
                {
                    seen = PlayStats.Crashes;
                    attemptCrashed = true;
                }
                var now = FirstPiece();
                if (!ReferenceEquals(now, built) && PlayStats.LevelsCompleted == passed)
                {
                    built = now;
                    if (attemptCrashed) attemptsWithCrash++;
                    attemptCrashed = false;
                    attempts++;
                }
            }
            if (attemptCrashed) attemptsWithCrash++;
            crashes += PlayStats.Crashes - crashed;
            revives += PlayStats.Revives - revived;
            if (PlayStats.LevelsCompleted > passed)
            {
                finished++;
                seconds.Add(frames * FrameTime);
            }
        }
        return new LevelFigures(level, runs, finished, crashes, revives, attempts, attemptsWithCrash, seconds);
    }

    private static SceneObject? FirstPiece() =>
        GameSceneMgr.instance?.root is { } root && root.Transform.ChildCount > 0 ? root.Transform.GetChild(0).SceneObject : null;

    // Puts the game at the start of the level, the home display waiting for the first tap.
    private static void StartAt(HeadlessHost host, int level)
    {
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
        File.WriteAllText(path, JsonSerializer.Serialize(figures.OrderBy(f => f.Level).ToList(), Indented));
    }

    /// <summary>Reads figures written by <see cref="Write"/>.</summary>
    public static List<LevelFigures> Read(string path) =>
        JsonSerializer.Deserialize<List<LevelFigures>>(File.ReadAllText(path)) ?? new List<LevelFigures>();

    /// <summary>Runs <paramref name="workers"/> copies of this tool, each on its share of the levels, and merges their figures.</summary>
    public static List<LevelFigures> PlayInParallel(int levelCount, int runs, string profile, int workers, string? settings, Action<string> progress)
    {
        var exe = Environment.ProcessPath!;
        var dll = typeof(PlayMeasure).Assembly.Location;
        // The build publishes a ReadyToRun copy of the tool beside it: workers start without the JIT.
        var r2r = Path.Combine(Path.GetDirectoryName(dll)!, "r2r", Path.GetFileName(dll));
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet" && File.Exists(r2r)) dll = r2r;
        var all = new List<LevelFigures>();
        var parts = Enumerable.Range(0, workers).Select(w => Enumerable.Range(0, levelCount).Where(l => l % workers == w).ToList()).Where(p => p.Count > 0).ToList();
        var tasks = parts.Select(part => Task.Run(() =>
        {
            var outFile = Path.Combine(Path.GetTempPath(), "curbside-levels-" + Guid.NewGuid().ToString("N") + ".json");
            var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(dll);
            foreach (var a in new[] { "measure-worker", "--levels", string.Join(',', part.Select(l => l + 1)), "--runs", runs.ToString(CultureInfo.InvariantCulture), "--profile", profile, "--out", outFile })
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
        })).ToArray();
        Task.WaitAll(tasks);
        return all.OrderBy(f => f.Level).ToList();
    }
}

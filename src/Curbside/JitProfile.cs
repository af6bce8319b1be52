using System.Globalization;
using Curbside.Engine;

namespace Curbside.App;

/// <summary>
/// The runtime's multi-core JIT for windowed starts: each start records which methods it compiled,
/// in order, up to the first home frame, into "startup.jitprofile" in the data folder, and the next
/// start has them compiled on a background thread from that list while the main thread goes
/// ahead. The JIT build gains most (the published build compiles almost nothing at start). Beside
/// it, "startup.jitprofile.length" holds the length of the last profile written out whole and the
/// build that wrote it: a start killed while the runtime was writing leaves them apart, and a
/// profile of another build (the published one and a checkout's share a data folder) lists other
/// methods; the next start then throws the profile away and starts as a first start does.
/// Headless runs (the lab, one pinned core) never use it.
/// </summary>
internal static class JitProfile
{
    /// <summary>The profile's file in the data folder.</summary>
    public const string FileName = "startup.jitprofile";

    /// <summary>The file with the length of the last whole profile.</summary>
    public const string LengthFileName = FileName + ".length";

    private static string? s_folder;

    /// <summary>Replays the last start's profile and records this one; true when there was a whole one to replay.</summary>
    public static bool Begin(string dataFolder)
    {
        if (Environment.ProcessorCount < 2) return false;
        bool replaying;
        try
        {
            // Made here, owner-only like every file of the folder, and never through a link: the
            // runtime then rewrites it in place.
            using var file = NoFollowFile.OpenOrCreate(Path.Combine(dataFolder, FileName));
            replaying = file.Length > 0 && Note(dataFolder) == NoteFor(file.Length);
            if (!replaying) file.SetLength(0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        s_folder = dataFolder;
        System.Runtime.ProfileOptimization.SetProfileRoot(dataFolder);
        System.Runtime.ProfileOptimization.StartProfile(FileName);
        return replaying;
    }

    /// <summary>
    /// Ends the recording as the first home frame has been drawn, so the profile is the start's
    /// alone; the runtime writes it out then (a few tens of milliseconds), on a worker, and its
    /// length is noted once it is whole.
    /// </summary>
    public static void EndAtFirstHomeFrame(WindowHost host)
    {
        if (s_folder is not { } folder) return;
        FirstHomeFrame.Then(host, () => Task.Run(() => WriteOut(folder)));
    }

    private static void WriteOut(string folder)
    {
        try
        {
            File.Delete(Path.Combine(folder, LengthFileName));
            System.Runtime.ProfileOptimization.StartProfile(null);
            var length = new FileInfo(Path.Combine(folder, FileName)).Length;
            using var note = NoFollowFile.OpenOrCreate(Path.Combine(folder, LengthFileName));
            note.SetLength(0);
            note.Write(System.Text.Encoding.ASCII.GetBytes(NoteFor(length)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the note the next start just starts afresh.
        }
    }

    private static string? Note(string folder)
    {
        var path = Path.Combine(folder, LengthFileName);
        if (NoFollowFile.IsLink(path) || !File.Exists(path)) return null;
        return File.ReadAllText(path);
    }

    // The length, then this build: the game's assemblies (their module ids) and whether it was compiled ahead of time.
    private static string NoteFor(long length)
    {
        var build = string.Join(",", new[] { typeof(App).Assembly, typeof(Engine.Engine).Assembly, typeof(GameManager).Assembly }
            .Select(a => a.ManifestModule.ModuleVersionId.ToString("N")));
        return string.Create(CultureInfo.InvariantCulture, $"{length} {build} {(WarmStart.CompiledAheadOfTime ? "ahead-of-time" : "jit")}");
    }
}

namespace Curbside.App;

/// <summary>
/// The runtime's multi-core JIT for windowed starts: each start records which methods it compiled,
/// in order, up to the first home frame, into "startup.jitprofile" in the data folder, and the next
/// start has them compiled on a background thread from that list while the main thread goes
/// ahead. The JIT build gains most (the published build compiles almost nothing at start); a
/// first start, or a profile the runtime finds stale or unreadable, just runs without it. Headless
/// runs (the lab, one pinned core) never use it.
/// </summary>
internal static class JitProfile
{
    /// <summary>The profile's file in the data folder.</summary>
    public const string FileName = "startup.jitprofile";

    /// <summary>Replays the last start's profile and records this one; true when there was one to replay.</summary>
    public static bool Begin(string dataFolder)
    {
        if (Environment.ProcessorCount < 2) return false;
        bool replaying;
        try
        {
            // Made here, owner-only like every file of the folder, and never through a link: the
            // runtime then rewrites it in place.
            using var file = Engine.NoFollowFile.OpenOrCreate(Path.Combine(dataFolder, FileName));
            replaying = file.Length > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        System.Runtime.ProfileOptimization.SetProfileRoot(dataFolder);
        System.Runtime.ProfileOptimization.StartProfile(FileName);
        return replaying;
    }

    /// <summary>
    /// Ends the recording as the first home frame has been drawn, so the profile is the start's
    /// alone; the runtime writes it out then (a few tens of milliseconds), on a worker.
    /// </summary>
    public static void EndAtFirstHomeFrame(Engine.WindowHost host) =>
        FirstHomeFrame.Then(host, () => Task.Run(() => System.Runtime.ProfileOptimization.StartProfile(null)));
}

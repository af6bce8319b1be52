using System.Diagnostics;

namespace Curbside.Smoke.Tests.Probes;

/// <summary>
/// The desktop build, published once per test run the way the README says (self-contained for
/// linux-x64) into a temporary folder. The build's own intermediate files go to a folder of this
/// test project's output (<see cref="ArtifactsFolder"/>), not the checkout's bin and obj folders,
/// and stay there between runs: a run with no change since the last one only copies the folder
/// (a few seconds) instead of compiling, trimming and precompiling the game again (20 s and more).
/// </summary>
public sealed class PublishedBuild : IDisposable
{
    private static Task<Publication>? _early;
    private readonly DirectoryInfo _root;

    public PublishedBuild()
    {
        // The publish started as the run began (see PublishedBuildLast), or now.
        var publication = Interlocked.Exchange(ref _early, null)?.GetAwaiter().GetResult() ?? Publish();
        _root = publication.Root;
        Folder = publication.Folder;
        PublishLog = publication.Log;
        PublishExitCode = publication.ExitCode;
    }

    /// <summary>
    /// Starts the publish on a worker thread, for the fixture to take when the published-build tests
    /// begin: the publish then runs while the window tests do.
    /// </summary>
    public static void StartEarly()
    {
        var task = new Task<Publication>(Publish, TaskCreationOptions.LongRunning);
        if (Interlocked.CompareExchange(ref _early, task, null) == null) task.Start();
    }

    private sealed record Publication(DirectoryInfo Root, string Folder, string Log, int ExitCode);

    private static Publication Publish()
    {
        var root = Directory.CreateTempSubdirectory("curbside-publish");
        var folder = Path.Combine(root.FullName, "out");
        var repo = RepoRoot();
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
                 {
                     "publish", Path.Combine(repo, "src", "Curbside"), "-c", "Release", "-r", "linux-x64",
                     "-o", folder, "--artifacts-path", ArtifactsFolder, "-nologo", "-v", "q",
                 })
        {
            info.ArgumentList.Add(a);
        }
        // The test host's own build settings must not leak into the child build.
        foreach (var key in info.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || k.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            info.Environment.Remove(key);
        }
        // One publish at a time into the kept intermediate files (two test runs of one checkout at once).
        Directory.CreateDirectory(ArtifactsFolder);
        using var gate = Gate(Path.Combine(ArtifactsFolder, "publish.lock"));
        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start dotnet publish");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("dotnet publish took over 10 minutes");
        }
        p.WaitForExit();
        return new Publication(root, folder, output.Result + errors.Result, p.ExitCode);
    }

    /// <summary>Where the publish keeps its intermediate files from one test run to the next.</summary>
    public static string ArtifactsFolder => Path.Combine(AppContext.BaseDirectory, "published-build");

    private static FileStream Gate(string path)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < TimeSpan.FromMinutes(10))
            {
                Thread.Sleep(200);
            }
        }
    }

    /// <summary>The published folder.</summary>
    public string Folder { get; }

    public string Executable => Path.Combine(Folder, "Curbside");

    public int PublishExitCode { get; }

    public string PublishLog { get; }

    /// <summary>The checkout this test was built from (the folder holding Curbside.sln).</summary>
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Curbside.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("no Curbside.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Starts the published executable with a clean environment: no .NET variables, a PATH with no
    /// dotnet on it, a fresh HOME; only the display variables are passed on when <paramref name="display"/>.
    /// </summary>
    public (int ExitCode, string Output) RunClean(bool display, params string[] args)
    {
        var (code, stdout, stderr) = RunCleanApart(display, args);
        return (code, stdout + stderr);
    }

    /// <summary>As <see cref="RunClean"/>, with stdout and stderr apart.</summary>
    public (int ExitCode, string Stdout, string Stderr) RunCleanApart(bool display, params string[] args)
    {
        var home = Directory.CreateTempSubdirectory("curbside-published-home");
        try
        {
            var info = new ProcessStartInfo(Executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.Environment.Clear();
            var path = string.Join(':', (Environment.GetEnvironmentVariable("PATH") ?? "")
                .Split(':', StringSplitOptions.RemoveEmptyEntries)
                .Where(d => !File.Exists(Path.Combine(d, "dotnet"))));
            info.Environment["PATH"] = path;
            info.Environment["HOME"] = home.FullName;
            if (display)
            {
                foreach (var key in new[] { "DISPLAY", "XAUTHORITY" })
                {
                    if (Environment.GetEnvironmentVariable(key) is { } value) info.Environment[key] = value;
                }
            }
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start the published game");
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
            {
                p.Kill();
                throw new TimeoutException("the published game did not quit within 90 s");
            }
            p.WaitForExit();
            return (p.ExitCode, output.Result, errors.Result);
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    public void Dispose()
    {
        try { _root.Delete(recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

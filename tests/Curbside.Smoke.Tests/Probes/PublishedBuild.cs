using System.Diagnostics;

namespace Curbside.Smoke.Tests.Probes;

/// <summary>
/// The desktop build, published once per test run the way the README says (self-contained for
/// linux-x64) into a temporary folder; the build's own intermediate files go there too, so the
/// checkout's bin and obj folders are left as they are.
/// </summary>
public sealed class PublishedBuild : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("curbside-publish");

    public PublishedBuild()
    {
        Folder = Path.Combine(_root.FullName, "out");
        var repo = RepoRoot();
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
                 {
                     "publish", Path.Combine(repo, "src", "Curbside"), "-c", "Release", "-r", "linux-x64",
                     "-o", Folder, "--artifacts-path", Path.Combine(_root.FullName, "artifacts"), "-nologo", "-v", "q",
                 })
        {
            info.ArgumentList.Add(a);
        }
        // The test host's own build settings must not leak into the child build.
        foreach (var key in info.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || k.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            info.Environment.Remove(key);
        }
        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start dotnet publish");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("dotnet publish took over 10 minutes");
        }
        p.WaitForExit();
        PublishLog = output.Result + errors.Result;
        PublishExitCode = p.ExitCode;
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

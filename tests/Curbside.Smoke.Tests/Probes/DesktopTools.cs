using System.Diagnostics;
using Curbside.Probes;

namespace Curbside.Smoke.Tests.Probes;

/// <summary>
/// The desktop's own tools as the tests meet them (validators, gtk-launch, unshare): found on the
/// PATH, run with a given environment, their output and exit code captured.
/// </summary>
public static class DesktopTools
{
    /// <summary>The tool's full path, or null when it is not on the PATH.</summary>
    public static string? Find(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    /// <summary>Runs <paramref name="file"/>; with <paramref name="env"/> the child gets exactly that environment.</summary>
    public static (int Code, string Output) Run(string file, IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        if (env != null)
        {
            info.Environment.Clear();
            foreach (var (k, v) in env) info.Environment[k] = v;
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            p.StandardInput.Close();
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
            {
                p.Kill(entireProcessTree: true);
                return (-1, $"{file} did not finish within 120 s");
            }
            p.WaitForExit();
            return (p.ExitCode, output.Result + errors.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }

    /// <summary>
    /// A shell command that runs its arguments in a mount namespace where every libicu file reads as
    /// empty, so the runtime cannot load ICU; prefixed by unshare (with -r when not root).
    /// </summary>
    public static string[] WithoutIcu(params string[] command)
    {
        const string Hide = """
            for f in /usr/lib/*/libicu*.so* /lib/*/libicu*.so* /usr/lib/libicu*.so* /usr/lib64/libicu*.so*; do
              [ -e "$f" ] && { mount --bind /dev/null "$f" || exit 97; }
            done
            exec "$@"
            """;
        var unshare = Environment.UserName == "root" ? new[] { "-m" } : new[] { "-r", "-m" };
        return [.. unshare, "sh", "-c", Hide, "sh", .. command];
    }

    /// <summary>Why a mount namespace cannot be had here (unshare missing or refused), or null when it can.</summary>
    public static readonly Lazy<string?> NoMountNamespace = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "mount namespaces are Linux's";
        var unshare = Find("unshare");
        if (unshare == null) return "unshare (util-linux) is not installed";
        var (code, output) = Run(unshare, null, WithoutIcu("true"));
        return code == 0 ? null : $"no mount namespace here (unshare: {output.Trim()}), so ICU cannot be hidden from the game";
    });

    /// <summary>The ids of running processes whose executable is <paramref name="exe"/> (Linux /proc).</summary>
    public static List<int> ProcessesOf(string exe)
    {
        var ids = new List<int>();
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var id)) continue;
            try
            {
                if (new FileInfo(Path.Combine(dir, "exe")).LinkTarget == exe) ids.Add(id);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return ids;
    }
}

/// <summary>
/// A Linux fact that needs desktop tools (and with <see cref="NeedsDisplay"/> a display): skipped
/// with the reason where one is missing, except under CI, whose script installs them: there it runs
/// and fails with the reason.
/// </summary>
public sealed class DesktopToolFactAttribute : FactAttribute
{
    public DesktopToolFactAttribute(params string[] tools)
    {
        Tools = tools;
        if (!OperatingSystem.IsLinux()) Skip = "the desktop build checked here is the linux-x64 one";
        else if (!Display.UnderCi && Missing(tools) is { } reason) Skip = reason;
    }

    public string[] Tools { get; }

    /// <summary>The test opens a window (through the desktop's launcher).</summary>
    public bool NeedsDisplay
    {
        get => _needsDisplay;
        set
        {
            _needsDisplay = value;
            if (value && Skip == null && !Display.UnderCi && Display.Reason is { } reason) Skip = reason;
        }
    }

    private bool _needsDisplay;

    /// <summary>Which of <paramref name="tools"/> is not installed, as a reason; null when all are.</summary>
    public static string? Missing(params string[] tools)
    {
        var missing = tools.Where(t => DesktopTools.Find(t) == null).ToList();
        return missing.Count == 0 ? null : $"not installed: {string.Join(", ", missing)} (.ci/run installs them)";
    }
}

/// <summary>A Linux fact that hides ICU from the game in a mount namespace; skipped with the reason where none can be had.</summary>
public sealed class NoIcuFactAttribute : FactAttribute
{
    public NoIcuFactAttribute()
    {
        if (DesktopTools.NoMountNamespace.Value is { } reason) Skip = reason;
    }
}

/*
 * Picks one font path by trying sources in a fixed order and stopping at the first that passes.
 * Locate runs the configured candidates through Usable, which logs a rejected path and lets the
 * search go on, then asks fontconfig, then probes a fixed list. Every candidate must pass
 * IsTrueType, and null comes back only when all of them fail.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Curbside.Engine;

/// <summary>Finds the game font file: the setting, the environment, the bundled font, fontconfig, then the usual folders.</summary>
internal static class FontLocator
{
    /// <summary>
    /// Probed in order, so the first existing file wins: with both DejaVu and Liberation installed,
    /// DejaVu is taken.
    /// </summary>
    private static readonly string[] KnownFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    };

    /// <summary>The font file to use, or null when the system has none we can read.</summary>
    public static string? Locate()
    {
        if (Usable(FontSettings.FontPath, "font setting", out var configured)) return configured;
        if (Usable(Environment.GetEnvironmentVariable(FontSettings.FontEnvironmentVariable), FontSettings.FontEnvironmentVariable, out var fromEnv)) return fromEnv;
        if (Usable(FontSettings.BundledFontPath, "game's assets", out var bundled)) return bundled;
        var matched = AskFontconfig();
        if (matched != null) return matched;
        foreach (var f in KnownFiles) if (IsTrueType(f)) return f;
        return null;
    }

    /// <summary>
    /// A blank path means the source is not set and fails silently; only a path that was given but
    /// rejected is logged. The out value may hold that rejected path, so read it only on true.
    /// </summary>
    private static bool Usable(string? path, string source, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(path)) return false;
        full = Path.GetFullPath(path);
        if (IsTrueType(full)) return true;
        Log.Warning($"font file '{full}' from the {source} is missing or not a TTF/OTF file; looking for a system font");
        return false;
    }

    /// <summary>
    /// Judges by existence and extension, ignoring case, without opening the file: an existing
    /// "A.OTF" passes, a ".ttc" collection does not.
    /// </summary>
    private static bool IsTrueType(string path)
    {
        var ext = Path.GetExtension(path);
        return File.Exists(path) && (ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase));
    }

    private static string? AskFontconfig()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add("sans:bold");
            using var p = Process.Start(info);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) return null;
            // The match may be in another format, such as ".pfb"; null then sends Locate on to
            // KnownFiles.
            return p.ExitCode == 0 && IsTrueType(output) ? output : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception where fc-match is not installed, which counts
            // here as no match.
            return null;
        }
    }
}

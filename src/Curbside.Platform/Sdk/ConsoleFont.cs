using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Curbside.Engine;

namespace Curbside.Platform;

/// <summary>
/// The SDK console's font: the game font, or for lines with characters it lacks (the Chinese event
/// names) a CJK font found through fontconfig, its face taken out of a collection file into the
/// data folder when need be. A character no font shows is written as \uXXXX, never as '?'.
/// </summary>
internal sealed class ConsoleFont
{
    private bool _looked;
    private string? _cjkPath;
    private string _chars = "";
    private Font? _cjk;

    /// <summary>A font for <paramref name="lines"/>: the game font when it shows them all, else the CJK font holding their characters (or the game font when there is none).</summary>
    public Font For(IEnumerable<string> lines)
    {
        var game = Font.Default;
        var missing = new SortedSet<int>();
        foreach (var line in lines)
        {
            foreach (var r in line.EnumerateRunes())
            {
                if (!game.HasGlyph(r.Value)) missing.Add(r.Value);
            }
        }
        if (missing.Count == 0 || CjkPath() is not { } path) return game;
        var chars = string.Concat(missing.Select(char.ConvertFromUtf32));
        if (_cjk == null || chars != _chars)
        {
            _chars = chars;
            _cjk = Font.Load(path, chars);
        }
        return _cjk.IsBuiltIn ? game : _cjk;
    }

    /// <summary><paramref name="text"/> with every character <paramref name="font"/> has no glyph for written as \uXXXX.</summary>
    public static string Escape(Font font, string text)
    {
        StringBuilder? b = null;
        var i = 0;
        foreach (var r in text.EnumerateRunes())
        {
            if (font.HasGlyph(r.Value) || r.Value < 32)
            {
                b?.Append(r.ToString());
            }
            else
            {
                b ??= new StringBuilder(text, 0, i, text.Length + 16);
                if (r.IsBmp) b.Append(CultureInfo.InvariantCulture, $"\\u{r.Value:X4}");
                else b.Append(CultureInfo.InvariantCulture, $"\\U{r.Value:X8}");
            }
            i += r.Utf16SequenceLength;
        }
        return b?.ToString() ?? text;
    }

    private string? CjkPath()
    {
        if (_looked) return _cjkPath;
        _looked = true;
        try
        {
            _cjkPath = Locate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"SDK console: the CJK font could not be prepared ({e.Message}); Chinese names show as \\u escapes");
        }
        return _cjkPath;
    }

    private static string? Locate()
    {
        var match = FcMatch("sans:lang=zh-cn");
        if (match is not { } m) return null;
        var (file, index, langs) = m;
        // fontconfig always answers with something: only a face that covers Chinese will do.
        if (!langs.Split('|').Any(l => l.StartsWith("zh", StringComparison.Ordinal)) || !File.Exists(file)) return null;
        var ext = Path.GetExtension(file).ToLowerInvariant();
        if (ext is ".ttf" or ".otf") return file;
        if (ext is not (".ttc" or ".otc")) return null;
        var target = DataFolder.File(Path.Combine("fonts", $"{Path.GetFileNameWithoutExtension(file)}-{index}.otf"));
        if (File.Exists(target)) return target;
        var face = CollectionFontFile.ExtractFace(File.ReadAllBytes(file), index);
        if (face == null) return null;
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var temp = target + ".tmp";
        File.WriteAllBytes(temp, face);
        File.Move(temp, target, overwrite: true);
        return target;
    }

    private static (string File, int Index, string Langs)? FcMatch(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}\n%{index}\n%{lang}");
            info.ArgumentList.Add(pattern);
            using var p = Process.Start(info);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000) || p.ExitCode != 0) return null;
            var parts = output.Split('\n');
            if (parts.Length < 3 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var index)) return null;
            return (parts[0].Trim(), index, parts[2].Trim());
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}

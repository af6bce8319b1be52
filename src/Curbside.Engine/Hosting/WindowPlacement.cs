using System.Text.Json;

namespace Curbside.Engine;

/// <summary>Where the window was and how big, and whether it was full screen: kept in a file of its own.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>The largest size or offset a stored placement keeps before the monitor clamps it (a window of 32768 fails to open).</summary>
    public const int MaxSide = 8192;

    /// <summary>The placement stored in <paramref name="path"/>, or null when there is none or it is unreadable.</summary>
    public static WindowPlacement? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var placement = JsonSerializer.Deserialize(File.ReadAllBytes(path), WindowPlacementJson.Default.WindowPlacement);
            if (placement is not { Width: > 0, Height: > 0 }) return null;
            // Nothing stored may stop a start: no screen is larger than this, the monitor clamps the rest.
            return placement with
            {
                X = Math.Clamp(placement.X, -MaxSide, MaxSide),
                Y = Math.Clamp(placement.Y, -MaxSide, MaxSide),
                Width = Math.Min(placement.Width, MaxSide),
                Height = Math.Min(placement.Height, MaxSide),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"window placement '{path}' could not be read ({e.Message}); opening at the default size");
            return null;
        }
    }

    /// <summary>Writes the placement atomically; a failure is logged, never thrown (closing must not fail).</summary>
    public void Save(string path)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(this, WindowPlacementJson.Default.WindowPlacement));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window placement could not be saved to '{path}': {e.Message}");
        }
    }

    /// <summary>
    /// This placement moved and shrunk onto one of <paramref name="monitors"/> (x, y, width, height):
    /// the one it overlaps most, or the first when it overlaps none (a monitor that was unplugged).
    /// </summary>
    public WindowPlacement ClampTo(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        if (monitors.Count == 0) return this;
        var best = monitors[0];
        long bestArea = -1;
        foreach (var m in monitors)
        {
            long w = Math.Min(X + Width, m.X + m.Width) - Math.Max(X, m.X);
            long h = Math.Min(Y + Height, m.Y + m.Height) - Math.Max(Y, m.Y);
            var area = w > 0 && h > 0 ? w * h : 0;
            if (area > bestArea)
            {
                bestArea = area;
                best = m;
            }
        }
        var width = Math.Min(Width, best.Width);
        var height = Math.Min(Height, best.Height);
        if (bestArea <= 0)
        {
            // Nowhere to be seen: centre it on the chosen monitor.
            return this with { X = best.X + (best.Width - width) / 2, Y = best.Y + (best.Height - height) / 2, Width = width, Height = height };
        }
        var x = Math.Clamp(X, best.X, best.X + best.Width - width);
        var y = Math.Clamp(Y, best.Y, best.Y + best.Height - height);
        return this with { X = x, Y = y, Width = width, Height = height };
    }
}

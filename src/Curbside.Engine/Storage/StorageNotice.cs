using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// The small notice at the bottom of the window while the game's files cannot be written
/// ("Progress can't be saved: disk full"). It goes away by itself after the next write that
/// succeeds. Drawn over everything, taking no input.
/// </summary>
public sealed class StorageNotice : ICanvasDrawer
{
    /// <summary>Draw order: over the game's panels, under the SDK's console.</summary>
    public const int DrawOrder = int.MaxValue - 1;

    private static readonly Color Back = new(0.62f, 0.12f, 0.1f, 0.92f);
    private static readonly Color Ink = new(1f, 1f, 1f, 1f);

    /// <inheritdoc/>
    public int SortingOrder => DrawOrder;

    /// <summary>Creates the notice and adds it to the drawing (after the host is created).</summary>
    public static StorageNotice Install()
    {
        var notice = new StorageNotice();
        RenderPipeline.AddCanvas(notice);
        return notice;
    }

    /// <inheritdoc/>
    public void DrawCanvas()
    {
        if (StorageHealth.Notice is not { } text) return;
        var w = Input.WindowSize.X;
        var h = Input.WindowSize.Y;
        var u = MathF.Max(0.5f, MathF.Min(w / 540f, h / 960f));
        var font = Font.Default;
        var size = 17 * u;
        var measure = Graphics.MeasureText(font, text, size);
        var pad = 10 * u;
        var box = new Rect((w - measure.X) / 2 - pad, h - 64 * u - measure.Y - pad, measure.X + 2 * pad, measure.Y + 2 * pad);
        Graphics.FillRoundedRect(box, 8 * u, Back);
        Graphics.DrawText(font, text, new Vector2(box.X + pad, box.Y + pad), size, Ink);
    }
}

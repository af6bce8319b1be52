/*
 * Counts its draws and can be set to misbehave, so tests can see how a frame copes with a faulty
 * canvas.
 */
using System.Numerics;

namespace Curbside.Engine.Tests.Probes;

/// <summary>A canvas that draws one labelled rectangle, optionally leaves a clip open or throws.</summary>
internal sealed class TestCanvas : ICanvasDrawer
{
    public TestCanvas(string label, int order = 0) => (Label, SortingOrder) = (label, order);

    public string Label { get; }

    public int SortingOrder { get; set; }

    public bool Throws { get; set; }

    public bool LeavesClipOpen { get; set; }

    public int Draws { get; private set; }

    public void DrawCanvas()
    {
        // Counted before the throw, so a failed draw still shows up.
        Draws++;
        if (Throws) throw new InvalidOperationException("broken canvas");
        // Opened before the text, which is therefore drawn inside the 10 × 10 clip.
        if (LeavesClipOpen) Graphics.BeginScissor(new Rect(0, 0, 10, 10));
        Graphics.DrawText(Font.BuiltIn, Label, Vector2.Zero, 20, Color.White);
    }
}

namespace Curbside.Engine;

/// <summary>
/// Something drawn over the world each frame in screen pixels: a UI canvas, an ad overlay.
/// Register with <see cref="RenderPipeline.AddCanvas"/> (typically in OnEnable) and remove with
/// <see cref="RenderPipeline.RemoveCanvas"/> (OnDisable). After the world pass the pipeline calls
/// every registered drawer in ascending <see cref="SortingOrder"/>, ties in registration order,
/// with no scissor active. Drawers are not called headless (<see cref="Graphics.DrawsNothing"/>),
/// so nothing the game relies on may happen in <see cref="DrawCanvas"/>.
/// </summary>
public interface ICanvasDrawer
{
    /// <summary>Lower orders are drawn first (further back).</summary>
    int SortingOrder { get; }

    /// <summary>Draws through <see cref="Graphics"/>.</summary>
    void DrawCanvas();
}

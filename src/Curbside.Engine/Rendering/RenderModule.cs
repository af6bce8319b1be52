namespace Curbside.Engine;

/// <summary>Plugs the render pipeline into the frame's draw phase; added on the first registration.</summary>
internal sealed class RenderModule : IEngineModule
{
    public void Draw()
    {
        RenderPipeline.DrawStartedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        RenderPipeline.DrawFrame();
    }

    public void Reset() => RenderPipeline.Clear();
}

using Curbside.Engine;

namespace Curbside.App;

/// <summary>The first frame of a window drawn with the home display up: what start-up work may wait for.</summary>
internal static class FirstHomeFrame
{
    /// <summary>Runs <paramref name="action"/> once, on the main thread, as that frame has been drawn (before it is shown).</summary>
    public static void Then(WindowHost host, Action action)
    {
        void Drawn()
        {
            if (GameSceneUIPanel.instance is not { IsDestroyed: false } home || !home.SceneObject.ActiveInHierarchy) return;
            host.FrameCompleted -= Drawn;
            action();
        }
        host.FrameCompleted += Drawn;
    }
}

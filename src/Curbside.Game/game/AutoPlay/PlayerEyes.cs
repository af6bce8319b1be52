using System.Numerics;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// What a person sees of the road: the camera's view of the world minus what the heads-up display
/// covers (the balances and the level bar at the top, the passenger's banner while it shows).
/// </summary>
public static class PlayerEyes
{
    // The parts of the panels drawn over the road while driving.
    private static readonly string[] HudParts = ["Process", "Icons/Image", "Icons/Image1"];
    private const string BannerPart = "ContentTrans/BG";

    /// <summary>Fills <paramref name="list"/> with the window rectangles (y down) the heads-up display covers now.</summary>
    public static IReadOnlyList<Rect> Covered(List<Rect> list)
    {
        list.Clear();
        if (GameSceneUIPanel.instance is { IsDestroyed: false, IsActiveAndEnabled: true } hud)
        {
            foreach (var part in HudParts) Add(list, hud.Transform.Find(part));
        }
        if (UIMgr.Instance.panelDic.TryGetValue(nameof(TaskTipPanel), out var tip) && !tip.IsDestroyed && tip.ActiveInHierarchy)
            Add(list, tip.Transform.Find(BannerPart));
        return list;
    }

    /// <summary>The window y (down) below which nothing of the top bar lies: where the clear view starts.</summary>
    public static float TopCover()
    {
        var top = 0f;
        if (GameSceneUIPanel.instance is { IsDestroyed: false, IsActiveAndEnabled: true } hud)
        {
            var scratch = new List<Rect>();
            foreach (var part in HudParts) Add(scratch, hud.Transform.Find(part));
            foreach (var r in scratch) top = MathF.Max(top, r.Max.Y);
        }
        return top;
    }

    /// <summary>True when some of a box at <paramref name="centre"/> with <paramref name="half"/> extents is on screen and not under the display.</summary>
    public static bool Sees(Vector2 centre, Vector2 half, IReadOnlyList<Rect> covered)
    {
        if (Camera.Main is not { } camera) return false;
        var screen = Graphics.ScreenSize;
        Span<Vector2> samples = [centre, centre + new Vector2(half.X, 0), centre - new Vector2(half.X, 0), centre + new Vector2(0, half.Y), centre - new Vector2(0, half.Y)];
        foreach (var world in samples)
        {
            var p = camera.WorldToScreen(world);
            if (p.X < 0 || p.Y < 0 || p.X > screen.X || p.Y > screen.Y) continue;
            var hidden = false;
            foreach (var r in covered)
            {
                if (r.Contains(p))
                {
                    hidden = true;
                    break;
                }
            }
            if (!hidden) return true;
        }
        return false;
    }

    private static void Add(List<Rect> list, Transform? part)
    {
        if (part is not { IsDestroyed: false } || !part.SceneObject.ActiveInHierarchy || part.SceneObject.RectTransform is not { } rect) return;
        if (part.LossyScale.X < 0.05f) return;
        Canvas? canvas = null;
        for (var t = (Transform?)part; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { IsDestroyed: false } c) canvas = c;
        }
        if (canvas == null) return;
        // Faded drawing covers nothing.
        if (part.SceneObject.GetComponentInParent<CanvasGroup>() is { Alpha: < 0.3f }) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetCanvasCorners(corners);
        var a = canvas.CanvasToWindow(corners[0]);
        var b = canvas.CanvasToWindow(corners[2]);
        list.Add(Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)));
    }
}

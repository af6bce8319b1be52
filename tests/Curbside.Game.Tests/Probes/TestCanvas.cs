using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Tests.Probes;

/// <summary>
/// The panel canvas as the content builds it (a canvas with the four layers that fill it, named as
/// the panel manager looks them up), and taps on what it shows.
/// </summary>
public static class TestCanvas
{
    /// <summary>Registers the canvas template under the panel manager's path.</summary>
    public static void Register() => Engine.Resources.RegisterTemplate(UIMgr.CanvasPath, Build);

    public static SceneObject Build()
    {
        var root = SceneObject.CreatePrototype("UICanvas", ui: true);
        root.AddComponent<Canvas>();
        foreach (var layer in UIMgr.LayerNames) new SceneObject(layer, root.Transform, ui: true).RectTransform!.Stretch();
        return root;
    }

    /// <summary>The window pixel of the centre of <paramref name="element"/> on the panel canvas.</summary>
    public static Vector2 WindowPointOf(RectTransform element)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        element.GetCanvasCorners(corners);
        return UIMgr.Instance.UICanvas!.GetComponent<Canvas>()!.CanvasToWindow((corners[0] + corners[2]) / 2);
    }

    /// <summary>A mouse click in the middle of <paramref name="element"/>, as a player taps it.</summary>
    public static void Click(HeadlessHost host, RectTransform element) => host.Click(WindowPointOf(element));
}

using Curbside.Engine;

namespace Curbside.Content.UI;

/// <summary>
/// The panel canvas "UI/UICanvas": a 1080 × 1920 canvas with four layers that fill it, drawn in
/// this order (later over earlier): BottomLayer, MiddleLayer, TopLayer, SystemLayer.
/// </summary>
public static class UICanvasTemplate
{
    /// <summary>Builds the prototype tree.</summary>
    public static SceneObject Build()
    {
        var root = SceneObject.CreatePrototype("UICanvas", ui: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = Canvas.DefaultReferenceResolution;

        Layer(root, "BottomLayer");
        Layer(root, "MiddleLayer");
        Layer(root, "TopLayer");
        Layer(root, "SystemLayer");
        return root;
    }

    private static void Layer(SceneObject canvas, string name) =>
        new SceneObject(name, canvas.Transform, ui: true).RectTransform!.Stretch();
}

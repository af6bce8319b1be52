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

        foreach (var layer in UIMgr.LayerNames) new SceneObject(layer, root.Transform, ui: true).RectTransform!.Stretch();
        return root;
    }
}

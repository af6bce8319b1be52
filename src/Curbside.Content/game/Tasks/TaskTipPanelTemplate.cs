using System.Numerics;
using Curbside.Engine;
using static Curbside.Content.UI.PanelKit;

namespace Curbside.Content.Game;

/// <summary>
/// "UI/TaskTipPanel": the passenger's card under the progress bar, portrait and words. It takes no
/// taps, so the player keeps driving while it is up.
/// </summary>
public static class TaskTipPanelTemplate
{
    /// <summary>Builds the prototype tree.</summary>
    public static SceneObject Build()
    {
        var (root, _) = PanelRoot<TaskTipPanel>();
        var content = Node(root, "ContentTrans", TopCentre, new Vector2(940, 240), new Vector2(0, -430));
        content.Transform.LocalScale = Vector3.Zero;
        var bg = Node(content, "BG", Centre, new Vector2(940, 240));
        Picture(bg, "UI_Panel");
        Picture(bg, "PortraitRing", "UI_Circle", MiddleLeft, new Vector2(184, 184), new Vector2(30, 0), Gold);
        Picture(bg, "IconImg", "UI_Task_People1", MiddleLeft, new Vector2(168, 168), new Vector2(38, 0)).PreserveAspect = true;
        var text = Label(bg, "Txt", "", Body, Ink, MiddleLeft, new Vector2(680, 200), new Vector2(234, 0), TextAnchor.MiddleLeft);
        text.BestFit = true;
        text.MinFontSize = 34;
        return root;
    }
}

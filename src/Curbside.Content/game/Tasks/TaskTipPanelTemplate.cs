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
        var content = Node(root, "ContentTrans", TopCentre.Size(940, 240).Offset(0, -430));
        content.Transform.LocalScale = Vector3.Zero;
        var bg = Node(content, "BG", Centre.Size(940, 240));
        Picture(bg, "UI_Panel");
        Picture(bg, "PortraitRing", MiddleLeft.Size(184, 184).Offset(30, 0), "UI_Circle", Gold);
        Picture(bg, "IconImg", MiddleLeft.Size(168, 168).Offset(38, 0), "UI_Task_People1").PreserveAspect = true;
        var text = Label(bg, "Txt", MiddleLeft.Size(680, 200).Offset(234, 0), "", Body, Ink, TextAnchor.MiddleLeft);
        text.BestFit = true;
        text.MinFontSize = 34;
        return root;
    }
}

using System.Numerics;
using Curbside.Engine;
using static Curbside.Content.UI.PanelKit;

namespace Curbside.Content.Game;

/// <summary>
/// "UI/TaskTipPanel": the passenger's card, portrait and words, drawn behind the car at the bottom
/// of the screen (at the top while the road runs down), never over the road ahead. It takes no
/// taps, so the player keeps driving while it is up.
/// </summary>
public static class TaskTipPanelTemplate
{
    /// <summary>Builds the prototype tree.</summary>
    public static SceneObject Build()
    {
        var (root, _) = PanelRoot<TaskTipPanel>();
        var content = Node(root, "ContentTrans", BottomCentre.Size(940, 200).Offset(0, TipBannerPlacement.BottomGap));
        content.Transform.LocalScale = Vector3.Zero;
        root.AddComponent<TipBannerPlacement>().m_Banner = content.RectTransform;
        var bg = Node(content, "BG", Centre.Size(940, 200));
        Picture(bg, "UI_Panel");
        Picture(bg, "PortraitRing", MiddleLeft.Size(164, 164).Offset(26, 0), "UI_Circle", Gold);
        Picture(bg, "IconImg", MiddleLeft.Size(150, 150).Offset(33, 0), "UI_Task_People1").PreserveAspect = true;
        var text = Label(bg, "Txt", MiddleLeft.Size(700, 180).Offset(214, 0), "", Body, Ink, TextAnchor.MiddleLeft);
        text.BestFit = true;
        text.MinFontSize = 34;
        return root;
    }
}

using System.Numerics;
using Curbside.Engine;
using static Curbside.Content.UI.PanelKit;

namespace Curbside.Content.Views;

/// <summary>"UI/LoadingView": the start-up screen, the game's badge over grass with a filling bar.</summary>
public static class LoadingViewTemplate
{
    /// <summary>Builds the prototype tree.</summary>
    public static SceneObject Build()
    {
        var (root, view) = PanelRoot<LoadingView>();
        // The whole screen: nothing of the scene behind shows or takes a tap while it starts.
        Picture(Fill(root, "Background"), "UI_Dim", Color.FromHex("#5DBB63"), raycast: true);

        var logo = Picture(root, "Logo", "UI_Logo", Centre, new Vector2(560, 560), new Vector2(0, 260)).SceneObject;
        Pulse(logo, 1.04f, 1.2f);
        Label(root, "Title", "Curbside", 96, Color.White, Centre, new Vector2(900, 130), new Vector2(0, -120));
        Label(root, "Tagline", "Pick up. Drop off. Get paid.", Body, Color.White, Centre, new Vector2(900, 70), new Vector2(0, -220));

        var bar = Picture(root, "Bar", "UI_Bar_Bg", BottomCentre, new Vector2(760, 56), new Vector2(0, 300)).SceneObject;
        view.m_Image = FillBar(bar, "Fill", Gold, new Vector2(748, 44));
        Label(root, "LoadingTxt", "Loading…", Small, Color.White, BottomCentre, new Vector2(760, 50), new Vector2(0, 220));
        return root;
    }
}

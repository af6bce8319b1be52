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

        var logo = Picture(root, "Logo", Centre.Size(560, 560).Offset(0, 260), "UI_Logo").SceneObject;
        Pulse(logo, 1.04f, 1.2f);
        Label(root, "Title", Centre.Size(900, 130).Offset(0, -120), "Curbside", 96, Color.White);
        Label(root, "Tagline", Centre.Size(900, 70).Offset(0, -220), "Pick up. Drop off. Get paid.", Body, Color.White);

        var bar = Picture(root, "Bar", BottomCentre.Size(760, 56).Offset(0, 300), "UI_Bar_Bg").SceneObject;
        view.m_Image = FillBar(bar, "Fill", Centre.Size(748, 44), Gold);
        Label(root, "LoadingTxt", BottomCentre.Size(760, 50).Offset(0, 220), "Loading…", Small, Color.White);
        return root;
    }
}

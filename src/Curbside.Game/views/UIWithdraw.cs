namespace Curbside;

/// <summary>
/// The panel class of the dollar withdrawal view, so the home display can open it. Its template and behaviour are not
/// built yet: until "UI/UIWithdraw" is registered, a show logs that the template is missing and shows nothing.
/// </summary>
public sealed class UIWithdraw : BasePanel
{
    /// <summary>Nothing yet.</summary>
    public override void ShowPanel()
    {
    }

    /// <summary>Deactivates the panel.</summary>
    public override void HidePanel() => SceneObject.SetActive(false);
}

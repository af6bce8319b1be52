namespace Curbside;

/// <summary>
/// The panel class of the coin cash-out view, so the home display can open it. Its template and behaviour are not
/// built yet: until "UI/UICoinWithDraw" is registered, a show logs that the template is missing and shows nothing.
/// </summary>
public sealed class UICoinWithDraw : BasePanel
{
    /// <summary>Nothing yet.</summary>
    public override void ShowPanel()
    {
    }

    /// <summary>Deactivates the panel.</summary>
    public override void HidePanel() => SceneObject.SetActive(false);
}

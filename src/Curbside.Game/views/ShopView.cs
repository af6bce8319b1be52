namespace Curbside;

/// <summary>
/// The panel class of the car shop, so the home display can open it. Its template and behaviour are not
/// built yet: until "UI/ShopView" is registered, a show logs that the template is missing and shows nothing.
/// </summary>
public sealed class ShopView : BasePanel
{
    /// <summary>Nothing yet.</summary>
    public override void ShowPanel()
    {
    }

    /// <summary>Deactivates the panel.</summary>
    public override void HidePanel() => SceneObject.SetActive(false);
}

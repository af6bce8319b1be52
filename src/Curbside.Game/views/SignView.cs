using Curbside.Engine;

namespace Curbside;

/// <summary>
/// The panel class of the sign-in view, so the home display can open it and the coin popup can
/// record a paid sign-in day. Its template and calendar are not built yet: until "UI/SignView" is
/// registered, a show logs that the template is missing and shows nothing.
/// </summary>
public sealed class SignView : BasePanel
{
    /// <summary>The most recently created sign-in view.</summary>
    public static SignView? instance;

    /// <inheritdoc />
    protected override void Awake() => instance = this;

    /// <summary>Nothing yet.</summary>
    public override void ShowPanel()
    {
    }

    /// <summary>Deactivates the panel.</summary>
    public override void HidePanel() => SceneObject.SetActive(false);

    /// <summary>Records today's sign-in: one more day signed, today as the last sign-in day.</summary>
    public void GetSignAward()
    {
        Prefs.SetFloat(PlayerKeys.SignAllDay, Prefs.GetFloat(PlayerKeys.SignAllDay) + 1f);
        Prefs.SetInt(PlayerKeys.LocSignDay, PlayerKeys.Today);
    }
}

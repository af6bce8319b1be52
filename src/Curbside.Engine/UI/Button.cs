namespace Curbside.Engine;

/// <summary>
/// A clickable element. <see cref="OnClick"/> runs its calls in order on every click: calls
/// configured in a template (<c>OnClick.AddConfigured(panel, "OnClickShop")</c>, pointed at the
/// copy by Instantiate) and calls added at run time (<c>OnClick.AddListener(...)</c>).
/// <see cref="EventSystem.Selected"/> is the button's object while they run.
/// </summary>
public class Button : Selectable
{
    public EventList OnClick { get; } = new();

    /// <summary>
    /// A tap area (a full-screen "tap to play" surface): its click fires when the press lands, not
    /// on release, so a press that is held on is one gesture; and the tap keys (space, pad A, the
    /// right trigger) press it while no other panel with buttons is over it.
    /// </summary>
    public bool IsTapArea { get; set; }

    internal override bool ClicksOnPress => IsTapArea;

    internal override void Click() => OnClick.Invoke();
}

namespace Curbside.Engine;

/// <summary>
/// A clickable element. <see cref="OnClick"/> runs its calls in order on every click: calls
/// configured in a template (<c>OnClick.AddConfigured(panel, "OnClickShop")</c>, pointed at the
/// copy by Instantiate) and calls added at run time (<c>OnClick.AddListener(...)</c>).
/// <see cref="EventSystem.Selected"/> is the button's object while they run.
/// </summary>
public class Button : Selectable
{
    public readonly EventList OnClick = new();

    internal override void Click() => OnClick.Invoke();
}

namespace Curbside.Engine;

/// <summary>
/// Base of the elements that take clicks (<see cref="Button"/>, <see cref="Toggle"/>,
/// <see cref="InputField"/>). A click is a mouse press and release over the same element; it goes
/// to the nearest enabled selectable above the topmost graphic under the pointer. While pressed
/// the element and everything below it draw a little smaller and darker; while not interactable
/// they draw greyed out and take no clicks (but still block the pointer).
/// </summary>
public abstract class Selectable : Behaviour
{
    private Graphic? _targetGraphic;

    /// <summary>False: no clicks, greyed look.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the element (by default the graphic on the same object).</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic is { IsDestroyed: false } g ? g : GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    /// <summary>Scale of the element while pressed (1: no change).</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Colour multiplied into the element while pressed.</summary>
    public Color PressedTint { get; set; } = new(0.85f, 0.85f, 0.85f);

    /// <summary>Colour multiplied into the greyed element while not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.8f, 0.8f, 0.8f);

    /// <summary>A press is on this element and the pointer is still over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable, enabled, active, and no enclosing <see cref="CanvasGroup"/> forbids it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup { IsActiveAndEnabled: true, Interactable: false }) return false;
            }
        }
        return true;
    }

    /// <summary>True: the click fires as the press lands (see <see cref="Button.IsTapArea"/>).</summary>
    internal virtual bool ClicksOnPress => false;

    /// <summary>The press landed on this element.</summary>
    internal virtual void PointerDown() { }

    /// <summary>A press and release over this element, while interactable.</summary>
    internal abstract void Click();

    private protected override void EngineDisable()
    {
        IsPressed = false;
        if (ReferenceEquals(EventSystem.Focused, this)) EventSystem.Focused = null;
    }

    private protected override void OnCloned() => IsPressed = false;
}

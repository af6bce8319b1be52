namespace Curbside.Engine;

/// <summary>
/// The UI's notion of the current element. <see cref="Selected"/> is the object last clicked (or
/// pressed): it is set when the press lands and again just before the click handlers run, so a
/// handler can ask which button it was called for. A press on nothing selectable clears it.
/// </summary>
public static class EventSystem
{
    private static SceneObject? _selected;

    /// <summary>The selected object; null once it has been destroyed.</summary>
    public static SceneObject? Selected => _selected is { IsDestroyed: true } ? null : _selected;

    /// <summary>
    /// The element the keyboard or the pad moved to (Tab, arrows, d-pad); it draws a ring and
    /// Enter presses it. Null until a key moves the focus; a mouse press clears it.
    /// </summary>
    public static Selectable? Focused
    {
        get => _focused is { IsDestroyed: true } ? null : _focused;
        set
        {
            _focused = value;
            _resume = null;
        }
    }

    private static Selectable? _focused;

    // Where the ring was when a panel opened over it.
    private static Selectable? _resume;

    /// <summary>
    /// A panel opens: the ring leaves the element it was on (it would stay drawn on a button under
    /// the panel), and the first move once that element is on top again brings it back there.
    /// </summary>
    public static void SuspendFocus()
    {
        if (_focused is { IsDestroyed: false }) _resume = _focused;
        _focused = null;
    }

    /// <summary>The element the ring left when a panel opened, once; null when there is none.</summary>
    internal static Selectable? TakeResume()
    {
        var back = _resume is { IsDestroyed: true } ? null : _resume;
        _resume = null;
        return back;
    }

    /// <summary>True when the pointer is over a UI element that takes the pointer (see <see cref="UIInput.PointerOverUI"/>).</summary>
    public static bool IsPointerOverUI => UIInput.PointerOverUI;

    /// <summary>Selects an object (null: nothing). Selecting an input field gives it the keyboard; leaving one ends its editing.</summary>
    public static void SetSelected(SceneObject? obj)
    {
        UIModule.Ensure();
        var previous = Selected;
        _selected = obj;
        if (ReferenceEquals(previous, obj)) return;
        previous?.GetComponent<InputField>()?.Deselected();
        obj?.GetComponent<InputField>()?.Selected();
    }

    internal static void Reset()
    {
        _selected = null;
        _focused = null;
        _resume = null;
    }
}

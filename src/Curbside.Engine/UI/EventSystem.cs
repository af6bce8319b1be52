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
        set => _focused = value;
    }

    private static Selectable? _focused;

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
    }
}

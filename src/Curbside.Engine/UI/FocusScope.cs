namespace Curbside.Engine;

/// <summary>
/// Marks the root of a panel for the keyboard and the gamepad. The topmost scope (drawn last, on
/// screen, with something to press) owns the keys: Tab, the arrows and the d-pad move the focus
/// between its interactable elements, and Enter (or pad Start) presses the focused element, else
/// the scope's <see cref="Primary"/> button. A tap area below a topmost scope takes no tap keys.
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>
    /// The buttons Enter presses when nothing has the focus, in order of preference: the first one
    /// shown and interactable is pressed (a popup whose claim button changes with its mode lists
    /// both). Empty: Enter does nothing.
    /// </summary>
    public List<Selectable> Primaries { get; } = new();

    /// <summary>The one primary button (sets <see cref="Primaries"/> to just this one).</summary>
    public Selectable? Primary
    {
        get => Primaries.Count > 0 ? Primaries[0] : null;
        set
        {
            Primaries.Clear();
            if (value != null) Primaries.Add(value);
        }
    }
}

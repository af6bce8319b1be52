using Curbside.Engine;

namespace Curbside.Content.UI;

/// <summary>Names a panel's main button for the keyboard and the pad (Enter, pad Start).</summary>
public static class PanelFocus
{
    /// <summary>
    /// Makes <paramref name="root"/> a focus scope whose Enter presses the first of
    /// <paramref name="buttons"/> that is shown and interactable at the time.
    /// </summary>
    public static FocusScope Primary(SceneObject root, params Selectable?[] buttons)
    {
        var scope = root.GetComponent<FocusScope>() ?? root.AddComponent<FocusScope>();
        scope.Primaries.Clear();
        foreach (var b in buttons)
        {
            if (b != null) scope.Primaries.Add(b);
        }
        return scope;
    }
}

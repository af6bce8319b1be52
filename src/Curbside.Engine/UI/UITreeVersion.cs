namespace Curbside.Engine;

/// <summary>
/// Counts the changes that can move what lies under the pointer: objects activated, components
/// added, enabled or removed, rect transforms moved or resized, reparented or reordered, raycast
/// flags and canvases changed. The UI's hit test is redone only when this, the pointer, a button
/// or the window changed.
/// </summary>
internal static class UITreeVersion
{
    public static long Value { get; private set; }

    public static void Changed() => Value++;
}

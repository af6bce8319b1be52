using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// What the pointer is doing to the UI this frame, worked out in the input phase (before Update),
/// so game code can tell a tap on the world from a tap on a button:
/// <c>if (Input.PointerPressed &amp;&amp; !UIInput.PointerOverUI) ...</c>. All false while
/// <see cref="Input.Blocked"/> is set.
/// </summary>
public static class UIInput
{
    /// <summary>The pointer is over a graphic that takes the pointer (a raycast target) on an active canvas.</summary>
    public static bool PointerOverUI { get; internal set; }

    /// <summary>The pointer is over an element that would take a click now (an interactable button, toggle or input field).</summary>
    public static bool PointerOverInteractable { get; internal set; }

    /// <summary>The press being held (or released this frame) started over the UI.</summary>
    public static bool PressStartedOverUI { get; internal set; }

    /// <summary>The topmost graphic under the pointer, if any.</summary>
    public static Graphic? GraphicUnderPointer { get; internal set; }

    /// <summary>Hit tests made so far (walks of the UI tree): one only when the pointer, a button, the window or the UI changed.</summary>
    public static long HitTests { get; internal set; }

    /// <summary>The element a press is on right now (shows the pressed look), if any.</summary>
    public static Selectable? Pressed { get; internal set; }

    /// <summary>Pointer position on the topmost canvas it is over, in canvas units (y up); null off every canvas.</summary>
    public static Vector2? PointerCanvasPosition { get; internal set; }

    internal static void Reset()
    {
        PointerOverUI = PointerOverInteractable = PressStartedOverUI = false;
        GraphicUnderPointer = null;
        Pressed = null;
        PointerCanvasPosition = null;
    }
}

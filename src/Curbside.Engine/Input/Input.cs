using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// Pointer, keys, gamepad and typed text for this frame. The primary pointer is held while the left
/// mouse button, the space bar, the pad's A button or its right trigger is down: each of them is a
/// tap when it goes down and a hold while it stays down. Hosts hand in a snapshot before each tick; edges (pressed,
/// released) are worked out against the previous frame at the input phase.
/// </summary>
public static class Input
{
    private static readonly InputSnapshot Pending = new();
    private static readonly InputSnapshot Current = new();
    private static readonly HashSet<Key> PreviousKeys = new();
    private static readonly HashSet<PadButton> PreviousPad = new();
    private static bool _previousHeld;
    private static bool _previousMouse;

    /// <summary>Window size in pixels (set by the host).</summary>
    public static Vector2 WindowSize { get; set; } = new(540, 960);

    public static Vector2 PointerPosition => Current.PointerPosition;

    /// <summary>Left mouse button, space bar, pad A or right trigger held.</summary>
    public static bool PointerHeld { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public static bool PointerPressed { get; private set; }

    /// <summary>The pointer came up this frame.</summary>
    public static bool PointerReleased { get; private set; }

    /// <summary>The mouse button (not the space bar) went down this frame: a click on the UI.</summary>
    public static bool MousePressed { get; private set; }

    public static bool MouseReleased { get; private set; }

    public static bool MouseHeld => Current.MouseDown;

    /// <summary>
    /// A tap from the keyboard or the pad this frame: the space bar, pad A or the right trigger went
    /// down (the mouse's taps are clicks on whatever lies under it).
    /// </summary>
    public static bool TapKeyPressed => GetKeyDown(Key.Space) || GetPadButtonDown(PadButton.A) || GetPadButtonDown(PadButton.RightTrigger);

    /// <summary>Enter or the pad's Start button went down: press the focused or the main button.</summary>
    public static bool SubmitPressed => GetKeyDown(Key.Enter) || GetPadButtonDown(PadButton.Start);

    /// <summary>Esc or the pad's B button went down: close the topmost panel.</summary>
    public static bool BackPressed => GetKeyDown(Key.Escape) || GetPadButtonDown(PadButton.B);

    public static float WheelDelta => Current.Wheel;

    /// <summary>Characters typed this frame.</summary>
    public static IReadOnlyList<char> TypedCharacters => Current.Typed;

    public static string? PastedText => Current.Pasted;

    /// <summary>While true (an ad overlay is up, say), the game sees no pointer or keys.</summary>
    public static bool Blocked { get; set; }

    public static bool GetKey(Key key) => !Blocked && Current.KeysDown.Contains(key);

    public static bool GetKeyDown(Key key) => !Blocked && Current.KeysDown.Contains(key) && !PreviousKeys.Contains(key);

    public static bool GetKeyUp(Key key) => !Blocked && !Current.KeysDown.Contains(key) && PreviousKeys.Contains(key);

    public static bool GetPadButton(PadButton button) => !Blocked && Current.PadDown.Contains(button);

    public static bool GetPadButtonDown(PadButton button) => !Blocked && Current.PadDown.Contains(button) && !PreviousPad.Contains(button);

    /// <summary>Keys regardless of <see cref="Blocked"/> (overlays and tools use these).</summary>
    public static bool GetKeyDownRaw(Key key) => Current.KeysDown.Contains(key) && !PreviousKeys.Contains(key);

    /// <summary>A host hands in what its devices show; applied at the next input phase.</summary>
    public static void Submit(InputSnapshot snapshot) => Pending.CopyFrom(snapshot);

    /// <summary>Makes the submitted snapshot current and works out the edges.</summary>
    public static void Update()
    {
        PreviousKeys.Clear();
        foreach (var k in Current.KeysDown) PreviousKeys.Add(k);
        PreviousPad.Clear();
        foreach (var b in Current.PadDown) PreviousPad.Add(b);
        Current.CopyFrom(Pending);
        Pending.Typed.Clear();
        Pending.Pasted = null;
        Pending.Wheel = 0;
        var held = Current.MouseDown || Current.KeysDown.Contains(Key.Space)
            || Current.PadDown.Contains(PadButton.A) || Current.PadDown.Contains(PadButton.RightTrigger);
        PointerPressed = held && !_previousHeld;
        PointerReleased = !held && _previousHeld;
        MousePressed = Current.MouseDown && !_previousMouse;
        MouseReleased = !Current.MouseDown && _previousMouse;
        PointerHeld = held;
        _previousHeld = held;
        _previousMouse = Current.MouseDown;
        if (Blocked)
        {
            PointerHeld = PointerPressed = PointerReleased = MousePressed = MouseReleased = false;
        }
    }

    internal static void Reset()
    {
        Pending.CopyFrom(new InputSnapshot());
        Current.CopyFrom(new InputSnapshot());
        PreviousKeys.Clear();
        PreviousPad.Clear();
        _previousHeld = _previousMouse = false;
        PointerHeld = PointerPressed = PointerReleased = MousePressed = MouseReleased = false;
        Blocked = false;
        WindowSize = new Vector2(540, 960);
    }
}

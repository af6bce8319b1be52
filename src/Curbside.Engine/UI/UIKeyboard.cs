using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// The keyboard and the gamepad on the UI, after the pointer has been routed: Esc / pad B close the
/// topmost panel (<see cref="BackButton"/>); Tab, Shift+Tab, the arrows and the d-pad move
/// <see cref="EventSystem.Focused"/> between the elements of the topmost <see cref="FocusScope"/>;
/// Enter / pad Start press the focused element, else the scope's primary button; space, pad A and
/// the right trigger are the road's keys: they press the tap area whenever no panel with buttons
/// covers it, wherever the ring is, and nothing else. Esc with nothing to close takes the ring
/// away. A focused text field keeps the keys while editing, except Tab, Up, Down and the d-pad (on
/// to the next element) and Enter / pad Start (ends the editing and presses the form's main button). The UI is only scanned on a
/// frame with one of these keys.
/// </summary>
internal static class UIKeyboard
{
    private static readonly List<Canvas> Roots = new();

    private enum Move { None, Next, Previous, Up, Down, Left, Right }

    public static void Route()
    {
        if (Input.BackPressed)
        {
            // Nothing left to close (the home display): Esc clears the ring.
            if (!BackButton.Back()) EventSystem.Focused = null;
            return;
        }
        var move = ReadMove();
        var submit = Input.SubmitPressed;
        var tap = Input.TapKeyPressed;
        if (move == Move.None && !submit && !tap) return;
        Act(move, submit, tap);
    }

    /// <summary>
    /// The keys that reach past a text field while it is being edited: Tab, Shift+Tab, Up, Down and
    /// the d-pad move on (the field stops editing; Left and Right keys stay the caret's), Enter or
    /// pad Start ends the editing and submits the form with its main button, pad B ends the editing
    /// as Esc does. True when one of them was handled.
    /// </summary>
    internal static bool RouteFromField(InputField field)
    {
        var move = FieldMove();
        if (move != Move.None)
        {
            EventSystem.Focused ??= field;
            field.DeactivateInputField();
            Act(move, submit: false, tap: false);
            return true;
        }
        if (Input.GetPadButtonDown(PadButton.B))
        {
            field.DeactivateInputField();
            return true;
        }
        if (!Input.SubmitPressed) return false;
        field.DeactivateInputField();
        EventSystem.Focused = null;
        if (PrimaryOf(Scan()) is { } primary) Press(primary);
        return true;
    }

    private static Move FieldMove()
    {
        if (Input.GetKeyDown(Key.Tab))
        {
            return Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? Move.Previous : Move.Next;
        }
        if (Input.GetKeyDown(Key.Up) || Input.GetPadButtonDown(PadButton.DpadUp)) return Move.Up;
        if (Input.GetKeyDown(Key.Down) || Input.GetPadButtonDown(PadButton.DpadDown)) return Move.Down;
        if (Input.GetPadButtonDown(PadButton.DpadLeft)) return Move.Left;
        if (Input.GetPadButtonDown(PadButton.DpadRight)) return Move.Right;
        return Move.None;
    }

    // Apart from Route so that a frame without these keys builds no closure.
    private static void Act(Move move, bool submit, bool tap)
    {
        var scan = Scan();
        var focused = EventSystem.Focused;
        if (focused != null && !scan.Elements.Exists(e => ReferenceEquals(e.Element, focused)))
        {
            // The focus was on a panel that is closed or covered now.
            EventSystem.Focused = focused = null;
        }

        if (move != Move.None)
        {
            var next = Next(scan, focused, move);
            EventSystem.Focused = next;
            // A text field the ring lands on takes the typing at once.
            if (next is InputField field) EventSystem.SetSelected(field.SceneObject);
            return;
        }
        if (submit)
        {
            if ((focused ?? PrimaryOf(scan)) is { } target) Press(target);
            return;
        }
        // The road's keys: only the tap area, and only when no panel with buttons lies over it.
        if (tap && scan.TapArea != null && (scan.Top == null || scan.TopOrder < scan.TapOrder)) Press(scan.TapArea);
    }

    private static Move ReadMove()
    {
        if (Input.GetKeyDown(Key.Tab))
        {
            return Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? Move.Previous : Move.Next;
        }
        if (Input.GetKeyDown(Key.Up) || Input.GetPadButtonDown(PadButton.DpadUp)) return Move.Up;
        if (Input.GetKeyDown(Key.Down) || Input.GetPadButtonDown(PadButton.DpadDown)) return Move.Down;
        if (Input.GetKeyDown(Key.Left) || Input.GetPadButtonDown(PadButton.DpadLeft)) return Move.Left;
        if (Input.GetKeyDown(Key.Right) || Input.GetPadButtonDown(PadButton.DpadRight)) return Move.Right;
        return Move.None;
    }

    // The first of the top scope's primary buttons that is on screen and can be pressed.
    private static Selectable? PrimaryOf(ScanResult scan)
    {
        if (scan.Top == null) return null;
        foreach (var p in scan.Top.Primaries)
        {
            if (ReferenceEquals(p, scan.TapArea) || scan.Elements.Exists(e => ReferenceEquals(e.Element, p))) return p;
        }
        return null;
    }

    private static void Press(Selectable s)
    {
        EventSystem.SetSelected(s.SceneObject);
        try { s.Click(); }
        catch (Exception e) { Log.Error($"click on '{s.Name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    private static Selectable? Next(ScanResult scan, Selectable? from, Move move)
    {
        var list = scan.Elements;
        if (list.Count == 0) return null;
        // Reading order: rows top to bottom, left to right within a row.
        list.Sort((a, b) => MathF.Abs(a.Centre.Y - b.Centre.Y) > 8 ? a.Centre.Y.CompareTo(b.Centre.Y) : a.Centre.X.CompareTo(b.Centre.X));
        var at = from == null ? -1 : list.FindIndex(e => ReferenceEquals(e.Element, from));
        if (at < 0 && EventSystem.TakeResume() is { } back && list.Exists(e => ReferenceEquals(e.Element, back)))
        {
            // Back from a panel that opened over it: the ring returns to the button that opened it.
            return back;
        }
        if (at < 0)
        {
            // The first move lands on a form's first field, else on the main button when there is
            // one, else on the first element.
            var start = list.FindIndex(e => e.Element is InputField);
            var primary = start < 0 ? PrimaryOf(scan) : null;
            if (primary != null) start = list.FindIndex(e => ReferenceEquals(e.Element, primary));
            return list[start >= 0 ? start : move == Move.Previous ? list.Count - 1 : 0].Element;
        }
        switch (move)
        {
            case Move.Next: return list[(at + 1) % list.Count].Element;
            case Move.Previous: return list[(at - 1 + list.Count) % list.Count].Element;
        }
        var dir = move switch
        {
            Move.Up => new Vector2(0, -1),
            Move.Down => new Vector2(0, 1),
            Move.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        var origin = list[at].Centre;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var (element, centre) in list)
        {
            var d = centre - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= 1) continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + 2 * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = element;
            }
        }
        return best ?? from;
    }

    private sealed class ScanResult
    {
        public readonly List<(Selectable Element, Vector2 Centre)> Elements = new();
        public readonly List<(Selectable Element, Vector2 Centre)> Unscoped = new();
        public FocusScope? Top;
        public int TopOrder;
        public Button? TapArea;
        public int TapOrder;
    }

    private static ScanResult Scan()
    {
        var result = new ScanResult();
        Canvas.CollectRoots(Roots);
        var order = 0;
        foreach (var canvas in Roots)
        {
            var root = canvas.RectTransform!;
            Walk(root, root, canvas.Mapping, null, result, ref order);
        }
        Roots.Clear();
        // A UI without scopes (a tool, a test scene) navigates over everything it shows.
        if (result.Top == null) result.Elements.AddRange(result.Unscoped);
        return result;
    }

    private static void Walk(RectTransform root, RectTransform node, CanvasMapping mapping, List<(Selectable, Vector2)>? scopeList, ScanResult result, ref int order)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var scale = node.LossyScale;
        if (scale.X == 0 || scale.Y == 0) return;
        order++;
        var comps = obj.Components;
        FocusScope? scope = null;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } group when group.Alpha <= 0:
                    return;
                case FocusScope { IsActiveAndEnabled: true } s:
                    scope = s;
                    break;
            }
        }
        var scopeOrder = order;
        if (scope != null) scopeList = new List<(Selectable, Vector2)>();
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Selectable { IsActiveAndEnabled: true } selectable || !selectable.IsInteractable()) continue;
            if (selectable is Button { IsTapArea: true } area)
            {
                result.TapArea = area;
                result.TapOrder = order;
                continue;
            }
            var centre = UIRenderer.Geometry(root, node, mapping, UIPaintState.Initial).Bounds(node.LocalRect).Center;
            (scopeList ?? result.Unscoped).Add((selectable, centre));
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child) Walk(root, child, mapping, scopeList, result, ref order);
        }
        if (scope != null && scopeList!.Count > 0)
        {
            // Later in drawing order means over: the last scope with something to press is the topmost.
            result.Top = scope;
            result.TopOrder = scopeOrder;
            result.Elements.Clear();
            result.Elements.AddRange(scopeList);
        }
    }
}

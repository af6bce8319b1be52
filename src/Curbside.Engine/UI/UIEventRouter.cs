using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// The input phase of the UI, once a frame before Update. A mouse press selects the element under
/// the pointer (or clears the selection) and starts its pressed look; the release over the same
/// element, still interactable, is a click: <see cref="EventSystem.Selected"/> is set, then the
/// element's handlers run (a tap area clicks on the press). The focused input field gets the typed
/// text and editing keys; Esc ends its editing. Otherwise the keys and the pad go to
/// <see cref="UIKeyboard"/> (back, focus, Enter, tap keys). While
/// <see cref="Input.Blocked"/> is set nothing reaches the UI and a press in progress is dropped.
/// </summary>
internal static class UIEventRouter
{
    private static Selectable? _pressed;

    // The last hit test and what it was made for: it is redone only when one of these changed.
    private static Graphic? _hit;
    private static Vector2? _hitCanvasPoint;
    private static Vector2 _hitPointer;
    private static Vector2 _hitWindow;
    private static long _hitTree = -1;
    private static bool _hitButton;

    public static void Route()
    {
        if (Input.Blocked)
        {
            CancelPress();
            UIInput.PointerOverUI = UIInput.PointerOverInteractable = UIInput.PressStartedOverUI = false;
            UIInput.GraphicUnderPointer = null;
            UIInput.PointerCanvasPosition = null;
            _hitTree = -1;
            return;
        }

        var (hit, canvasPoint) = HitTest();
        var handler = hit != null ? HandlerFor(hit) : null;
        UIInput.GraphicUnderPointer = hit;
        UIInput.PointerCanvasPosition = canvasPoint;
        UIInput.PointerOverUI = hit != null;
        UIInput.PointerOverInteractable = handler != null && handler.IsInteractable();

        if (Input.MousePressed)
        {
            UIInput.PressStartedOverUI = hit != null;
            CancelPress();
            var target = handler != null && handler.IsInteractable() ? handler : null;
            EventSystem.SetSelected(target?.SceneObject);
            EventSystem.Focused = null;
            if (target is { ClicksOnPress: true })
            {
                // A tap area answers the press itself; holding on is the same gesture.
                try { target.Click(); }
                catch (Exception e) { Log.Error($"click on '{target.Name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
            }
            else if (target != null)
            {
                _pressed = target;
                target.IsPressed = true;
                target.PointerDown();
            }
        }
        else if (!Input.MouseHeld && !Input.MouseReleased)
        {
            UIInput.PressStartedOverUI = false;
        }

        if (_pressed != null)
        {
            if (_pressed.IsDestroyed || !_pressed.IsInteractable()) CancelPress();
            else _pressed.IsPressed = ReferenceEquals(handler, _pressed);
        }

        if (Input.MouseReleased && _pressed != null)
        {
            var p = _pressed;
            CancelPress();
            if (ReferenceEquals(handler, p))
            {
                EventSystem.SetSelected(p.SceneObject);
                try { p.Click(); }
                catch (Exception e) { Log.Error($"click on '{p.Name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
            }
        }
        UIInput.Pressed = _pressed is { IsPressed: true } ? _pressed : null;

        var focused = InputField.Focused;
        if (focused != null && (!focused.IsInteractable() || !ReferenceEquals(EventSystem.Selected, focused.SceneObject)))
        {
            focused.DeactivateInputField();
            focused = null;
        }
        if (focused != null)
        {
            if (!UIKeyboard.RouteFromField(focused)) focused.ProcessKeyboard();
            return;
        }
        UIKeyboard.Route();
    }

    /// <summary>
    /// What lies under the pointer: the last answer while the pointer, the mouse button, the window
    /// and the UI tree are as they were (a still pointer over a still UI is most frames).
    /// </summary>
    private static (Graphic? Hit, Vector2? CanvasPoint) HitTest()
    {
        var pointer = Input.PointerPosition;
        var window = Input.WindowSize;
        var button = Input.MouseHeld;
        var tree = UITreeVersion.Value;
        if (tree != _hitTree || pointer != _hitPointer || window != _hitWindow || button != _hitButton
            || Input.MousePressed || Input.MouseReleased || _hit is { IsDestroyed: true })
        {
            _hit = UIRaycaster.Raycast(pointer, out _, out _hitCanvasPoint);
            _hitTree = UITreeVersion.Value;
            _hitPointer = pointer;
            _hitWindow = window;
            _hitButton = button;
            UIInput.HitTests++;
        }
        return (_hit, _hitCanvasPoint);
    }

    /// <summary>The nearest enabled selectable on the graphic's object or above it.</summary>
    internal static Selectable? HandlerFor(Graphic g)
    {
        for (Transform? t = g.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Selectable { IsActiveAndEnabled: true } s) return s;
            }
        }
        return null;
    }

    /// <summary>Drops the press in progress, so its release is no click (a scroll view that starts dragging calls it).</summary>
    internal static void CancelPress()
    {
        if (_pressed != null) _pressed.IsPressed = false;
        _pressed = null;
        UIInput.Pressed = null;
    }

    public static void Reset()
    {
        _pressed = null;
        _hit = null;
        _hitCanvasPoint = null;
        _hitTree = -1;
    }
}

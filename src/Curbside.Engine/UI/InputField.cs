using System.Text;

namespace Curbside.Engine;

/// <summary>
/// A one-line text box. A click gives it the keyboard: typed printable characters go in at the
/// caret, Backspace and Delete remove one character, Left/Right/Home/End move the caret (keys
/// repeat while held), pasted text goes in with line breaks and control characters removed, and
/// <see cref="CharacterLimit"/> cuts whatever would not fit. Enter, Esc, a click elsewhere or the
/// object going inactive end the editing (<see cref="OnEndEdit"/>). The label shows the text with
/// a blinking caret and is clipped to its rectangle; the placeholder shows while the text is empty.
/// </summary>
public class InputField : Selectable
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatPeriod = 0.04f;

    private string _text = "";
    private int _caret;
    private int _characterLimit;
    private float _blinkStart;
    private Key _repeatKey;
    private float _repeatAt;

    /// <summary>The field that has the keyboard, if any.</summary>
    internal static InputField? Focused { get; private set; }

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty ("Enter your e-mail").</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>The text; setting it cuts it to <see cref="CharacterLimit"/> and raises <see cref="OnValueChanged"/> when it changed.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Most characters the text may hold; 0: no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit) SetText(_text, notify: true);
        }
    }

    /// <summary>Index in the text the caret stands before.</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            RefreshLabel();
        }
    }

    /// <summary>Seconds for one on-off cycle of the caret.</summary>
    public float CaretBlinkRate { get; set; } = 1f;

    public bool IsFocused => ReferenceEquals(Focused, this);

    /// <summary>Every change of the text, with the new text.</summary>
    public UIEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>Editing ended (Enter, Esc, a click elsewhere), with the text.</summary>
    public UIEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Gives the field the keyboard, caret at the end.</summary>
    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable()) return;
        var previous = Focused;
        Focused = this;
        previous?.EndEdit();
        _caret = _text.Length;
        _blinkStart = Time.UnscaledTimeSinceStart;
        if (!ReferenceEquals(EventSystem.Selected, SceneObject)) EventSystem.SetSelected(SceneObject);
        RefreshLabel();
    }

    /// <summary>Takes the keyboard away and raises <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        Focused = null;
        EndEdit();
    }

    internal void Selected() => ActivateInputField();

    internal void Deselected() => DeactivateInputField();

    internal override void PointerDown() => ActivateInputField();

    internal override void Click() { }

    /// <summary>This frame's typing and editing keys (the focused field only).</summary>
    internal void ProcessKeyboard()
    {
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
            return;
        }
        var typed = Input.TypedCharacters;
        if (typed.Count > 0)
        {
            var sb = new StringBuilder(typed.Count);
            foreach (var c in typed) if (!char.IsControl(c)) sb.Append(c);
            Insert(sb.ToString());
        }
        if (Input.PastedText is { Length: > 0 } pasted) Insert(Clean(pasted));
        if (Repeats(Key.Backspace) && _caret > 0)
        {
            var n = _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) && char.IsHighSurrogate(_text[_caret - 2]) ? 2 : 1;
            _caret -= n;
            Replace(_text.Remove(_caret, n));
        }
        if (Repeats(Key.Delete) && _caret < _text.Length)
        {
            var n = _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) && char.IsLowSurrogate(_text[_caret + 1]) ? 2 : 1;
            Replace(_text.Remove(_caret, n));
        }
        if (Repeats(Key.Left) && _caret > 0) MoveCaret(_caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) ? _caret - 2 : _caret - 1);
        if (Repeats(Key.Right) && _caret < _text.Length) MoveCaret(_caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) ? _caret + 2 : _caret + 1);
        if (Input.GetKeyDown(Key.Home)) MoveCaret(0);
        if (Input.GetKeyDown(Key.End)) MoveCaret(_text.Length);
        RefreshLabel();
    }

    private void Insert(string s)
    {
        if (s.Length == 0) return;
        if (_characterLimit > 0)
        {
            var room = _characterLimit - _text.Length;
            if (room <= 0) return;
            if (s.Length > room) s = s[..(char.IsHighSurrogate(s[room - 1]) ? room - 1 : room)];
            if (s.Length == 0) return;
        }
        var next = _text.Insert(_caret, s);
        _caret += s.Length;
        Replace(next);
    }

    private static string Clean(string pasted)
    {
        var sb = new StringBuilder(pasted.Length);
        foreach (var c in pasted) if (!char.IsControl(c)) sb.Append(c);
        return sb.ToString();
    }

    private void MoveCaret(int to)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        _blinkStart = Time.UnscaledTimeSinceStart;
    }

    private void Replace(string next)
    {
        _blinkStart = Time.UnscaledTimeSinceStart;
        if (next == _text) return;
        _text = next;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        RefreshLabel();
        OnValueChanged.Invoke(_text);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_characterLimit > 0 && value.Length > _characterLimit)
        {
            var n = _characterLimit;
            if (char.IsHighSurrogate(value[n - 1])) n--;
            value = value[..n];
        }
        var changed = value != _text;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        RefreshLabel();
        if (changed && notify) OnValueChanged.Invoke(_text);
    }

    private bool Repeats(Key key)
    {
        var now = Time.UnscaledTimeSinceStart;
        if (Input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            return true;
        }
        if (_repeatKey == key && Input.GetKey(key) && now >= _repeatAt)
        {
            _repeatAt = now + RepeatPeriod;
            return true;
        }
        return false;
    }

    private void EndEdit()
    {
        RefreshLabel();
        OnEndEdit.Invoke(_text);
    }

    /// <summary>Puts the text, the caret and the placeholder on screen.</summary>
    internal void RefreshLabel()
    {
        if (TextComponent is { IsDestroyed: false } label)
        {
            label.Value = _text;
            label.KeepCaretInside = true;
            var rate = CaretBlinkRate > 0 ? CaretBlinkRate : 1;
            var on = (Time.UnscaledTimeSinceStart - _blinkStart) % rate < rate / 2;
            label.CaretIndex = IsFocused && on ? _caret : -1;
        }
        if (Placeholder is { IsDestroyed: false } placeholder) placeholder.Enabled = _text.Length == 0;
    }

    private protected override void EngineAwake() => RefreshLabel();

    private protected override void EngineDisable()
    {
        base.EngineDisable();
        DeactivateInputField();
    }

    private protected override void OnCloned()
    {
        base.OnCloned();
        OnValueChanged = new UIEvent<string>();
        OnEndEdit = new UIEvent<string>();
        _repeatKey = Key.None;
    }

    internal static void Reset() => Focused = null;
}

namespace Engine;

/// <summary>
/// A one-line text input: pressing it gives it the keyboard focus (a press anywhere else takes it away) and
/// selects the whole line, so typing replaces it. While focused it takes typed characters, Backspace and Delete,
/// the left and right arrows (with Shift to select), Home, End and Ctrl+A; Return submits. Its text is shown
/// by its text element exactly as typed (no markup), with a caret and the selection drawn by the backend;
/// the placeholder shows while the line is empty.
/// </summary>
public sealed class UIInputField : Behaviour, IPointerDownHandler
{
    [SerializeField] private UIText? _textComponent;
    [SerializeField] private UIGraphic? _placeholder;
    [SerializeField] private string _text = "";
    [SerializeField] private int _characterLimit;
    [SerializeField] private bool _interactable = true;
    [SerializeField] private bool _deactivateOnSubmit;
    [SerializeField] private Color _caretColor = new(1f, 1f, 1f, 1f);
    [SerializeField] private Color _selectionColor = new(0.35f, 0.55f, 1f, 0.45f);
    [SerializeField] private float _caretBlinkRate = 1.0f;

    [NonSerialized] private int _caret;
    [NonSerialized] private int _anchor;
    [NonSerialized] private double _caretResetTime;

    /// <summary>Raised with the new text whenever the text changes (typing or <see cref="Text"/>).</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the text when Return is pressed while focused.</summary>
    public event Action<string>? Submitted;

    /// <summary>Raised with the text when the field loses the focus.</summary>
    public event Action<string>? EndEdit;

    /// <summary>
    /// Decides each typed character: given the text, the insert position and the character, returns the character
    /// to insert or '\0' to drop it. None accepts every printable character.
    /// </summary>
    public Func<string, int, char, char>? ValidateInput { get; set; }

    /// <summary>
    /// The line's text. Setting it cuts it to <see cref="CharacterLimit"/>, puts the caret at its end and raises
    /// <see cref="ValueChanged"/> when it changed; null sets the empty line.
    /// </summary>
    public string Text
    {
        get => _text;
        set
        {
            if (!Replace(value ?? "")) return;
            ValueChanged?.Invoke(_text);
        }
    }

    /// <summary>Sets the text (caret at its end) without raising <see cref="ValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string text) => Replace(text ?? "");

    /// <summary>The text element that shows the line; the field turns its markup off and writes the line into it.</summary>
    public UIText? TextComponent
    {
        get => _textComponent;
        set { _textComponent = value; Refresh(); }
    }

    /// <summary>Enabled while the line is empty and the field does not have the focus; disabled otherwise.</summary>
    public UIGraphic? Placeholder
    {
        get => _placeholder;
        set { _placeholder = value; Refresh(); }
    }

    /// <summary>Most characters the line may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit) Text = _text[.._characterLimit];
        }
    }

    /// <summary>False refuses the focus (and drops it).</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value && IsFocused) DeactivateInputField();
        }
    }

    /// <summary>True lets the field give up the focus when Return submits; false keeps it for the next line.</summary>
    public bool DeactivateOnSubmit
    {
        get => _deactivateOnSubmit;
        set => _deactivateOnSubmit = value;
    }

    /// <summary>Colour of the caret the backend draws.</summary>
    public Color CaretColor
    {
        get => _caretColor;
        set => _caretColor = value;
    }

    /// <summary>Colour of the selection highlight the backend draws (translucent by default).</summary>
    public Color SelectionColor
    {
        get => _selectionColor;
        set => _selectionColor = value;
    }

    /// <summary>Caret blinks per second (0 keeps it steady).</summary>
    public float CaretBlinkRate
    {
        get => _caretBlinkRate;
        set => _caretBlinkRate = Math.Max(0f, float.IsFinite(value) ? value : 0f);
    }

    /// <summary>True while the field has the keyboard focus.</summary>
    public bool IsFocused => SceneObject?.World is { } w && UISystem.Of(w)?.FocusedField == this;

    /// <summary>The caret's position: the number of characters before it.</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            _anchor = _caret;
            ResetCaretBlink();
        }
    }

    /// <summary>The other end of the selection (equal to the caret when nothing is selected).</summary>
    public int SelectionAnchor => _anchor;

    /// <summary>The first selected character (the lower of caret and anchor).</summary>
    public int SelectionStart => Math.Min(_caret, _anchor);
    /// <summary>One past the last selected character (the higher of caret and anchor).</summary>
    public int SelectionEnd => Math.Max(_caret, _anchor);
    /// <summary>Whether any character is selected (caret and anchor apart).</summary>
    public bool HasSelection => _caret != _anchor;

    /// <summary>True when the caret should be drawn now (focused, in the visible half of its blink).</summary>
    public bool IsCaretVisible(double unscaledTime)
    {
        if (!IsFocused) return false;
        if (_caretBlinkRate <= 0) return true;
        double period = 1.0 / _caretBlinkRate;
        return (unscaledTime - _caretResetTime) % period < period * 0.5;
    }

    /// <summary>Takes the keyboard focus (selecting the whole line).</summary>
    public void ActivateInputField()
    {
        if (SceneObject?.World is { } w) UISystem.Of(w)?.SetFocus(this);
    }

    /// <summary>Gives the keyboard focus up.</summary>
    public void DeactivateInputField()
    {
        if (IsFocused && SceneObject.World is { } w) UISystem.Of(w)!.SetFocus(null);
    }

    /// <summary>Selects the whole line, the caret at its end.</summary>
    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        ResetCaretBlink();
    }

    /// <inheritdoc/>
    /// <remarks>Does nothing itself: having a press handler makes the field the press object, and the UI system focuses it on the press.</remarks>
    public void OnPointerDown(in PointerEvent e)
    {
        // The UI system gives the focus on the press; nothing more to do here.
    }

    /// <inheritdoc/>
    /// <remarks>Cuts a loaded text to <see cref="CharacterLimit"/>, puts the caret at its end and shows it.</remarks>
    protected internal override void OnCreate()
    {
        if (_characterLimit > 0 && _text.Length > _characterLimit) _text = _text[.._characterLimit];
        _caret = _anchor = _text.Length;
        Refresh();
    }

    /// <inheritdoc/>
    /// <remarks>A field that had the focus gives it up.</remarks>
    protected internal override void OnDisable()
    {
        if (IsFocused) DeactivateInputField();
    }

    internal void OnFocusChanged(bool focused)
    {
        if (focused) SelectAll();
        else
        {
            _anchor = _caret;
            EndEdit?.Invoke(_text);
        }
        Refresh();
    }

    internal void ProcessKeyboard(InputState input)
    {
        bool shift = input.Shift;
        bool control = input.Control;
        foreach (char typed in input.TypedChars)
        {
            if (char.IsControl(typed)) continue;
            if (control) continue; // shortcuts type nothing
            char c = ValidateInput?.Invoke(_text, SelectionStart, typed) ?? typed;
            if (c == '\0' || char.IsControl(c)) continue;
            Insert(c);
        }
        if (input.GetKeyRepeated(KeyCode.Backspace)) DeleteBack();
        if (input.GetKeyRepeated(KeyCode.Delete)) DeleteForward();
        if (input.GetKeyRepeated(KeyCode.LeftArrow)) MoveCaret(HasSelection && !shift ? SelectionStart : _caret - 1, shift);
        if (input.GetKeyRepeated(KeyCode.RightArrow)) MoveCaret(HasSelection && !shift ? SelectionEnd : _caret + 1, shift);
        if (input.GetKeyDown(KeyCode.Home)) MoveCaret(0, shift);
        if (input.GetKeyDown(KeyCode.End)) MoveCaret(_text.Length, shift);
        if (control && input.GetKeyDown(KeyCode.A)) SelectAll();
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
        {
            Submitted?.Invoke(_text);
            if (_deactivateOnSubmit) DeactivateInputField();
        }
    }

    private void Insert(char c)
    {
        int start = SelectionStart, end = SelectionEnd;
        if (_characterLimit > 0 && _text.Length - (end - start) + 1 > _characterLimit) return;
        _text = string.Concat(_text.AsSpan(0, start), new ReadOnlySpan<char>(in c), _text.AsSpan(end));
        _caret = _anchor = start + 1;
        Changed();
    }

    private void DeleteBack()
    {
        if (HasSelection) { DeleteSelection(); return; }
        if (_caret == 0) return;
        _text = _text.Remove(_caret - 1, 1);
        _caret = _anchor = _caret - 1;
        Changed();
    }

    private void DeleteForward()
    {
        if (HasSelection) { DeleteSelection(); return; }
        if (_caret >= _text.Length) return;
        _text = _text.Remove(_caret, 1);
        Changed();
    }

    private void DeleteSelection()
    {
        int start = SelectionStart;
        _text = _text.Remove(start, SelectionEnd - start);
        _caret = _anchor = start;
        Changed();
    }

    private void MoveCaret(int to, bool extend)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend) _anchor = _caret;
        ResetCaretBlink();
    }

    private bool Replace(string text)
    {
        if (_characterLimit > 0 && text.Length > _characterLimit) text = text[.._characterLimit];
        if (text == _text) return false;
        _text = text;
        _caret = _anchor = text.Length;
        Refresh();
        return true;
    }

    private void Changed()
    {
        Refresh();
        ValueChanged?.Invoke(_text);
    }

    private void Refresh()
    {
        ResetCaretBlink();
        if (_textComponent != null)
        {
            _textComponent.RichText = false;
            _textComponent.Text = _text;
        }
        if (_placeholder != null) _placeholder.Enabled = _text.Length == 0 && !IsFocused;
    }

    private void ResetCaretBlink()
    {
        if (SceneObject?.World is { } w) _caretResetTime = w.Time.UnscaledElapsed;
    }
}

using System.Text;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;

namespace Asagiri.Engine.UI;

/// <summary>What a text input accepts.</summary>
public enum InputContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric }

/// <summary>What Enter does in a text input.</summary>
public enum InputLineType
{
    /// <summary>Enter submits and ends the editing.</summary>
    SingleLine,
    /// <summary>Enter starts a new line; the editing ends with a click elsewhere or Escape.</summary>
    MultiLine,
}

/// <summary>
/// A text input: a click starts editing, typed text is appended (backspace removes the last character, held down it
/// repeats), Enter submits a single-line input, Escape or a press elsewhere ends the editing. A change raises
/// <see cref="ValueChangedEvent"/>; the end of an edit raises <see cref="EndEditEvent"/> (and, for a submit,
/// <see cref="SubmitEvent"/> first). The shown text carries a blinking caret while editing; the placeholder shows while
/// the text is empty. Everything runs on real time, so it works while the time scale is 0.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    [SerializeField] private string _text = "";

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent;

    /// <summary>Shown while the text is empty (a hint).</summary>
    public Graphic? Placeholder;

    /// <summary>Most characters (text elements) the text may hold; 0 for no limit.</summary>
    public int CharacterLimit;

    /// <summary>What characters are accepted.</summary>
    public InputContentType ContentType = InputContentType.Standard;
    /// <summary>Whether Enter submits or starts a new line.</summary>
    public InputLineType LineType = InputLineType.SingleLine;

    /// <summary>Caret blinks per second; 0 keeps it shown.</summary>
    public float CaretBlinkRate = 1.7f;

    /// <summary>Raised with the text on every change (not on a silent set).</summary>
    public UiEvent<string> ValueChangedEvent = new();
    /// <summary>Raised with the text when editing ends, however it ends.</summary>
    public UiEvent<string> EndEditEvent = new();
    /// <summary>Raised with the text when Enter submits a single-line input (before the end of the edit).</summary>
    public UiEvent<string> SubmitEvent = new();

    private bool _focused;
    private float _focusTime;
    private float _nextRepeat;

    /// <summary>The text; setting it (cut to the limit and the content type) raises the change when it differs.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>True while the input takes the keyboard.</summary>
    public bool IsFocused => _focused && IsActiveAndEnabled;

    /// <summary>Sets the text without raising the change.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Starts editing (when interactable); the UI's earlier text input ends its edit.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable() || _focused) return;
        _focused = true;
        _focusTime = Time.UnscaledTime;
        Runtime.RequireService<UiSystem>().BeginEditing(this);
        Show();
    }

    /// <summary>Ends editing and raises <see cref="EndEditEvent"/>; nothing happens when not editing.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        Runtime.RequireService<UiSystem>().EndEditing(this);
        Show();
        EndEditEvent.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData e) => ActivateInputField();

    protected override void Start()
    {
        base.Start();
        Show();
    }

    protected override void Update()
    {
        if (!_focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var input = Runtime.Input;
        if (input.TypedText.Length > 0) Append(input.TypedText);
        var now = Time.UnscaledTime;
        if (input.GetKeyDown(Keys.Backspace)) { Backspace(); _nextRepeat = now + 0.4f; }
        else if (input.GetKey(Keys.Backspace) && now >= _nextRepeat) { Backspace(); _nextRepeat = now + 0.05f; }
        if (input.GetKeyDown(Keys.Enter) || input.GetKeyDown(Keys.KpEnter))
        {
            if (LineType == InputLineType.MultiLine) Append("\n");
            else
            {
                SubmitEvent.Invoke(_text);
                DeactivateInputField();
                return;
            }
        }
        if (input.GetKeyDown(Keys.Escape)) DeactivateInputField();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Show();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_focused) DeactivateInputField();
    }

    private void Append(string typed)
    {
        var sb = new StringBuilder(_text);
        foreach (var rune in typed.EnumerateRunes())
        {
            if (rune.Value == '\n' && LineType != InputLineType.MultiLine) continue;
            if (rune.Value != '\n' && System.Text.Rune.IsControl(rune)) continue;
            if (!Accepts(rune, sb)) continue;
            sb.Append(rune.ToString());
        }
        SetText(sb.ToString(), notify: true);
    }

    private bool Accepts(Rune r, StringBuilder current) => ContentType switch
    {
        InputContentType.IntegerNumber => Rune.IsDigit(r) || (r.Value == '-' && current.Length == 0),
        InputContentType.DecimalNumber => Rune.IsDigit(r) || (r.Value == '-' && current.Length == 0) ||
                                          (r.Value == '.' && !current.ToString().Contains('.')),
        InputContentType.Alphanumeric => r.Value < 128 && Rune.IsLetterOrDigit(r),
        _ => true,
    };

    private void Backspace()
    {
        if (_text.Length == 0) return;
        var info = System.Globalization.StringInfo.GetTextElementEnumerator(_text);
        var lastStart = 0;
        while (info.MoveNext()) lastStart = info.ElementIndex;
        SetText(_text[..lastStart], notify: true);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0)
        {
            var info = new System.Globalization.StringInfo(value);
            if (info.LengthInTextElements > CharacterLimit) value = info.SubstringByTextElements(0, CharacterLimit);
        }
        if (value == _text) return;
        _text = value;
        Show();
        if (notify) ValueChangedEvent.Invoke(value);
    }

    private void Show()
    {
        if (Placeholder.IsAlive()) Placeholder.Enabled = _text.Length == 0 && !IsFocused;
        if (!TextComponent.IsAlive()) return;
        var caret = IsFocused && (CaretBlinkRate <= 0f || ((int)((Time.UnscaledTime - _focusTime) * CaretBlinkRate * 2f) & 1) == 0);
        TextComponent.Value = caret ? _text + "|" : _text;
    }
}

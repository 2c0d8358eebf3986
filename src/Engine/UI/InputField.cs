namespace Goldmarch.Engine;

/// <summary>
/// A one-line text box. A press on it gives it the keyboard: typed characters go in at the caret,
/// Backspace and Delete remove, the arrows move the caret, Return ends the edit, Escape ends it and brings
/// back the text it had when the edit began. A press anywhere else also ends the edit. Every end of an edit
/// calls <see cref="onEndEdit"/> with the text.
/// </summary>
public sealed class InputField : Selectable
{
    public enum ContentType
    {
        Standard,
        IntegerNumber,
        DecimalNumber,
        Alphanumeric,
    }

    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.05f;

    [SerializeField] private string textValue = "";

    [SerializeField] private Text? label;
    [SerializeField] private Graphic? emptyHint;

    /// <summary>The label that shows the text.</summary>
    public Text? textComponent
    {
        get => label;
        set
        {
            label = value;
            ShowText();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder
    {
        get => emptyHint;
        set
        {
            emptyHint = value;
            ShowText();
        }
    }

    /// <summary>Longest text accepted from typing; 0 is no limit.</summary>
    public int characterLimit;

    public ContentType contentType = ContentType.Standard;

    /// <summary>Takes the keyboard but does not change the text.</summary>
    public bool readOnly;

    public readonly ActionList<string> onValueChanged = new();

    public readonly ActionList<string> onEndEdit = new();

    private int caret;
    private string textAtFocus = "";
    private KeyCode repeatKey;
    private float repeatTimer;

    /// <summary>Setting it notifies <see cref="onValueChanged"/> when it changes; null reads back as empty.</summary>
    public string text
    {
        get => textValue;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Character index of the caret, clamped to the text.</summary>
    public int caretPosition
    {
        get => Math.Clamp(caret, 0, textValue.Length);
        set => caret = Math.Clamp(value, 0, textValue.Length);
    }

    public bool isFocused => gameObject.World.ui.focusedInputField == this;

    public void ActivateInputField() => gameObject.World.ui.Focus(this);

    public void DeactivateInputField() => gameObject.World.ui.Unfocus(this, false);

    protected internal override void Awake()
    {
        base.Awake();
        ShowText();
    }

    protected internal override void OnDisable()
    {
        if (isFocused) gameObject.World.ui.Unfocus(this, false);
        base.OnDisable();
    }

    internal void FocusGained()
    {
        textAtFocus = textValue;
        caret = textValue.Length;
        repeatKey = KeyCode.None;
    }

    internal void FocusLost(bool revert)
    {
        if (revert) SetText(textAtFocus, true);
        onEndEdit.Invoke(textValue);
    }

    /// <summary>Applies this frame's typing; returns how the edit ends (null while it goes on).</summary>
    internal bool? ProcessTyping(InputSystem input, float unscaledDelta)
    {
        if (input.GetKeyDown(KeyCode.Return)) return false;
        if (input.GetKeyDown(KeyCode.Escape)) return true;
        if (readOnly) return null;
        caret = caretPosition;
        foreach (char c in input.inputString) Insert(c);
        foreach (var key in EditKeys)
            if (KeyFires(input, key, unscaledDelta)) EditKey(key);
        return null;
    }

    private static readonly KeyCode[] EditKeys = { KeyCode.Backspace, KeyCode.Delete, KeyCode.LeftArrow, KeyCode.RightArrow };

    /// <summary>Once when pressed, then repeatedly while held.</summary>
    private bool KeyFires(InputSystem input, KeyCode key, float dt)
    {
        if (input.GetKeyDown(key))
        {
            repeatKey = key;
            repeatTimer = RepeatDelay;
            return true;
        }
        if (repeatKey != key) return false;
        if (!input.GetKey(key))
        {
            repeatKey = KeyCode.None;
            return false;
        }
        repeatTimer -= dt;
        if (repeatTimer > 0f) return false;
        repeatTimer += RepeatInterval;
        return true;
    }

    private void EditKey(KeyCode key)
    {
        switch (key)
        {
            case KeyCode.Backspace when caret > 0:
                caret--;
                SetText(textValue.Remove(caret, 1), true);
                break;
            case KeyCode.Delete when caret < textValue.Length:
                SetText(textValue.Remove(caret, 1), true);
                break;
            case KeyCode.LeftArrow:
                caret = Math.Max(0, caret - 1);
                break;
            case KeyCode.RightArrow:
                caret = Math.Min(textValue.Length, caret + 1);
                break;
        }
    }

    private void Insert(char c)
    {
        if (characterLimit > 0 && textValue.Length >= characterLimit) return;
        if (!Accepts(c)) return;
        SetText(textValue.Insert(caret, c.ToString()), true);
        caret++;
    }

    private bool Accepts(char c)
    {
        switch (contentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && caret == 0 && !textValue.StartsWith('-'));
            case ContentType.DecimalNumber:
                return char.IsAsciiDigit(c) || (c == '-' && caret == 0 && !textValue.StartsWith('-')) ||
                       (c == '.' && !textValue.Contains('.'));
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            default:
                return !char.IsControl(c);
        }
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (value == textValue)
        {
            ShowText();
            return;
        }
        textValue = value;
        caret = Math.Clamp(caret, 0, textValue.Length);
        ShowText();
        if (notify) onValueChanged.Invoke(textValue);
    }

    private void ShowText()
    {
        if (label != null) label.text = textValue;
        if (emptyHint != null) emptyHint.enabled = textValue.Length == 0;
    }
}

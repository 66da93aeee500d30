using GearStation.Engine.Scene;

namespace GearStation.Engine.UI;

/// <summary>
/// A one-line (or multi-line) text entry. Typing goes through <see cref="Insert"/> and
/// <see cref="Backspace"/>, which respect the character limit; setting <see cref="text"/> from code
/// is cut to the limit as well. Either way a real change raises <see cref="onValueChanged"/>.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";

    /// <summary>The field that receives typed text, if any.</summary>
    public static InputField? focused { get; private set; }

    public UIEvent<string> onValueChanged { get; private set; } = new();

    /// <summary>Raised with the text when editing ends: Enter, a click elsewhere, or losing focus from code.</summary>
    public UIEvent<string> onEndEdit { get; private set; } = new();

    /// <summary>0: no limit.</summary>
    public int characterLimit { get; set; }

    public bool multiLine { get; set; }

    public bool readOnly { get; set; }

    public string placeholder { get; set; } = "";

    /// <summary>Optional label that mirrors the text (the renderer draws the field itself when absent).</summary>
    public Text? textComponent { get; set; }

    /// <summary>Optional label shown only while the text is empty.</summary>
    public SceneObject? placeholderObject { get; set; }

    public bool isFocused => focused == this;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (characterLimit > 0 && value.Length > characterLimit)
            {
                value = value[..characterLimit];
            }

            Change(value);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        _text = value ?? "";
        Mirror();
    }

    /// <summary>Typed text at the end of the field: characters beyond the limit, control characters and, on one line, line breaks are dropped.</summary>
    public void Insert(string typed)
    {
        if (readOnly || string.IsNullOrEmpty(typed))
        {
            return;
        }

        var sb = new System.Text.StringBuilder(_text);
        foreach (var ch in typed)
        {
            if (characterLimit > 0 && sb.Length >= characterLimit)
            {
                break;
            }

            if (ch == '\n' ? !multiLine : char.IsControl(ch))
            {
                continue;
            }

            sb.Append(ch);
        }

        Change(sb.ToString());
    }

    public void Backspace()
    {
        if (readOnly || _text.Length == 0)
        {
            return;
        }

        // Never split a surrogate pair: an emoji goes in one press.
        var cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
        Change(_text[..^cut]);
    }

    public void Focus()
    {
        if (!IsInteractable() || focused == this)
        {
            return;
        }

        focused?.DeactivateInputField();
        focused = this;
    }

    /// <summary>Ends editing and raises <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (focused != this)
        {
            return;
        }

        focused = null;
        onEndEdit.Invoke(_text);
    }

    /// <summary>Enter: ends editing on a one-line field; a new line on a multi-line one.</summary>
    public void Submit()
    {
        if (multiLine)
        {
            Insert("\n");
            return;
        }

        DeactivateInputField();
    }

    public override void OnPointerClick() => Focus();

    /// <summary>Forgets the focus without raising events (tests and host resets).</summary>
    public static void ClearFocus() => focused = null;

    protected internal override void OnEnable() => Mirror();

    protected internal override void OnDisable()
    {
        if (focused == this)
        {
            focused = null;
        }
    }

    protected internal override Component CloneFor(SceneObject owner)
    {
        var copy = (InputField)base.CloneFor(owner);
        copy.onValueChanged = new UIEvent<string>();
        copy.onEndEdit = new UIEvent<string>();
        return copy;
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<SceneObject, SceneObject> map)
    {
        var from = (InputField)original;
        textComponent = from.textComponent is { isAttached: true } t && map.TryGetValue(t.gameObject, out var to)
            ? to.GetComponent<Text>()
            : from.textComponent;
        placeholderObject = from.placeholderObject != null && map.TryGetValue(from.placeholderObject, out var p)
            ? p
            : from.placeholderObject;
    }

    private void Change(string value)
    {
        if (value == _text)
        {
            return;
        }

        _text = value;
        Mirror();
        onValueChanged.Invoke(_text);
    }

    private void Mirror()
    {
        if (textComponent != null)
        {
            textComponent.richText = false;
            textComponent.text = _text;
        }

        placeholderObject?.SetActive(_text.Length == 0);
    }
}

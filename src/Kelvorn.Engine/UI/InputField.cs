using System.Globalization;
using System.Numerics;
using System.Text;

namespace Kelvorn.Engine;

/// <summary>Which characters an input field accepts.</summary>
public enum InputContentType : byte
{
    /// <summary>Any printable character (nicknames).</summary>
    Standard,
    /// <summary>ASCII letters and digits (codes).</summary>
    Alphanumeric,
    /// <summary>Digits, with an optional leading minus.</summary>
    IntegerNumber,
}

/// <summary>
/// A one-line text entry. A press on it takes the keyboard; typed characters, backspace and paste (from the
/// host's clipboard) edit the end of the text; enter or a press elsewhere ends the edit.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler, IPointerClickHandler
{
    private string _text = "";
    private float _blink;

    public TextLabel? TextComponent { get; set; }
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }
    /// <summary>The caret graphic, shown blinking while focused.</summary>
    public Graphic? Caret { get; set; }
    /// <summary>Largest number of characters (text elements); 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public InputContentType ContentType { get; set; }
    public bool IsFocused { get; private set; }

    public UiEvent<string> OnValueChanged { get; set; } = new();
    public UiEvent<string> OnEndEdit { get; set; } = new();
    public UiEvent<string> OnSubmit { get; set; } = new();
    public UiEvent OnFocus { get; set; } = new();

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    private void SetText(string? value, bool notify)
    {
        var v = Filter(value ?? "", 0);
        if (v == _text) { Refresh(); return; }
        _text = v;
        Refresh();
        if (notify) OnValueChanged.Invoke(_text);
    }

    /// <summary>Gives the field the keyboard.</summary>
    public void ActivateInputField() => UiSystem.For(Runtime).Select(this);

    /// <summary>Takes the keyboard away (ends the edit).</summary>
    public void DeactivateInputField()
    {
        var ui = UiSystem.For(Runtime);
        if (ReferenceEquals(ui.Selected, this)) ui.Select(null);
    }

    public void OnSelect()
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        _blink = 0;
        Refresh();
        OnFocus.Invoke();
    }

    public void OnDeselect()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Refresh();
        OnEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData e) { }

    protected override void OnShown()
    {
        base.OnShown();
        Refresh();
    }

    protected override void OnHidden()
    {
        DeactivateInputField();
        base.OnHidden();
    }

    protected override void OnFrame()
    {
        if (!IsFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var events = Runtime.Input.TextInput;
        var changed = false;
        for (var i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            if (ev.Key is null) changed |= Insert(char.ConvertFromUtf32(ev.Codepoint));
            else if (ev.Key == EditKey.Backspace) changed |= Backspace();
            else if (ev.Key == EditKey.Paste) changed |= Insert(Clipboard.GetText());
            else if (ev.Key == EditKey.Enter)
            {
                if (changed) { Refresh(); OnValueChanged.Invoke(_text); changed = false; }
                OnSubmit.Invoke(_text);
                DeactivateInputField();
                return;
            }
        }
        if (changed) { _blink = 0; Refresh(); OnValueChanged.Invoke(_text); }
        _blink += Time.UnscaledDeltaTime;
        if (Caret is not null) Caret.Enabled = _blink % 1.0f < 0.5f;
    }

    private bool Insert(string s)
    {
        var add = Filter(s, CountElements(_text));
        if (add.Length == 0) return false;
        _text += add;
        return true;
    }

    private bool Backspace()
    {
        if (_text.Length == 0) return false;
        var starts = StringInfo.ParseCombiningCharacters(_text);
        _text = _text[..starts[^1]];
        return true;
    }

    private static int CountElements(string s) => s.Length == 0 ? 0 : new StringInfo(s).LengthInTextElements;

    /// <summary>Keeps the characters the content type accepts, up to the character limit after <paramref name="existing"/> elements.</summary>
    private string Filter(string s, int existing)
    {
        var sb = new StringBuilder(s.Length);
        var count = existing;
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext())
        {
            var element = (string)e.Current;
            if (CharacterLimit > 0 && count >= CharacterLimit) break;
            if (!Accepts(element, count == 0)) continue;
            sb.Append(element);
            count++;
        }
        return sb.ToString();
    }

    private bool Accepts(string element, bool atStart)
    {
        var r = Rune.GetRuneAt(element, 0);
        if (Rune.IsControl(r) || r.Value is '\n' or '\r' or '\t') return false;
        switch (ContentType)
        {
            case InputContentType.Alphanumeric:
                return element.Length == 1 && char.IsAsciiLetterOrDigit(element[0]);
            case InputContentType.IntegerNumber:
                return element.Length == 1 && (char.IsAsciiDigit(element[0]) || (element[0] == '-' && atStart));
            default:
                return true;
        }
    }

    private void Refresh()
    {
        if (TextComponent is not null)
        {
            TextComponent.RichText = false;
            TextComponent.Text = _text;
        }
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
        if (Caret is not null)
        {
            Caret.Enabled = IsFocused;
            if (TextComponent is not null && Caret.RectTransform.ParentRect == TextComponent.RectTransform)
            {
                // The caret sits in the label, just after the text (which is aligned left).
                var label = TextComponent.RectTransform;
                var w = MathF.Min(TextComponent.PreferredWidth, label.Size.X);
                var crt = Caret.RectTransform;
                crt.AnchorMin = crt.AnchorMax = crt.Pivot = new Vector2(0, 0.5f);
                crt.AnchoredPosition = new Vector2(w + 2, 0);
            }
        }
    }
}

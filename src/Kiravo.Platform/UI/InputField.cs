/*
 * Edits a string at a caret and mirrors it into a text component. While focused, Update applies
 * the typed characters first and then the editing keys; Refresh shows the new text and UpdateCaret
 * places and blinks the caret image. Focus is tied to the event system's selection: activating
 * selects this object, and Update ends the edit once something else is selected. The caret is an
 * index into the string's UTF-16 units, from 0 up to and including its length.
 */
using System.Globalization;
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Input;
using Kiravo.Platform.Rendering;

namespace Kiravo.Platform.UI;

/// <summary>
/// A one-line (or multi-line) text box. A click focuses it; typed text (any Unicode, Vietnamese
/// included) goes in at the caret; Backspace removes the character cluster before the caret, so a
/// letter with combining accents goes at once. Return on a single line, or a press elsewhere, ends the edit.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    public enum ContentType { Standard, IntegerNumber, DecimalNumber, Password }

    public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }

    private string textValue = "";
    private int caret;
    private GameObject? caretObject;
    private Image? caretImage;
    private float blinkStart;
    /// <summary>
    /// The shown string and caret index for which caretX and fullWidth were last measured.
    /// </summary>
    private string? measuredText;
    private int measuredCaret = -1;
    private float caretX, fullWidth;

    public Text? textComponent { get; set; }
    public Graphic? placeholder { get; set; }
    public ContentType contentType { get; set; }
    public LineType lineType { get; set; }
    public char asteriskChar { get; set; } = '*';
    public bool readOnly { get; set; }
    public float caretBlinkRate { get; set; } = 0.85f;
    public float caretWidth { get; set; } = 2;
    public Color caretColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1);

    /// <summary>At most this many characters; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    public UIEvent<string> onValueChanged { get; } = new();
    public UIEvent<string> onEndEdit { get; } = new();

    public bool isFocused { get; private set; }
    public bool multiLine => lineType != LineType.SingleLine;

    public int caretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, textValue.Length);
    }

    public string text
    {
        get => textValue;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public void ActivateInputField()
    {
        if (!IsActive() || !IsInteractable()) return;
        // Only a fresh focus moves the caret to the end; activating a focused field again leaves
        // it in place.
        if (!isFocused) caret = textValue.Length;
        isFocused = true;
        blinkStart = Time.unscaledTime;
        // Without this selection, the next Update would see another object selected and end the
        // edit at once.
        EventSystem.current.SetSelectedGameObject(gameObject);
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        // Cleared before the event goes out, so a listener that deactivates the field again
        // returns early and onEndEdit is not raised twice.
        isFocused = false;
        // The selection is cleared only if it is still this object, so a newly pressed object
        // keeps it.
        if (EventSystem.current.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
        Refresh();
        onEndEdit.Invoke(textValue);
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected override void Update()
    {
        if (!isFocused) return;
        if (EventSystem.current.currentSelectedGameObject != gameObject || !IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        // A read-only field still shows its caret but takes no typing and no caret keys.
        if (readOnly) { UpdateCaret(); return; }

        string typed = Input.Input.inputString;
        // One press can arrive both as a character in the input string and as a key-down. These
        // flags keep Backspace and Return from being applied twice.
        bool sawBackspace = false, sawReturn = false;
        bool changed = false;
        for (int i = 0; i < typed.Length; i++)
        {
            char ch = typed[i];
            if (ch == '\b') { sawBackspace = true; changed |= Backspace(); continue; }
            if (ch is '\r' or '\n') { sawReturn = true; if (Submit()) return; changed |= Insert("\n"); continue; }
            if (char.IsControl(ch)) continue;
            // A surrogate pair goes in as one string, so the character limit accepts or refuses it
            // whole.
            if (char.IsHighSurrogate(ch) && i + 1 < typed.Length) { changed |= Insert(typed.Substring(i, 2)); i++; continue; }
            changed |= Insert(ch.ToString());
        }
        if (!sawBackspace && Input.Input.GetKeyDown(KeyCode.Backspace)) changed |= Backspace();
        if (Input.Input.GetKeyDown(KeyCode.Delete)) changed |= DeleteForward();
        if (!sawReturn && Input.Input.GetKeyDown(KeyCode.Return))
        {
            if (Submit()) return;
            changed |= Insert("\n");
        }
        if (Input.Input.GetKeyDown(KeyCode.LeftArrow)) MoveCaret(-1);
        if (Input.Input.GetKeyDown(KeyCode.RightArrow)) MoveCaret(1);
        if (Input.Input.GetKeyDown(KeyCode.Home)) caret = 0;
        if (Input.Input.GetKeyDown(KeyCode.End)) caret = textValue.Length;
        if (changed)
        {
            // Restarts the blink cycle, so the caret is visible right after an edit.
            blinkStart = Time.unscaledTime;
            Refresh();
            onValueChanged.Invoke(textValue);
        }
        UpdateCaret();
    }

    /// <summary>
    /// True means Return ended the edit. MultiLineNewline alone gives false, and the caller then
    /// inserts a line break; MultiLineSubmit ends the edit like a single line.
    /// </summary>
    private bool Submit()
    {
        if (lineType == LineType.MultiLineNewline) return false;
        DeactivateInputField();
        return true;
    }

    private bool Insert(string s)
    {
        // The string must not be empty, because Accepts reads its first character.
        if (!Accepts(s)) return false;
        // Text that would pass the limit is refused whole, not cut to fit.
        if (characterLimit > 0 && textValue.Length + s.Length > characterLimit) return false;
        textValue = textValue.Insert(caret, s);
        caret += s.Length;
        return true;
    }

    private bool Accepts(string s)
    {
        char c = s[0];
        // A minus is taken only with the caret at 0 and no minus there yet, so "12" can become
        // "-12". A decimal takes one point. Line breaks are refused by both number types.
        return contentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && caret == 0 && !textValue.StartsWith('-')),
            ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && caret == 0 && !textValue.StartsWith('-')) || (c == '.' && !textValue.Contains('.')),
            _ => true,
        };
    }

    private bool Backspace()
    {
        if (caret == 0) return false;
        int start = PreviousBoundary(caret);
        textValue = textValue.Remove(start, caret - start);
        caret = start;
        return true;
    }

    private bool DeleteForward()
    {
        if (caret >= textValue.Length) return false;
        // The caret index stays the same, because the text after it moves up.
        int len = StringInfo.GetNextTextElementLength(textValue, caret);
        textValue = textValue.Remove(caret, len);
        return true;
    }

    private void MoveCaret(int dir)
    {
        if (dir < 0 && caret > 0) caret = PreviousBoundary(caret);
        else if (dir > 0 && caret < textValue.Length) caret += StringInfo.GetNextTextElementLength(textValue, caret);
        blinkStart = Time.unscaledTime;
    }

    /// <summary>Start of the text element (letter with its accents, or surrogate pair) that ends at <paramref name="end"/>.</summary>
    private int PreviousBoundary(int end)
    {
        // Element lengths can only be read forwards, so the scan starts at 0. For "a" followed by
        // "e" and a combining accent, with end 3, i goes 0, 1, 3 and the result is 1.
        int i = 0, last = 0;
        while (i < end)
        {
            last = i;
            i += StringInfo.GetNextTextElementLength(textValue, i);
        }
        return last;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            int cut = characterLimit;
            // A low surrogate just after the cut means the cut would split a pair, so the whole
            // pair is dropped.
            if (char.IsLowSurrogate(value[cut])) cut--;
            value = value[..cut];
        }
        if (value == textValue) return;
        textValue = value;
        caret = Math.Min(caret, textValue.Length);
        // The display is updated before listeners are told, so they find the new text already
        // passed on.
        Refresh();
        if (notify) onValueChanged.Invoke(textValue);
    }

    /// <summary>
    /// One mask character per UTF-16 unit keeps the caret index valid in the masked string too.
    /// </summary>
    private string Display() => contentType == ContentType.Password ? new string(asteriskChar, textValue.Length) : textValue;

    private void Refresh()
    {
        if (textComponent is not null) textComponent.text = Display();
        if (placeholder is not null) placeholder.enabled = textValue.Length == 0;
        // Only hides the caret; showing it is left to UpdateCaret, which runs while the field is
        // focused.
        if (caretObject is not null && !isFocused) caretObject.SetActive(false);
    }

    private void UpdateCaret()
    {
        var tc = textComponent;
        if (tc is null) return;
        // The caret is made on first need as a child of the text, so it moves with it. It takes no
        // pointer hits and is ignored by layout.
        if (caretObject is null)
        {
            caretObject = new GameObject("Caret", static () => new RectTransform());
            caretObject.transform.SetParent(tc.transform, false);
            caretImage = caretObject.AddComponent<Image>();
            caretImage.raycastTarget = false;
            caretObject.AddComponent<LayoutElement>().ignoreLayout = true;
        }
        float period = caretBlinkRate > 0 ? 1f / caretBlinkRate : 0;
        // The caret shows for the first half of each period. A rate of 0.85 gives about 1.18
        // seconds, so about 0.59 on; a rate of 0 or less keeps it on.
        bool on = period <= 0 || (Time.unscaledTime - blinkStart) % period < period * 0.5f;
        if (caretObject.activeSelf != on) caretObject.SetActive(on);
        if (!on) return;

        var shown = tc.text;
        // Comparing references is cheap, and an equal but new string only costs another
        // measurement.
        if (!ReferenceEquals(shown, measuredText) || measuredCaret != caret)
        {
            measuredText = shown;
            measuredCaret = caret;
            // The text component's string may be shorter than the caret index, so the slice is
            // kept within it.
            int upTo = Math.Min(caret, shown.Length);
            caretX = TextMetrics.Measure(shown[..upTo], tc.fontSize, tc.fontStyle, 0, tc.lineSpacing).X;
            fullWidth = TextMetrics.Measure(shown, tc.fontSize, tc.fontStyle, 0, tc.lineSpacing).X;
        }
        var r = tc.rectTransform.rect;
        int a = (int)tc.alignment;
        // Alignment moves the text by a share of the free width. With a width of 200 and centred
        // text of 80, it starts 60 from the left edge, and caretX is added to that.
        float x = r.xMin + (r.width - fullWidth) * (a % 3) * 0.5f + caretX;
        float h = tc.fontSize * 1.2f;
        float y = r.yMax - (r.height - h) * (a / 3) * 0.5f - h / 2;
        var crt = (RectTransform)caretObject.transform;
        crt.anchorMin = crt.anchorMax = new Vector2(0.5f, 0.5f);
        crt.pivot = new Vector2(0.5f, 0.5f);
        // The position above is relative to the text's pivot, but the caret is anchored to the
        // centre of the rectangle. For a rectangle from 0 to 200 the centre is 100, so x = 130
        // becomes 30.
        var pivotOffset = new Vector2(r.xMin + r.width * 0.5f, r.yMin + r.height * 0.5f);
        crt.anchoredPosition = new Vector2(x, y) - pivotOffset;
        crt.sizeDelta = new Vector2(caretWidth, h);
        caretImage!.color = caretColor;
    }
}

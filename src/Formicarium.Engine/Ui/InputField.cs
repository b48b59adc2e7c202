using System.Globalization;
using System.Text;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Ui;

/// <summary>The system clipboard as the interface sees it.</summary>
public interface IUiClipboard
{
    string GetText();
    void SetText(string text);
}

/// <summary>A clipboard inside the process (tests, and hosts without a system clipboard).</summary>
public sealed class MemoryClipboard : IUiClipboard
{
    string text = string.Empty;
    public string GetText() => text;
    public void SetText(string value) => text = value ?? string.Empty;
}

/// <summary>Widths of text as the backend will draw it (so a tap can place the caret).</summary>
public interface IUiTextMetrics
{
    /// <summary>Width in canvas units of <paramref name="text"/> at <paramref name="fontSize"/> on one line.</summary>
    float Width(string text, float fontSize);
}

/// <summary>A guess of 0.55 em per character, for hosts without fonts.</summary>
public sealed class ApproximateTextMetrics : IUiTextMetrics
{
    public static readonly ApproximateTextMetrics Instance = new();
    public float Width(string text, float fontSize) => text.Length * fontSize * 0.55f;
}

/// <summary>What an input field accepts and how it shows it.</summary>
public enum InputContentType { Standard, Password, IntegerNumber }

/// <summary>Keys an input field understands.</summary>
public enum UiKey { Backspace, Delete, Left, Right, Home, End, Enter, Escape, A, C, V, X }

/// <summary>Modifier keys held with a key.</summary>
[Flags]
public enum UiModifiers { None = 0, Shift = 1, Control = 2 }

/// <summary>
/// One line of typed text with a caret and a selection. Typed and pasted text is untrusted:
/// control characters are dropped, the length (UTF-16 units) is held to <see cref="CharacterLimit"/>,
/// and the caret moves and deletes by whole user-perceived characters (a Thai or accented letter
/// with its marks, an emoji) so no pair or mark is ever cut in half. A password field shows one
/// '*' per character and never gives its text to the clipboard.
/// </summary>
public sealed partial class InputField : Selectable, IPointerClickHandler
{
    UiEvent<string> onValueChanged = new(), onEndEdit = new(), onStartEdit = new();
    string text = string.Empty;
    int caret, anchor;
    double caretSince;

    /// <summary>The label that shows the text (the field writes it).</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType { get; set; }

    public char AsteriskChar { get; set; } = '*';

    /// <summary>Most UTF-16 units the text may hold; 0 means no limit.</summary>
    public int CharacterLimit
    {
        get; set { field = Math.Max(0, value); Text = text; }
    }

    public bool ReadOnly { get; set; }

    /// <summary>The clipboard Ctrl+C, X and V use.</summary>
    public IUiClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>How the field measures its text to place the caret.</summary>
    public IUiTextMetrics Metrics { get; set; } = ApproximateTextMetrics.Instance;

    public UiEvent<string> OnValueChanged => onValueChanged;
    public UiEvent<string> OnEndEdit => onEndEdit;
    public UiEvent<string> OnStartEdit => onStartEdit;

    public bool IsFocused { get; private set; }

    /// <summary>The text (setting it from code caps and cleans it, moves the caret to the end, and notifies when it changed).</summary>
    public string Text
    {
        get => text;
        set => Replace(Clean(value ?? string.Empty, CharacterLimit), notify: true, caretToEnd: true);
    }

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => Replace(Clean(value ?? string.Empty, CharacterLimit), notify: false, caretToEnd: true);

    /// <summary>Caret index in UTF-16 units (always on a character boundary).</summary>
    public int CaretPosition
    {
        get => caret;
        set { caret = anchor = Snap(value); caretSince = Now; }
    }

    /// <summary>The other end of the selection (equal to the caret when nothing is selected).</summary>
    public int SelectionAnchor => anchor;

    public int SelectionStart => Math.Min(caret, anchor);
    public int SelectionEnd => Math.Max(caret, anchor);
    public bool HasSelection => caret != anchor;

    /// <summary>The text as shown: masked for passwords.</summary>
    public string DisplayText => ContentType == InputContentType.Password ? Mask(text) : text;

    /// <summary>The caret index in <see cref="DisplayText"/>.</summary>
    public int DisplayIndex(int textIndex) =>
        ContentType == InputContentType.Password ? ElementCount(text.AsSpan(0, Snap(textIndex))) : Snap(textIndex);

    /// <summary>Seconds of one caret blink (on, then off); 0 keeps it lit.</summary>
    public float CaretBlinkPeriod { get; set; } = 1f;

    /// <summary>True in the visible half of the caret's blink (solid for half a period after each move).</summary>
    public bool CaretVisible => IsFocused && (CaretBlinkPeriod <= 0 || ((Now - caretSince) % CaretBlinkPeriod) < CaretBlinkPeriod / 2);

    double Now => Manager?.Time.UnscaledTime ?? 0;

    string Mask(string s) => new(AsteriskChar, ElementCount(s));

    static int ElementCount(ReadOnlySpan<char> s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i += StringInfo.GetNextTextElementLength(s[i..])) n++;
        return n;
    }

    /// <summary>Keeps printable text only (single line) and cuts it at the limit on a character boundary.</summary>
    static string Clean(string s, int limit)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var ch in s)
        {
            if (ch == '\n' || ch == '\t') { sb.Append(' '); continue; }
            if (char.IsControl(ch) || ch == '\uFFFF' || ch == '\uFFFE') continue;
            sb.Append(ch);
        }
        // Lone surrogates would draw as garbage and break the caret walk: drop them.
        for (int i = 0; i < sb.Length; i++)
        {
            if (char.IsHighSurrogate(sb[i]) && i + 1 < sb.Length && char.IsLowSurrogate(sb[i + 1])) { i++; continue; }
            if (char.IsSurrogate(sb[i])) sb.Remove(i--, 1);
        }
        var clean = sb.ToString();
        return limit > 0 ? CutAt(clean, limit) : clean;
    }

    /// <summary>The longest prefix of whole characters within <paramref name="limit"/> units.</summary>
    static string CutAt(string s, int limit)
    {
        if (s.Length <= limit) return s;
        int end = 0;
        while (end < s.Length)
        {
            int next = end + StringInfo.GetNextTextElementLength(s.AsSpan(end));
            if (next > limit) break;
            end = next;
        }
        return s[..end];
    }

    /// <summary>Moves an index to the start of the character it falls in.</summary>
    int Snap(int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        int at = 0;
        while (at < text.Length)
        {
            int next = NextBoundary(at);
            if (next > index) break;
            at = next;
        }
        return at;
    }

    int NextBoundary(int index) => index >= text.Length ? text.Length : index + StringInfo.GetNextTextElementLength(text.AsSpan(index));

    int PreviousBoundary(int index)
    {
        int at = 0, prev = 0;
        while (at < index && at < text.Length) { prev = at; at = NextBoundary(at); }
        return index <= 0 ? 0 : prev;
    }

    void Replace(string value, bool notify, bool caretToEnd)
    {
        bool changed = !string.Equals(value, text, StringComparison.Ordinal);
        text = value;
        if (caretToEnd) caret = anchor = text.Length;
        else { caret = Math.Min(caret, text.Length); anchor = Math.Min(anchor, text.Length); }
        caretSince = Now;
        Refresh();
        if (changed && notify) onValueChanged.Invoke(text);
    }

    /// <summary>Writes the shown text into the label and shows or hides the placeholder.</summary>
    public void Refresh()
    {
        if (TextComponent is { IsAlive: true } t)
        {
            t.Value = DisplayText;
            t.EditedBy = this;
        }
        if (Placeholder is { IsAlive: true } p) p.Enabled = text.Length == 0;
    }

    protected override void Awake()
    {
        base.Awake();
        Refresh();
    }

    protected override void OnDisable()
    {
        if (IsFocused) EventSystem.For(this)?.EndEdit();
        base.OnDisable();
    }

    protected override void OnCloned(CloneContext context)
    {
        onValueChanged = onValueChanged.Copy();
        onEndEdit = onEndEdit.Copy();
        onStartEdit = onStartEdit.Copy();
        IsFocused = false;
    }
}

/*
 * Checks how a text field edits, limits, hides and reports its text. The tests get a focused field
 * from one helper, drive it with direct calls to Insert and ProcessKey or with a tap through the
 * fixture, and read back the text, caret, selection, clipboard or event log. xUnit makes a new
 * instance of the class for each test case, so the fixture and the log start fresh.
 */
using System.Numerics;
using Formicarium.Engine.Ui;

namespace Formicarium.Engine.Tests.Ui;

public class InputFieldTests
{
    readonly UiFixture ui = new();
    readonly List<string> events = [];

    /// <summary>
    /// The listeners are attached after the text is set and before Activate, so the log opens with
    /// the start event. The field comes back focused, which Insert depends on: once the edit has
    /// ended it returns false.
    /// </summary>
    InputField Field(string text = "", int limit = 0, bool password = false)
    {
        var f = UiBuilder.InputField(ui.Root, "Field", "Type here", password: password);
        f.CharacterLimit = limit;
        f.SetTextWithoutNotify(text);
        f.OnValueChanged.AddListener(v => events.Add("changed " + v));
        f.OnStartEdit.AddListener(v => events.Add("start " + v));
        f.OnEndEdit.AddListener(v => events.Add("end " + v));
        f.Activate();
        return f;
    }

    /// <summary>A name longer than its field is drawn clipped to the field (it once ran out over the panel's edge while typed).</summary>
    [Fact]
    public void A_field_clips_its_text_to_its_own_box()
    {
        var f = Field(new string('w', 60));
        f.Rect().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 40));
        var frame = new UiFrame();
        frame.Build(ui.Canvas, ui.Screen);
        var field = frame.Nodes.Single(n => n.Object == f.SceneObject);
        var text = frame.Nodes.Single(n => n.Object == f.TextComponent!.SceneObject);
        // The clip is compared with the rectangle of the field around the text, not with the
        // extent of the text itself.
        Assert.Equal(field.ScreenRect, text.Clip);
    }

    /// <summary>
    /// In the last row the bell character goes and the carriage return and line feed together leave
    /// one space, so six typed characters become four.
    /// </summary>
    public static TheoryData<string, string, int, string, string> Typing => new()
    {
        // name, start text, caret, typed, result
        { "append", "ant", 3, "s", "ants" },
        { "insert in the middle", "ats", 1, "n", "ants" },
        { "control characters dropped", "", 0, "a\u0007b\r\nc", "ab c" },
    };

    [Theory]
    [MemberData(nameof(Typing))]
    public void Typing_inserts_at_the_caret(string name, string start, int caret, string typed, string result)
    {
        var f = Field(start);
        // The caret is an index between characters: 1 in "ats" lies after the a, so typing n there
        // gives "ants".
        f.CaretPosition = caret;
        f.Insert(typed);
        Assert.True(result == f.Text, $"{name}: got '{f.Text}'");
    }

    [Fact]
    public void A_lone_surrogate_is_dropped()
    {
        // Kept out of the table: theory data would mend the broken string before the test saw it.
        var f = Field();
        // A high surrogate followed by y and a low one with nothing after it: neither half has its
        // partner, so both go and the letters stay.
        f.Insert("x\uD800y\uDC00");
        Assert.Equal("xy", f.Text);
    }

    /// <summary>
    /// Carets count UTF-16 units, while a backspace takes a whole visible character. "cafe" with
    /// its combining accent is five units, and one backspace removes two of them, leaving the caret
    /// at 3. The emoji is likewise two units, so the caret goes from 4 to 2.
    /// </summary>
    public static TheoryData<string, string, UiKey, string, int> Deleting => new()
    {
        // name, text (caret at end unless a key moves it), key, result, caret after
        { "backspace one letter", "ants", UiKey.Backspace, "ant", 3 },
        { "backspace a letter with its accent", "cafe\u0301", UiKey.Backspace, "caf", 3 },
        { "backspace an emoji pair whole", "ok\U0001F41C", UiKey.Backspace, "ok", 2 },
        { "backspace a Thai letter with its marks", "\u0E40\u0E2D\u0E47", UiKey.Backspace, "\u0E40", 1 },
        { "delete at the end does nothing", "ants", UiKey.Delete, "ants", 4 },
    };

    [Theory]
    [MemberData(nameof(Deleting))]
    public void Deleting_takes_whole_characters(string name, string text, UiKey key, string result, int caret)
    {
        var f = Field(text);
        f.ProcessKey(key);
        Assert.True(result == f.Text, $"{name}: got '{f.Text}'");
        Assert.Equal(caret, f.CaretPosition);
    }

    [Fact]
    public void Selection_with_shift_is_replaced_by_typing_and_cut_and_paste_go_through_the_clipboard()
    {
        var f = Field("red ants");
        f.ProcessKey(UiKey.Home);
        // Shift keeps the selection's start at 0 while the caret moves three places, which selects
        // "red" without the space after it.
        for (int i = 0; i < 3; i++) f.ProcessKey(UiKey.Right, UiModifiers.Shift);
        Assert.Equal((0, 3), (f.SelectionStart, f.SelectionEnd));
        f.ProcessKey(UiKey.X, UiModifiers.Control);
        Assert.Equal(" ants", f.Text);
        Assert.Equal("red", f.Clipboard.GetText());
        f.ProcessKey(UiKey.End);
        f.ProcessKey(UiKey.V, UiModifiers.Control);
        Assert.Equal(" antsred", f.Text);
        f.ProcessKey(UiKey.A, UiModifiers.Control);
        // Insert replaces the selection just as typing does, so with everything selected only the
        // new letter is left.
        f.Insert("x");
        Assert.Equal("x", f.Text);
    }

    [Fact]
    public void The_character_limit_cuts_pastes_and_code_alike_without_splitting_a_pair()
    {
        var f = Field("abc", limit: 5);
        // Three of the five places are taken. The letters d and e fill the rest, and the emoji and
        // f are cut off.
        f.Clipboard.SetText("de\U0001F41Cf");
        f.ProcessKey(UiKey.V, UiModifiers.Control);
        Assert.Equal("abcde", f.Text);
        f.Text = "abcd\U0001F41C"; // six units: the pair does not fit and is not cut in half
        Assert.Equal("abcd", f.Text);
        // True means that something went in, not that everything did: one z fits after "abcd" and
        // the second is dropped. With the field full, the next call returns false.
        Assert.True(f.Insert("zz"));
        Assert.Equal("abcdz", f.Text);
        Assert.False(f.Insert("z"));
    }

    [Fact]
    public void A_password_shows_stars_and_never_reaches_the_clipboard()
    {
        var f = Field("s3cr\u00E9t", password: true);
        Assert.Equal("******", f.DisplayText);
        Assert.Equal("******", f.TextComponent!.Value);
        // A known value is put on the clipboard first, so that a copy or cut that did write to it
        // would show.
        f.Clipboard.SetText("before");
        f.ProcessKey(UiKey.A, UiModifiers.Control);
        f.ProcessKey(UiKey.C, UiModifiers.Control);
        f.ProcessKey(UiKey.X, UiModifiers.Control);
        Assert.Equal("before", f.Clipboard.GetText());
        Assert.Equal("", f.Text); // cut still removes the text
    }

    [Fact]
    public void Editing_raises_start_change_and_end_and_enter_ends_the_edit()
    {
        var f = Field("Nest");
        f.Insert("s");
        f.ProcessKey(UiKey.Enter);
        Assert.False(f.IsFocused);
        Assert.False(f.Insert("x"));
        // The refused Insert after Enter leaves no entry, and the end event carries the edited
        // text.
        Assert.Equal(["start Nest", "changed Nests", "end Nests"], events);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit()
    {
        var f = Field("Nest");
        ui.Tap(new(10, 10));
        Assert.False(f.IsFocused);
        // Nothing was typed, so no change event stands between start and end.
        Assert.Equal(["start Nest", "end Nest"], events);
    }
}

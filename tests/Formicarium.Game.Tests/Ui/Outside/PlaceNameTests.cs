/*
 * Checks how a typed place name is cleaned and how the name field applies it to a place and its
 * container button. CleanName is tested directly with awkward strings. The other tests use Scene,
 * which prepares a running game with the field on show, and then type or click as a player would.
 * Which place is renamed depends on Shell.sceneclick, so a test sets it before touching the field.
 */
using System.Numerics;
using Formicarium.Game.Ui;

namespace Formicarium.Game.Tests.Ui.Outside;

[Collection(ShellCollection.Name)]
public sealed class PlaceNameTests
{
    /// <summary>
    /// The limit of 24 counts UTF-16 units. In the last row 23 letters are followed by a character
    /// of two units, so a plain cut at 24 would split it; the whole character goes and 23 letters
    /// remain.
    /// </summary>
    [Theory]
    [InlineData("empty", "", "")]
    [InlineData("blanks only", "   ", "")]
    [InlineData("trimmed", "  Nest  ", "Nest")]
    [InlineData("line breaks and tabs", "Big\r\n\tnest", "Bignest")]
    [InlineData("direction overrides", "\u202Etsen\u202C", "tsen")]
    [InlineData("Thai marks kept", "รังมด", "รังมด")]
    [InlineData("cut to 24", "abcdefghijklmnopqrstuvwxyz0123", "abcdefghijklmnopqrstuvwx")]
    [InlineData("no half character at the cut", "abcdefghijklmnopqrstuvw\U0001F41C", "abcdefghijklmnopqrstuvw")]
    public void A_typed_name_is_made_safe(string _, string typed, string kept) =>
        Assert.Equal(kept, Changeplacename.CleanName(typed));

    [Fact]
    public void A_lone_half_of_a_character_is_dropped() =>
        // Built in code: attribute strings do not keep unpaired surrogates.
        Assert.Equal("ab", Changeplacename.CleanName(new string(['a', '\uD83D', 'b'])));

    /// <summary>The interface's own place-name field in a running game, shown as a selected container shows it, with place 2 holding a container.</summary>
    static (ShellGame S, Engine.Scene.SceneObject Field, ScenePlace Place) Scene()
    {
        var s = ShellGame.Running();
        var place = s.Ui.placeSceneObjects[1]!.GetComponent<ScenePlace>()!;
        // The place at index 1 is given a container because its button is where the name is later
        // read.
        place.placebase.hascontainerinplace = true;
        s.Ui.clickinscenepanel!.SetActive(true);
        s.Ui.changenamebutton!.SetActive(true);
        return (s, s.Ui.changenamebutton, place);
    }

    static float FontSize(ShellGame s, Engine.Scene.SceneObject field) => s.Widget<Engine.Ui.InputField>(field).TextComponent!.FontSize;

    [Fact]
    public void Typing_into_the_field_names_the_place_last_tapped_and_its_container_button()
    {
        var (s, field, place) = Scene();
        // Scene hands over a running game, so each caller has to dispose it.
        using var _ = s;
        Assert.Equal(Changeplacename.FoldedSize, s.Rect(field).SizeDelta);
        // A font size of 0 keeps the folded field from showing text.
        Assert.Equal(0, FontSize(s, field));
        s.Shell.sceneclick = s.Ui.placeSceneObjects[1];
        // The leading space, the line break and the direction override must all go, leaving
        // "Garden".
        s.Type(field, " Garden\n\u202E");
        Assert.Equal("Garden", place.placebase.placename);
        // The name now lives in the place; the field empties and folds again, ready for another
        // place.
        Assert.Equal("", s.Text(field));
        Assert.Equal(Changeplacename.FoldedSize, s.Rect(field).SizeDelta);
        Assert.Equal(new Vector4(0, 0, 0, 0.1f), s.Image(field).Color);
        Assert.Equal("Garden", s.Text(s.Ui.containersButtons[1]!));
    }

    [Fact]
    public void Starting_to_edit_empties_the_name_and_opens_the_field()
    {
        var (s, field, place) = Scene();
        using var _ = s;
        s.Shell.sceneclick = s.Ui.placeSceneObjects[1];
        s.ClickAt(field);
        // The old name is cleared as soon as editing starts, before anything is typed.
        Assert.Equal("", place.placebase.placename);
        Assert.Equal(Changeplacename.OpenSize, s.Rect(field).SizeDelta);
        Assert.Equal(14, FontSize(s, field));
        Assert.Equal(Vector4.One, s.Image(field).Color);
    }

    [Fact]
    public void An_empty_name_stays_empty_and_the_container_button_shows_no_label()
    {
        var (s, field, place) = Scene();
        using var _ = s;
        s.Shell.sceneclick = s.Ui.placeSceneObjects[1];
        // Blanks clean to an empty string, which is stored as the name and not refused.
        s.Type(field, "  ");
        Assert.Equal("", place.placebase.placename);
        Assert.Equal("", s.Text(s.Ui.containersButtons[1]!));
    }

    [Fact]
    public void With_no_tapped_place_nothing_is_renamed()
    {
        var (s, field, place) = Scene();
        using var _ = s;
        string before = place.placebase.placename;
        // Without a tapped place the typed text has no target, so place 2 must keep its name.
        s.Shell.sceneclick = null;
        s.Type(field, "Garden");
        Assert.Equal(before, place.placebase.placename);
    }
}

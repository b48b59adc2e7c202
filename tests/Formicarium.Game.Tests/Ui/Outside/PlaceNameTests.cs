using System.Numerics;
using Formicarium.Game.Ui;

namespace Formicarium.Game.Tests.Ui.Outside;

[Collection(ShellCollection.Name)]
public sealed class PlaceNameTests
{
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

    static (ShellScene S, Changeplacename Field, Engine.Scene.SceneObject FieldObject, ScenePlace Place) Scene()
    {
        var s = new ShellScene();
        var o = s.Kit.Label(s.Parts.Canvas, "Place Name Field", "", Vector2.Zero, Vector2.Zero, new(160, 20), 0);
        var field = o.AddComponent<Changeplacename>();
        var place = s.Ui.placeSceneObjects[1]!.GetComponent<ScenePlace>()!;
        place.placebase.hascontainerinplace = true;
        return (s, field, o, place);
    }

    [Fact]
    public void Ending_the_edit_names_the_place_last_tapped_and_its_container_button()
    {
        var (s, field, o, place) = Scene();
        using var _ = s;
        s.Shell.sceneclick = s.Ui.placeSceneObjects[1];
        field.clearplacename();
        Assert.Equal("", place.placebase.placename);
        Assert.Equal(new Vector2(160, 30), s.W(o).size);
        s.W(o).text = " Garden\n";
        field.changeplacename();
        Assert.Equal("Garden", place.placebase.placename);
        Assert.Equal("", s.W(o).text);
        Assert.Equal(new Vector2(160, 20), s.W(o).size);
        Assert.Equal("Garden", s.W(s.Ui.containersButtons[1]!).text);
    }

    [Fact]
    public void With_no_tapped_place_nothing_is_renamed()
    {
        var (s, field, o, place) = Scene();
        using var _ = s;
        string before = place.placebase.placename;
        s.Shell.sceneclick = null;
        s.W(o).text = "Garden";
        field.clearplacename();
        field.changeplacename();
        Assert.Equal(before, place.placebase.placename);
    }
}
